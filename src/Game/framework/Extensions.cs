using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Framework;

/// <summary>Number and time texts, enum names for display, and small operations on scene nodes.</summary>
public static class Extensions
{
    private static readonly string[] Suffixes = { "", "K", "M", "B", "T", "aa", "ab", "ac", "ad", "ae" };
    private static readonly float[] PowersOfThousand = { 1f, 1e3f, 1e6f, 1e9f, 1e12f, 1e15f, 1e18f, 1e21f, 1e24f, 1e27f };

    /// <summary>
    /// A short number with a magnitude suffix: under 1000 the whole number when <paramref name="under1000"/>, else
    /// two decimals (<paramref name="F2"/>) or one, with an all-zero decimal part dropped. From 10^30 on the largest
    /// suffix stays ("1000ae").
    /// </summary>
    public static string ConvertToText(this float value, bool F2, bool under1000)
    {
        int step = 0;
        while (step < PowersOfThousand.Length - 1 && value >= PowersOfThousand[step + 1]) step++;
        Span<char> buffer = stackalloc char[TextBuffer.Capacity];
        var text = new TextBuffer(buffer);
        if (value < 1000f && under1000)
        {
            text.AppendWhole(MathF.Floor(value));
        }
        else
        {
            float scaled = value / PowersOfThousand[step];
            text.Append(scaled, F2 ? "F2" : "F1");
            if (F2 && text.EndsWith(".00")) text.RemoveEnd(3);
            else if (!F2 && text.EndsWith(".0")) text.RemoveEnd(2);
        }
        text.Append(Suffixes[step]);
        return text.ToString();
    }

    /// <summary>Whole seconds as "1d 2h 5m" or "4m 30s"; seconds only under an hour; zero gives "".</summary>
    public static string ToFormattedTime(this float seconds) => FormatDuration(RoundSeconds(seconds), false);

    /// <summary>"m:ss", "h:mm:ss" or "d:hh:mm:ss"; a negative time reads as zero.</summary>
    public static string ToCountdownFormat(this float seconds)
    {
        long s = Math.Max(0, RoundSeconds(seconds));
        Span<char> buffer = stackalloc char[TextBuffer.Capacity];
        var text = new TextBuffer(buffer);
        if (s < 3600)
        {
            text.Append(s % 3600 / 60);
        }
        else if (s < 86400)
        {
            text.Append(s / 3600);
            text.Append(':');
            text.AppendTwoDigits(s % 3600 / 60);
        }
        else
        {
            text.Append(s / 86400);
            text.Append(':');
            text.AppendTwoDigits(s % 86400 / 3600);
            text.Append(':');
            text.AppendTwoDigits(s % 3600 / 60);
        }
        text.Append(':');
        text.AppendTwoDigits(s % 60);
        return text.ToString();
    }

    /// <summary>The value's name with a blank before every inner capital ("Push Force Over Time"); "" for an unnamed value.</summary>
    public static string ToFormattedString<T>(this T enumValue) where T : struct, Enum
    {
        string? name = Enum.GetName(enumValue);
        if (string.IsNullOrEmpty(name)) return "";
        int capitals = 0;
        for (int i = 1; i < name.Length; i++) if (name[i] is >= 'A' and <= 'Z') capitals++;
        if (capitals == 0) return name;
        return string.Create(name.Length + capitals, name, static (span, source) =>
        {
            int w = 0;
            for (int i = 0; i < source.Length; i++)
            {
                if (i > 0 && source[i] is >= 'A' and <= 'Z') span[w++] = ' ';
                span[w++] = source[i];
            }
        });
    }

