using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Builds simple models as child objects carrying one shape each.</summary>
public static class Primitives
{
    /// <summary>
    /// A new object under <paramref name="parent"/> at <paramref name="localPosition"/> drawing
    /// <paramref name="shape"/> of <paramref name="size"/> with <paramref name="material"/>.
    /// </summary>
    public static MeshRenderer Create(string name, MeshShape shape, Material? material, Transform? parent,
        Vector3 localPosition, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = material;
        return r;
    }

    public static MeshRenderer Create(string name, MeshShape shape, Material? material, Transform? parent,
        Vector3 localPosition, Vector3 size, Vector3 localEulerDegrees)
    {
        var r = Create(name, shape, material, parent, localPosition, size);
        r.Transform.LocalRotation = MathUtil.Euler(localEulerDegrees);
        return r;
    }

    /// <summary>Marks every mesh renderer at and under <paramref name="root"/>, inactive ones too, as <see cref="MeshRenderer.Static"/>.</summary>
    public static void MarkStatic(Transform root)
    {
        var renderers = new List<MeshRenderer>();
        root.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers) r.Static = true;
    }

    /// <summary>Adds a shape to an existing object (its own mesh, no new child).</summary>
    public static MeshRenderer AddShape(GameObject target, MeshShape shape, Material? material, Vector3 size, Vector3 center = default)
    {
        var r = target.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Center = center;
        r.Material = material;
        return r;
    }
}
