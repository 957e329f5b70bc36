namespace Engine.Storage;

internal enum PrefKind : byte { Int, Float, Text }

/// <summary>One stored preference kept unboxed: an integer, a float or a text. Setting a float every frame then allocates nothing.</summary>
internal readonly struct PrefValue
{
    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? Text { get; }

    private PrefValue(PrefKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefKind.Text, 0, 0f, value);

    /// <summary>Same kind and value; floats bit for bit (a NaN equals itself, 0 and -0 differ).</summary>
    public bool Same(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
