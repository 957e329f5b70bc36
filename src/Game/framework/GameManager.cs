using System.Numerics;
using Engine.Core;
using Game.Battle;

namespace Game.Framework;

/// <summary>
/// Match state of a battle and the end-of-match reactions, plus small conversions the game managers share.
/// The state starts at <see cref="STATE.Idle"/> and moves once, to <see cref="STATE.Lose"/> or <see cref="STATE.Win"/>.
/// </summary>
public abstract class GameManager<T> : Singleton<T> where T : GameManager<T>, new()
{
    public enum STATE
    {
        Idle = 0,
        Game = 1,
        Lose = 2,
        Win = 3,
    }

    /// <summary>Single precision's nearest value to 10^12; amounts above it read in trillions.</summary>
    private const float Trillion = 999999995904f;

    public STATE state = STATE.Idle;

    public virtual void Win()
    {
        EX_UIManager.Instance?.ConfettiEnable();
        // Without a level manager (only while quitting) the stored level is left alone rather than reset to 1.
        var levels = EX_LevelManager.Instance;
        if (levels != null) Context.Prefs.SetInt("level", levels.currentLevelNumber + 1);
        state = STATE.Win;
        Context.Services.Haptics.Success();
        EX_UIManager.Instance?.ShowLevelCompletePanel();
    }

    public virtual void Lose()
    {
        state = STATE.Lose;
        Context.Services.Haptics.Failure();
        EX_UIManager.Instance?.ShowGameOverPanel();
    }

    /// <summary>The pointer as a fraction of the screen (x / width, y / height); 0 on an axis of no size.</summary>
    public static Vector2 GetMousePosition()
    {
        var screen = EngineContext.Current.Screen;
        Vector2 mouse = Engine.Input.Input.MousePosition;
        return new Vector2(screen.Width > 0 ? mouse.X / screen.Width : 0f, screen.Height > 0 ? mouse.Y / screen.Height : 0f);
    }

    /// <summary>Maps 0..360 onto -180..180.</summary>
    public static float ConvertAngle(float _angle) => _angle > 180f ? _angle - 360f : _angle;

    public static string ReturnMoneyText(float Money) => ReturnMoneyText(Money, "F1");

    /// <summary>"$" and the amount with a one-letter magnitude, formatted with <paramref name="format"/>; below 1000 the whole amount.</summary>
    public static string ReturnMoneyText(float Money, string format)
    {
        Span<char> buffer = stackalloc char[TextBuffer.Capacity];
        var text = new TextBuffer(buffer);
        text.Append('$');
        if (Money > Trillion) AppendScaled(ref text, Money / 1e12f, format, 'T');
        else if (Money > 1e9f) AppendScaled(ref text, Money / 1e9f, format, 'B');
        else if (Money > 999999f) AppendScaled(ref text, Money / 1e6f, format, 'M');
        else if (Money > 999f) AppendScaled(ref text, Money / 1000f, format, 'K');
        else text.AppendWhole(MathF.Truncate(Money));
        return text.ToString();
    }

    private static void AppendScaled(ref TextBuffer text, float scaled, string format, char letter)
    {
        text.Append(scaled, format);
        text.Append(letter);
    }

    /// <summary>Clamps an angle to the arc from <paramref name="min"/> to <paramref name="max"/> on a circle of 360 degrees.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        float a = Wrap(angle), lo = Wrap(min), hi = Wrap(max);
        float r = IsPast(a, lo) ? a : lo;
        return IsShort(r, hi) ? r : hi;
    }

    private static float Wrap(float v) => Math.Clamp(v - MathF.Floor(v / 360f) * 360f, 0f, 360f);

    private static float Half(float v) => v > 180f ? v - 180f : v;

    private static bool IsPast(float v, float w) =>
        (v > 180f) == (w > 180f) ? Half(v) > Half(w) : Half(v) < Half(w);

    private static bool IsShort(float v, float w) =>
        (v > 180f) == (w > 180f) ? Half(v) < Half(w) : Half(v) > Half(w);
}
