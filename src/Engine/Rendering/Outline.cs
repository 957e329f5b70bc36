using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A highlight drawn around the meshes of this object and its children. It shows while the component is enabled
/// on an active object: <c>outline.Enabled = true</c> shows it, false hides it.
/// </summary>
public sealed class Outline : Behaviour
{
    private readonly List<MeshRenderer> _renderers = new();

    public Vector4 Color { get; set; } = new(1f, 1f, 1f, 1f);
    /// <summary>Width in screen pixels.</summary>
    public float Width { get; set; } = 4f;

    /// <summary>The meshes to outline, collected when the outline is shown.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Collects the meshes again, for a model whose children changed while it was shown.</summary>
    public void RefreshRenderers()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
    }

    protected internal override void OnEnable()
    {
        RefreshRenderers();
        Context.RenderWorld.Add(this);
    }

    protected internal override void OnDisable() => Context.RenderWorld.Remove(this);
}
