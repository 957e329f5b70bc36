using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The game's one seeded generator: PCG32 (XSH-RR output), our own, so a seed replays the same sequence on every
/// .NET version.
/// </summary>
public sealed class Rng
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong _state;
    private ulong _increment;

    public Rng(ulong seed, ulong stream = 54) => Reseed(seed, stream);

    public void Reseed(ulong seed, ulong stream = 54)
    {
        _state = 0;
        _increment = (stream << 1) | 1UL;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * Multiplier + _increment;
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return BitOperations.RotateRight(xorShifted, rot);
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value() => (float)(NextUInt() / (double)uint.MaxValue);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Lemire's nearly-divisionless bounded draw: unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Value() * MathF.PI * 2f;
        float radius = MathF.Sqrt(Value());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    /// <summary>Shuffles by giving each element a random key and sorting on the keys (stable for equal keys).</summary>
    public void ShuffleByKeys<T>(IList<T> list)
    {
        int n = list.Count;
        if (n < 2) return;
        var keys = new float[n];
        var items = new T[n];
        var order = new int[n];
        for (int i = 0; i < n; i++) { keys[i] = Value(); items[i] = list[i]; order[i] = i; }
        Array.Sort(order, (a, b) => { int c = keys[a].CompareTo(keys[b]); return c != 0 ? c : a.CompareTo(b); });
        for (int i = 0; i < n; i++) list[i] = items[order[i]];
    }
}

/// <summary>Static view of the current context's generator.</summary>
public static class GameRandom
{
    private static Rng R => EngineContext.Current.Random;
    public static float Value => R.Value();
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static Vector2 InsideUnitCircle => R.InsideUnitCircle();
    public static void ShuffleByKeys<T>(IList<T> list) => R.ShuffleByKeys(list);
}
