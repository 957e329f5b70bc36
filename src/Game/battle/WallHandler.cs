using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Framework;

namespace Game.Battle;

/// <summary>
/// A tower's wall: intact until a rock destroys the tower, then a heap of loose fragments that fall under physics,
/// and three seconds later shrink away one by one. Intact → shattered → shrinking → gone; no way back. Headless
/// (no drawing work) the fragments do not fall: they are only a picture.
/// </summary>
public sealed class WallHandler : Behaviour
{
    public const float CleanupDelay = 3f;
    public const float ShrinkRate = 3f;
    public const float GoneScale = 0.001f;

    // Authored by the scene.
    internal GameObject? _wall;
    internal GameObject? _wallShattered;

    private Rigidbody[] _rigidbodies = Array.Empty<Rigidbody>();
    private Collider[] _colliders = Array.Empty<Collider>();

    public IReadOnlyList<Rigidbody> Rigidbodies => _rigidbodies;
    public IReadOnlyList<Collider> Colliders => _colliders;

    protected override void Awake()
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        Collect(Transform, bodies, colliders);
        _rigidbodies = bodies.ToArray();
        _colliders = colliders.ToArray();

        _wall?.SetActive(true);
        _wallShattered?.SetActive(false);
        for (int i = 0; i < _rigidbodies.Length; i++) _rigidbodies[i].IsKinematic = true;
        for (int i = 0; i < _colliders.Length; i++) _colliders[i].Enabled = false;
    }

    /// <summary>Shatters the wall. A second call repeats the steps on whatever fragments remain.</summary>
    public void EnableWall()
    {
        _wall?.SetActive(false);
        _wallShattered?.SetActive(true);
        StartRoutine(DestroyWall());
        EventManager.RaiseOnWallDestroy();
        // Nothing of play meets the fragments (they lie on their own layer): when nobody looks, they keep still and
        // simply shrink away on the same frames.
        if (!Context.DrawingWork) return;
        for (int i = 0; i < _rigidbodies.Length; i++)
            if (!_rigidbodies[i].IsDestroyed) _rigidbodies[i].IsKinematic = false;
        for (int i = 0; i < _colliders.Length; i++)
            if (!_colliders[i].IsDestroyed) _colliders[i].Enabled = true;
    }

    private IEnumerator DestroyWall()
    {
        yield return Helpers.GetWait(CleanupDelay);
        if (_wallShattered == null) yield break;
        var fragments = _wallShattered.Transform;
        for (int i = 0; i < fragments.ChildCount; i++) StartRoutine(Shrink(fragments.GetChild(i)));
    }

    /// <summary>Each frame the fragment loses the share clamp(dt × 3) of its remaining size: about 95 % a second.</summary>
    private IEnumerator Shrink(Transform fragment)
    {
        while (!fragment.IsDestroyed && fragment.LocalScale.X > GoneScale)
        {
            float t = Math.Clamp(Context.Time.DeltaTime * ShrinkRate, 0f, 1f);
            fragment.LocalScale = Vector3.Lerp(fragment.LocalScale, Vector3.Zero, t);
            yield return null;
        }
        if (!fragment.IsDestroyed) fragment.GameObject.Destroy();
    }

    /// <summary>
    /// Bodies and volumes of the wall's subtree on objects that are active once the wall is: the objects below it
    /// are woken after it, so their own flags are read rather than the hierarchy state of this moment.
    /// </summary>
    private static void Collect(Transform node, List<Rigidbody> bodies, List<Collider> colliders)
    {
        node.GameObject.GetComponents(bodies);
        node.GameObject.GetComponents(colliders);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.ActiveSelf) Collect(child, bodies, colliders);
        }
    }
}
