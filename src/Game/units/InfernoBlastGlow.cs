using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Units;

/// <summary>
/// The short-lived light of a fire blast: a flash that swells and fades, and a ring of heat racing out over the
/// ground, both played again each time the pooled effect is taken.
/// </summary>
public sealed class InfernoBlastGlow : Behaviour
{
    public MeshRenderer? flash;
    public MeshRenderer? ring;
    public float flashSeconds = 0.35f;
    public float ringSeconds = 0.6f;
    public float flashSize = 6.5f;
    public float ringSize = 7f;

    private float _elapsed;
    private Vector4 _flashColor;
    private Vector4 _ringColor;

    protected override void Awake()
    {
        if (flash?.Material != null) _flashColor = flash.Material.BaseColor;
        if (ring?.Material != null) _ringColor = ring.Material.BaseColor;
    }

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show(0f);
    }

    protected override void Update()
    {
        _elapsed += Context.Time.DeltaTime;
        Show(_elapsed);
    }

    private void Show(float t)
    {
        Grow(flash, _flashColor, flashSize, t / flashSeconds, flat: false);
        Grow(ring, _ringColor, ringSize, t / ringSeconds, flat: true);
    }

    private static void Grow(MeshRenderer? r, Vector4 color, float size, float k, bool flat)
    {
        if (r == null || r.Material == null) return;
        k = MathUtil.Clamp01(k);
        bool shown = k < 1f;
        if (r.Enabled != shown) r.Enabled = shown;
        if (!shown) return;
        float eased = 1f - (1f - k) * (1f - k);
        float s = size * (0.25f + 0.75f * eased);
        r.Size = flat ? new Vector3(s, 0.02f, s) : new Vector3(s);
        r.Material.BaseColor = new Vector4(color.X, color.Y, color.Z, color.W * (1f - k));
    }
}
