using Engine.Core;
using Engine.UI;

namespace Game.Content.Chests;

/// <summary>Breathes a hint's opacity while it is shown, on real time, so a paused game still shows it alive.</summary>
public sealed class Pulse : Behaviour
{
    public float minAlpha = 0.35f;
    public float period = 1.4f;
    private CanvasGroup? _group;
    private float _time;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_group == null) return;
        _time += Context.Time.UnscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Cos(_time * MathF.Tau / period);
        _group.Alpha = minAlpha + (1f - minAlpha) * wave;
    }
}
