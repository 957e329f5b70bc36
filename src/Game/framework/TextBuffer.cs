using System.Globalization;

namespace Game.Framework;

/// <summary>
/// Builds a short text in a caller's stack buffer with invariant formatting, so the finished string is the only
/// allocation of a number or time format.
/// </summary>
internal ref struct TextBuffer
{
    /// <summary>Room for any float in fixed-point form with its suffix.</summary>
    public const int Capacity = 128;

    private readonly Span<char> _buffer;
    private int _length;

    public TextBuffer(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly int Length => _length;

    public void Append(char c)
    {
        if (_length < _buffer.Length) _buffer[_length++] = c;
    }

    public void Append(string s)
    {
        for (int i = 0; i < s.Length; i++) Append(s[i]);
    }

    public void Append(long value)
    {
        if (value.TryFormat(_buffer[_length..], out int written, default, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>At least two digits, as the "D2" format writes them.</summary>
    public void AppendTwoDigits(long value)
    {
        if (value.TryFormat(_buffer[_length..], out int written, "D2", CultureInfo.InvariantCulture)) _length += written;
    }

    public void Append(float value, ReadOnlySpan<char> format)
    {
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
    }

    /// <summary>A whole number held in a float, as decimal digits without an exponent; negative zero is written 0.</summary>
    public void AppendWhole(float value)
    {
        double whole = value + 0.0;
        if (whole == 0) whole = 0;
        if (whole.TryFormat(_buffer[_length..], out int written, "F0", CultureInfo.InvariantCulture)) _length += written;
    }

    public readonly bool EndsWith(ReadOnlySpan<char> tail) => _buffer[.._length].EndsWith(tail);

    public void RemoveEnd(int count) => _length = Math.Max(0, _length - count);

    public override readonly string ToString() => new(_buffer[.._length]);
}
