/*
 * Turns JSON text into an object graph described by a JsonShape, using a recursive-descent parser
 * that makes one pass over the text. TryRead makes a reader for one text and calls ReadValue,
 * which picks a path from the next character: ReadRecord and ReadList recurse for containers,
 * while strings and numbers are first scanned as tokens and then converted by FromString or
 * FromNumber. All methods share the cursor _pos; each reader starts on its value's first character
 * and leaves the cursor just past the last. Bad syntax travels as an exception up to TryRead, a
 * mismatch of type as the NoFit marker to the nearest caller.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Reads record text strictly as JSON, leniently as records: a syntax error fails the whole read, while a member
/// that is missing, unknown or of the wrong kind only leaves that member at its default.
/// </summary>
internal sealed class JsonRecordReader
{
    /// <summary>
    /// Unwinds any depth of recursion in one step; TryRead catches it and turns it into false, so
    /// it never leaves the class.
    /// </summary>
    private sealed class SyntaxError : Exception;

    // Marks a well-formed value that does not fit the target type.
    private static readonly object NoFit = new();

    private readonly string _text;
    /// <summary>
    /// One buffer serves every string: ReadString clears it first and copies the result out before
    /// returning, and it never calls itself.
    /// </summary>
    private readonly StringBuilder _scratch = new();
    private int _pos;

    private JsonRecordReader(string text) => _text = text;

    /// <summary>
    /// False means nothing usable was read, and then value is null. That covers null or empty text,
    /// an unsupported shape, bad syntax, text left over after the value, a root of the wrong kind,
    /// and a root that is JSON null.
    /// </summary>
    public static bool TryRead(string? text, JsonShape shape, out object? value)
    {
        value = null;
        if (string.IsNullOrEmpty(text) || shape.Kind == JsonShapeKind.Unsupported) return false;
        var reader = new JsonRecordReader(text);
        try
        {
            // A leading byte order mark is not JSON white space, so without this step ReadValue
            // would reject the text.
            if (reader.Peek() == '\uFEFF') reader._pos++;
            object? v = reader.ReadValue(shape, 0);
            reader.SkipWhite();
            // Checking the end of the text rejects input such as "{} x", whose first value is fine
            // by itself.
            if (reader._pos != text.Length || v == NoFit || v == null) return false;
            value = v;
            return true;
        }
        catch (SyntaxError)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns the converted value, null for a JSON null, or NoFit. Even for NoFit the whole value
    /// has been consumed, so the caller can go on to the following comma or bracket. The depth is
    /// the number of containers around this value, 0 for the root.
    /// </summary>
    private object? ReadValue(JsonShape shape, int depth)
    {
        SkipWhite();
        char c = Peek();
        switch (c)
        {
            case '{':
                // The unwanted container is still parsed to its end: this moves the cursor past it
                // and lets a syntax error inside it fail the read.
                if (shape.Kind != JsonShapeKind.Record) { SkipValue(depth); return NoFit; }
                return ReadRecord(shape, depth);
            case '[':
                if (shape.Kind is not (JsonShapeKind.List or JsonShapeKind.Array)) { SkipValue(depth); return NoFit; }
                return ReadList(shape, depth);
            case '"':
                return FromString(ReadString(), shape);
            case 't':
                Expect("true");
                return shape.Kind == JsonShapeKind.Bool ? true : NoFit;
            case 'f':
                Expect("false");
                return shape.Kind == JsonShapeKind.Bool ? false : NoFit;
            case 'n':
                Expect("null");
                // Null fits reference types only. It is a real result and not NoFit, so it
                // overwrites a member's default, while a null for an int member leaves the default
                // alone.
                return shape.Type.IsValueType ? NoFit : null;
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return FromNumber(ReadNumberToken(), shape);
                throw new SyntaxError();
        }
    }

    /// <summary>
    /// Starts from the object CreateRecord gives and sets only members that are named in the text
    /// and fit. If a name occurs twice, the last fitting value wins.
    /// </summary>
    private object ReadRecord(JsonShape shape, int depth)
    {
        Enter(depth);
        object record = shape.CreateRecord();
        _pos++; // '{'
        SkipWhite();
        if (Peek() == '}') { _pos++; return record; }
        while (true)
        {
            SkipWhite();
            // Also reached after a comma, so a trailing comma as in {"a":1,} is a syntax error.
            if (Peek() != '"') throw new SyntaxError();
            string name = ReadString();
            SkipWhite();
            if (Next() != ':') throw new SyntaxError();
            var member = shape.Find(name);
            if (member == null) SkipValue(depth + 1);
            else
            {
                object? v = ReadValue(member.Shape, depth + 1);
                if (v != NoFit) member.Field.SetValue(record, v);
            }
            SkipWhite();
            char c = Next();
            if (c == '}') return record;
            if (c != ',') throw new SyntaxError();
        }
    }

    /// <summary>
    /// Arrays are gathered in a list first, since their length is unknown until the closing
    /// bracket.
    /// </summary>
    private object ReadList(JsonShape shape, int depth)
    {
        Enter(depth);
        var element = shape.Element!;
        var list = shape.Kind == JsonShapeKind.List
            ? (IList)Activator.CreateInstance(shape.Type)!
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element.Type))!;
        _pos++; // '['
        SkipWhite();
        if (Peek() == ']') _pos++;
        else
        {
            while (true)
            {
                object? v = ReadValue(element, depth + 1);
                // An element that does not fit is dropped, not replaced by a default, so [1,"x",3]
                // read as integers gives 1, 3 and later elements move up.
                if (v != NoFit) list.Add(v);
                SkipWhite();
                char c = Next();
                if (c == ']') break;
                if (c != ',') throw new SyntaxError();
            }
        }
        if (shape.Kind == JsonShapeKind.List) return list;
        var array = Array.CreateInstance(element.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static object? FromString(string s, JsonShape shape)
    {
        switch (shape.Kind)
        {
            case JsonShapeKind.String:
                return s;
            case JsonShapeKind.Float or JsonShapeKind.Double:
                // These three names stand for values JSON numbers cannot express. Zero marks any
                // other text, which works because none of the three equals 0.
                double special = s switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
                if (special == 0) return NoFit;
                // The cast to object keeps the float boxed as a float; otherwise both branches
                // would become double.
                return shape.Kind == JsonShapeKind.Float ? (object)(float)special : special;
            // Enum.TryParse would also take numeric text such as "3", so text starting with a
            // digit or a minus is refused first. Names must match in case.
            case JsonShapeKind.Enum:
                // Integers are what is written; a member name is accepted too, for hand-edited data.
                return s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(shape.Type, s, false, out var e) ? e : NoFit;
            default:
                return NoFit;
        }
    }

    private static object? FromNumber(string token, JsonShape shape)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (shape.Kind)
        {
            case JsonShapeKind.Float:
                return (float)double.Parse(token, NumberStyles.Float, inv);
            case JsonShapeKind.Double:
                return double.Parse(token, NumberStyles.Float, inv);
            case JsonShapeKind.Integer:
            case JsonShapeKind.Enum:
                object? n = ParseInteger(token, shape.IntegerCode);
                if (n == null) return NoFit;
                // Enum.ToObject does not check that the number belongs to a named member, so
                // undefined values are kept.
                return shape.Kind == JsonShapeKind.Enum ? Enum.ToObject(shape.Type, n) : n;
            default:
                return NoFit;
        }
    }

    /// <summary>The integer of <paramref name="token"/> as the given type, or null when it is not whole or out of range.</summary>
    private static object? ParseInteger(string token, TypeCode code)
    {
        var inv = CultureInfo.InvariantCulture;
        // Handled apart because the upper half of the ulong range does not fit the long used for
        // the other types.
        if (code == TypeCode.UInt64)
            return ulong.TryParse(token, NumberStyles.AllowLeadingSign, inv, out ulong u) ? u : WholeDouble(token, 0, ulong.MaxValue) is { } du ? (ulong)du : null;
        long v;
        if (!long.TryParse(token, NumberStyles.AllowLeadingSign, inv, out v))
        {
            // 1e3 or 5.0 is still a whole number.
            if (WholeDouble(token, long.MinValue, long.MaxValue) is not { } d) return null;
            v = (long)d;
        }
        // Each arm boxes the exact target type, which adding to a typed list through IList
        // requires. A value out of range falls to the last arm: 300 for a Byte gives null, hence
        // NoFit.
        return code switch
        {
            TypeCode.SByte when v is >= sbyte.MinValue and <= sbyte.MaxValue => (sbyte)v,
            TypeCode.Byte when v is >= byte.MinValue and <= byte.MaxValue => (byte)v,
            TypeCode.Int16 when v is >= short.MinValue and <= short.MaxValue => (short)v,
            TypeCode.UInt16 when v is >= ushort.MinValue and <= ushort.MaxValue => (ushort)v,
            TypeCode.Int32 when v is >= int.MinValue and <= int.MaxValue => (int)v,
            TypeCode.UInt32 when v is >= uint.MinValue and <= uint.MaxValue => (uint)v,
            TypeCode.Int64 => v,
            _ => null,
        };
    }

    /// <summary>
    /// Gives the number when it is whole and in min &lt;= d &lt; max: "1e3" gives 1000, "5.5" gives
    /// null.
    /// </summary>
    private static double? WholeDouble(string token, double min, double max)
    {
        double d = double.Parse(token, NumberStyles.Float, CultureInfo.InvariantCulture);
        // The upper bounds of long and ulong round up as doubles, so the bound itself is excluded.
        return d == Math.Floor(d) && d >= min && d < max ? d : null;
    }

    private string ReadNumberToken()
    {
        int start = _pos;
        if (Peek() == '-') _pos++;
        // A leading zero ends the integer part, so "012" yields the token "0" and the leftover
        // "12" makes the caller fail.
        if (Peek() == '0') _pos++;
        else if (!Digits()) throw new SyntaxError();
        if (Peek() == '.')
        {
            _pos++;
            if (!Digits()) throw new SyntaxError();
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-') _pos++;
            if (!Digits()) throw new SyntaxError();
        }
        return _text.Substring(start, _pos - start);
    }

    private bool Digits()
    {
        int start = _pos;
        while (_pos < _text.Length && _text[_pos] >= '0' && _text[_pos] <= '9') _pos++;
        return _pos > start;
    }

    private string ReadString()
    {
        _pos++; // opening quote
        _scratch.Clear();
        while (true)
        {
            if (_pos >= _text.Length) throw new SyntaxError();
            char c = _text[_pos++];
            if (c == '"') return _scratch.ToString();
            // Raw control characters, line breaks included, must be escaped inside a JSON string.
            if (c < ' ') throw new SyntaxError();
            if (c != '\\') { _scratch.Append(c); continue; }
            if (_pos >= _text.Length) throw new SyntaxError();
            char e = _text[_pos++];
            switch (e)
            {
                case '"': _scratch.Append('"'); break;
                case '\\': _scratch.Append('\\'); break;
                case '/': _scratch.Append('/'); break;
                case 'b': _scratch.Append('\b'); break;
                case 'f': _scratch.Append('\f'); break;
                case 'n': _scratch.Append('\n'); break;
                case 'r': _scratch.Append('\r'); break;
                case 't': _scratch.Append('\t'); break;
                case 'u':
                    // The length is tested first because AsSpan would throw an exception that
                    // TryRead does not catch.
                    if (_pos + 4 > _text.Length
                        || !int.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        throw new SyntaxError();
                    // Each escape adds one UTF-16 unit, so a character outside the basic plane
                    // arrives as two escapes in a row.
                    _scratch.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    throw new SyntaxError();
            }
        }
    }

    /// <summary>
    /// Applies the same grammar and depth limit as the reading methods but builds no values, so
    /// unknown members are still checked for syntax.
    /// </summary>
    private void SkipValue(int depth)
    {
        SkipWhite();
        switch (Peek())
        {
            case '{':
                Enter(depth);
                _pos++;
                SkipWhite();
                if (Peek() == '}') { _pos++; return; }
                while (true)
                {
                    SkipWhite();
                    if (Peek() != '"') throw new SyntaxError();
                    ReadString();
                    SkipWhite();
                    if (Next() != ':') throw new SyntaxError();
                    SkipValue(depth + 1);
                    SkipWhite();
                    char c = Next();
                    if (c == '}') return;
                    if (c != ',') throw new SyntaxError();
                }
            case '[':
                Enter(depth);
                _pos++;
                SkipWhite();
                if (Peek() == ']') { _pos++; return; }
                while (true)
                {
                    SkipValue(depth + 1);
                    SkipWhite();
                    char c = Next();
                    if (c == ']') return;
                    if (c != ',') throw new SyntaxError();
                }
            case '"': ReadString(); return;
            case 't': Expect("true"); return;
            case 'f': Expect("false"); return;
            case 'n': Expect("null"); return;
            // Anything else must be a number; a stray character or the end of the text makes
            // ReadNumberToken throw.
            default: ReadNumberToken(); return;
        }
    }

    // Hostile text could nest deep enough to overflow the stack.
    private static void Enter(int depth)
    {
        // .NET cannot catch a stack overflow, so the limit has to stop the recursion first. With
        // the root at depth 0, exactly MaxDepth nested containers pass and one more fails the
        // read.
        if (depth >= JsonRecordWriter.MaxDepth) throw new SyntaxError();
    }

    private void Expect(string literal)
    {
        // Text that ends early, such as "tru", compares as different, so no separate length check
        // is needed.
        if (string.CompareOrdinal(_text, _pos, literal, 0, literal.Length) != 0) throw new SyntaxError();
        _pos += literal.Length;
    }

    private void SkipWhite()
    {
        while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\n' or '\r') _pos++;
    }

    /// <summary>
    /// Gives '\0' at the end of the text, which matches no token, so callers can test it without a
    /// bounds check.
    /// </summary>
    private char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private char Next() => _pos < _text.Length ? _text[_pos++] : throw new SyntaxError();
}
