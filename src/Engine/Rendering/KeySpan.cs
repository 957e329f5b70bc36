namespace Engine.Rendering;

/// <summary>Where t falls on a start–(middle)–end key line: which half, and the fraction across it.</summary>
internal static class KeySpan
{
    public static float Locate(float t, bool hasMiddle, float middleTime, out bool secondHalf)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        secondHalf = false;
        if (!hasMiddle) return t;
        if (t < middleTime) return t / middleTime;
        secondHalf = true;
        return (t - middleTime) / (1f - middleTime);
    }
}
