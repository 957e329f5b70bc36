namespace Engine.Tweening;

/// <summary>A tween that changes nothing: a delayed call is its completion callback.</summary>
internal sealed class DelayTween : Tween
{
    protected override void Begin() { }
    protected override void Render(float p, int loop) { }
}
