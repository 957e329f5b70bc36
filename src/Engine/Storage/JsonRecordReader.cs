using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Reads record text strictly as JSON, leniently as records: the text is parsed by System.Text.Json, and a syntax
/// error, a nesting deeper than <see cref="JsonRecordWriter.MaxDepth"/> or a text longer than
/// <see cref="MaxLength"/> fails the whole read, while a member that is missing, unknown or of the wrong kind only
/// leaves that member at its default.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>The longest record text read, in characters: far above any record the game writes (a league is ~15 K).</summary>
    public const int MaxLength = 8 * 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = JsonRecordWriter.MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    // Marks a well-formed value that does not fit the target type.
    private static readonly object NoFit = new();

    public static bool TryRead(string? text, JsonShape shape, out object? value)
    {
        value = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength || shape.Kind == JsonShapeKind.Unsupported) return false;
        var json = text[0] == '\uFEFF' ? text.AsMemory(1) : text.AsMemory();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // Not JSON, too deep, or text that is not valid UTF-16.
            return false;
        }
        using (document)
        {
            object? v = Bind(document.RootElement, shape);
            if (v == NoFit || v == null) return false;
            value = v;
            return true;
        }
    }

    private static object? Bind(JsonElement e, JsonShape shape)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                return shape.Kind == JsonShapeKind.Record ? BindRecord(e, shape) : NoFit;
            case JsonValueKind.Array:
                return shape.Kind is JsonShapeKind.List or JsonShapeKind.Array ? BindList(e, shape) : NoFit;
            case JsonValueKind.String:
                return FromString(StringOf(e), shape);
            case JsonValueKind.True:
                return shape.Kind == JsonShapeKind.Bool ? true : NoFit;
            case JsonValueKind.False:
                return shape.Kind == JsonShapeKind.Bool ? false : NoFit;
            case JsonValueKind.Null:
                return shape.Type.IsValueType ? NoFit : null;
            case JsonValueKind.Number:
                return FromNumber(e.GetRawText(), shape);
            default:
                return NoFit;
        }
    }

    private static object BindRecord(JsonElement e, JsonShape shape)
    {
        object record = shape.CreateRecord();
        foreach (var property in e.EnumerateObject())
        {
            // A later duplicate wins, as it would in an object read member by member.
            var member = NameOf(property) is { } name ? shape.Find(name) : null;
            if (member == null) continue;
            object? v = Bind(property.Value, member.Shape);
            if (v != NoFit) member.Field.SetValue(record, v);
        }
        return record;
    }

    private static object BindList(JsonElement e, JsonShape shape)
    {
        var element = shape.Element!;
        var list = shape.Kind == JsonShapeKind.List
            ? (IList)Activator.CreateInstance(shape.Type)!
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element.Type))!;
        foreach (var item in e.EnumerateArray())
        {
            object? v = Bind(item, element);
            if (v != NoFit) list.Add(v);
        }
        if (shape.Kind == JsonShapeKind.List) return list;
        var array = Array.CreateInstance(element.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static string? NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            // A name holding half of a surrogate pair names no member.
            return null;
        }
    }

    /// <summary>
    /// The string's value. The writer escapes a lone half of a surrogate pair (a name can hold one) so it survives
    /// storage; System.Text.Json refuses to decode one, so those strings are unescaped here as written.
    /// </summary>
    private static string StringOf(JsonElement e)
    {
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return Unescape(e.GetRawText());
        }
    }

    /// <summary>The value of a quoted JSON string already checked by the parser, lone surrogates kept.</summary>
    private static string Unescape(string quoted)
    {
        var s = new StringBuilder(quoted.Length);
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            if (c != '\\')
            {
                s.Append(c);
                continue;
            }
            char e = quoted[++i];
            s.Append(e switch
            {
                'b' => '\b',
                'f' => '\f',
                'n' => '\n',
                'r' => '\r',
                't' => '\t',
                'u' => (char)int.Parse(quoted.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture),
                _ => e, // '"', '\\' and '/'
            });
            if (e == 'u') i += 4;
        }
        return s.ToString();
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
}