    /// <summary>Destroys every child object at the end of the frame, last child first.</summary>
    public static void DestroyChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            transform.GetChild(i).GameObject.Destroy();
    }

    /// <summary>Gives every child back to the object pool, last child first; without a pool nothing happens.</summary>
    public static void ReturnPoolChildren(this Transform transform)
    {
        var pool = Pool.Instance;
        if (!Claim.IsLive(pool)) return;
        // A returned child's own handlers may move siblings away; never index past the current end.
        for (int i = transform.ChildCount - 1; i >= 0; i = Math.Min(i, transform.ChildCount) - 1)
            pool!.ReturnPooledItem(transform.GetChild(i).GameObject);
    }

    public static void LocalReset(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    public static void Reset(this Transform transform)
    {
        transform.Position = Vector3.Zero;
        transform.Rotation = Quaternion.Identity;
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Destroys every child object at once, last child first.</summary>
    public static void DestroyImmediateChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i = Math.Min(i, transform.ChildCount) - 1)
            transform.GetChild(i).GameObject.DestroyNow();
    }

    public static string TextColor(this string text, string color) => "<color=" + color + ">" + text + "</color>";

    /// <summary>True when the renderer's bounding box reaches into the camera's view volume.</summary>
    public static bool IsVisible(this Camera camera, Renderer renderer)
    {
        renderer.GetWorldBounds(out var center, out var extents);
        return camera.IsVisible(center, extents);
    }

    /// <summary>Keeps the graphic's colour and sets its alpha.</summary>
    public static void Fade(this Graphic renderer, float alpha)
    {
        var c = renderer.Color;
        renderer.Color = new Vector4(c.X, c.Y, c.Z, alpha);
    }

    public static void SetScrollToTop(this ScrollRect scrollRect) => scrollRect.VerticalNormalizedPosition = 1f;

    public static void SetScrollToBottom(this ScrollRect scrollRect) => scrollRect.VerticalNormalizedPosition = 0f;

    public static void Debug(this object? obj) => Log.Info(obj?.ToString() ?? "Null");

    /// <summary>An element at a uniformly random index; the default value for an empty list.</summary>
    public static T RandomElement<T>(this IList<T> list) =>
        list.Count == 0 ? default! : list[GameRandom.Range(0, list.Count)];

    /// <summary>x hours + y minutes + z seconds, as whole seconds (halves to even).</summary>
    public static int ConvertToSeconds(this Vector3 timeVec) =>
        MathUtil.RoundToInt(timeVec.X * 3600f + timeVec.Y * 60f + timeVec.Z);

    /// <summary>(hours within the day, minutes within the hour, seconds within the minute).</summary>
    public static Vector3 ConvertToVector3(this int totalSeconds) =>
        new(totalSeconds % 86400 / 3600, totalSeconds % 3600 / 60, totalSeconds % 60);

    /// <summary>Like the whole-second form, with fractions kept.</summary>
    public static Vector3 ConvertToVector3(this float totalSeconds) =>
        new(totalSeconds % 86400f / 3600f, totalSeconds % 3600f / 60f, totalSeconds % 60f);

    /// <summary>Hours, minutes and seconds (each rounded first) as "1 d 2 h" or "4 m 30 s".</summary>
    public static string ConvertToText(this Vector3 timeVec)
    {
        long total = RoundSeconds(timeVec.X) * 3600L + RoundSeconds(timeVec.Y) * 60L + RoundSeconds(timeVec.Z);
        return FormatDuration(total, true);
    }

    private static long RoundSeconds(float seconds) => (long)MathF.Round(seconds, MidpointRounding.ToEven);

    private static string FormatDuration(long s, bool spaced)
    {
        long d = s / 86400, h = s % 86400 / 3600, m = s % 3600 / 60, sec = s % 60;
        Span<char> buffer = stackalloc char[TextBuffer.Capacity];
        var text = new TextBuffer(buffer);
        if (s >= 86400) AppendUnit(ref text, d, 'd', spaced);
        if (h > 0) AppendUnit(ref text, h, 'h', spaced);
        if (m > 0) AppendUnit(ref text, m, 'm', spaced);
        if (sec > 0 && h == 0 && d == 0) AppendUnit(ref text, sec, 's', spaced);
        return text.ToString();
    }

    private static void AppendUnit(ref TextBuffer text, long amount, char unit, bool spaced)
    {
        if (text.Length > 0) text.Append(' ');
        text.Append(amount);
        if (spaced) text.Append(' ');
        text.Append(unit);
    }
}
