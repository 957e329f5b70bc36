using Engine.Core;
using Engine.UI;

namespace Game.Content.Chests;

/// <summary>Breathes a hint's opacity while it is shown, on real time, so a paused game still shows it alive.</summary>
public sealed class Pulse : Behaviour
{
    private const float MinAlpha = 0.35f;
    private const float Period = 1.4f;
    private CanvasGroup? _group;
    private float _time;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_group == null) return;
        _time += Context.Time.UnscaledDeltaTime;
        float wave = 0.5f + 0.5f * MathF.Cos(_time * MathF.Tau / Period);
        _group.Alpha = MinAlpha + (1f - MinAlpha) * wave;
    }
}
