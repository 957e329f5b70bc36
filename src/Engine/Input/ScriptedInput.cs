using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Replays timed input: each step happens in the first frame whose real time reaches its time. Tests and the
/// screenshot command drive the game through it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(float Time, Action<InputState> Apply)> _steps = new();
    private int _next;

    public bool Finished => _next >= _steps.Count;

    public ScriptedInput At(float time, Action<InputState> apply)
    {
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].Time > time) i--;
        _steps.Insert(i, (time, apply));
        return this;
    }

    public ScriptedInput MoveTo(float time, Vector2 position) => At(time, s => s.SetMousePosition(position));
    public ScriptedInput Press(float time, Vector2 position) => At(time, s => { s.SetMousePosition(position); s.SetMouseButton(MouseButton.Left, true); });
    public ScriptedInput Release(float time, Vector2 position) => At(time, s => { s.SetMousePosition(position); s.SetMouseButton(MouseButton.Left, false); });
    public ScriptedInput KeyDown(float time, Key key) => At(time, s => s.SetKey(key, true));
    public ScriptedInput KeyUp(float time, Key key) => At(time, s => s.SetKey(key, false));

    /// <summary>A press held from <paramref name="from"/> to <paramref name="to"/>, moving in a straight line, one step per frame.</summary>
    public ScriptedInput Drag(float start, float duration, Vector2 from, Vector2 to, float frameStep = 1f / 60f)
    {
        Press(start, from);
        int steps = Math.Max(1, (int)MathF.Round(duration / frameStep));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            MoveTo(start + i * frameStep, p);
        }
        return Release(start + (steps + 1) * frameStep, to);
    }

    public void Poll(InputState state, float unscaledTime)
    {
        while (_next < _steps.Count && _steps[_next].Time <= unscaledTime + 1e-5f)
            _steps[_next++].Apply(state);
    }
}
