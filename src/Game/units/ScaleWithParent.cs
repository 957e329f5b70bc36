using System.Numerics;
using Engine.Core;

namespace Game.Units;

/// <summary>
/// Stretches a flat object along z between two scene objects: it sits half-way between them just above the ground
/// and its length is their distance. It follows them whenever either moves.
/// </summary>
public sealed class ScaleWithParent : Behaviour
{
    private const float GroundHeight = 0.1f;
    private const float MovedSquared = 1e-10f;

    public GameObject? objA;
    public GameObject? objB;
    public Vector3 offsetA;
    public Vector3 offsetB;
    public Vector3 lastPosA;
    public Vector3 lastPosB;

    protected override void Start()
    {
        Remember();
        Align();
    }

    protected override void Update()
    {
        if (!Moved(objA, lastPosA) && !Moved(objB, lastPosB)) return;
        Align();
        Remember();
    }

    private static bool Moved(GameObject? obj, Vector3 last) =>
        obj != null && !obj.IsDestroyed && Vector3.DistanceSquared(obj.Transform.Position, last) >= MovedSquared;

    private void Remember()
    {
        if (objA != null && !objA.IsDestroyed) lastPosA = objA.Transform.Position;
        if (objB != null && !objB.IsDestroyed) lastPosB = objB.Transform.Position;
    }

    private void Align()
    {
        if (objA == null || objB == null || objA.IsDestroyed || objB.IsDestroyed) return;
        var a = objA.Transform.Position + offsetA;
        var b = objB.Transform.Position + offsetB;
        var t = Transform;
        t.Position = new Vector3((a.X + b.X) * 0.5f, GroundHeight, (a.Z + b.Z) * 0.5f);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, scale.Y, Vector3.Distance(a, b));
    }
}
