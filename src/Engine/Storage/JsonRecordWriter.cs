/*
 * Turns a value into JSON text by walking it in step with its JsonShape, which
 * JsonRecords.Serialize looks up beforehand. Write starts the walk, and WriteValue appends scalars
 * directly and calls itself for list elements and record members. The pieces go into one
 * StringBuilder passed down the recursion, so nothing is kept between calls. The shape must
 * describe the value's type, because the casts in WriteValue rely on it.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>Writes values in the compact record format: no white space, members in declaration order.</summary>
internal static class JsonRecordWriter
{
    // Deep enough for any plain record; past it the graph is almost surely a cycle.
    public const int MaxDepth = 64;

    public static string Write(object? value, JsonShape shape)
    {
        var sb = new StringBuilder(64);
        WriteValue(sb, value, shape, 0);
        return sb.ToString();
    }

    private static void WriteValue(StringBuilder sb, object? value, JsonShape shape, int depth)
    {
        // Comes before the switch so that a null string, list or nested record is written as null
        // and never reaches a cast or an enumeration.
        if (value == null)
        {
            sb.Append("null");
            return;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.Bool:
                sb.Append((bool)value ? "true" : "false");
                break;
            case JsonShapeKind.Integer:
            case JsonShapeKind.Enum:
                // An enumeration is written as its number, by its underlying type. Unsigned 64-bit
                // values need their own path: 18446744073709551615 would overflow ToInt64.
                if (shape.IntegerCode == TypeCode.UInt64) sb.Append(Convert.ToUInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                else sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture));
                break;
            case JsonShapeKind.Float:
                WriteNumber(sb, (float)value);
                break;
            case JsonShapeKind.Double:
                WriteNumber(sb, (double)value);
                break;
            case JsonShapeKind.String:
                WriteString(sb, (string)value);
                break;
            case JsonShapeKind.List:
            case JsonShapeKind.Array:
                CheckDepth(depth);
                sb.Append('[');
                bool first = true;
                foreach (object? item in (IEnumerable)value)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    // The element's shape comes from the declared element type, so an item of a
                    // derived type is written with the declared type's members only.
                    WriteValue(sb, item, shape.Element!, depth + 1);
                }
                sb.Append(']');
                break;
            case JsonShapeKind.Record:
                CheckDepth(depth);
                sb.Append('{');
                var members = shape.Members;
                for (int i = 0; i < members.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, members[i].Name);
                    sb.Append(':');
                    // A null member still gets its name, followed by null.
                    WriteValue(sb, members[i].Field.GetValue(value), members[i].Shape, depth + 1);
                }
                sb.Append('}');
                break;
            default:
                throw new NotSupportedException(shape.Type + " is not a plain record type");
        }
    }

    private static void CheckDepth(int depth)
    {
        // Lists and records call this before they append or recurse; scalars do not. Containers at
        // depths 0 to 63 pass and one at depth 64 throws, which ends a cycle before it can exhaust
        // the stack.
        if (depth >= MaxDepth) throw new InvalidOperationException("Record nesting deeper than " + MaxDepth + " levels (a record that contains itself?)");
    }

    // JSON has no NaN or infinities; they are written as the texts the reader accepts back.
    private static void WriteNumber(StringBuilder sb, float v)
    {
        // Formatted as a float, not widened: 0.1f gives 0.1, where the double overload would give
        // 0.10000000149011612.
        if (float.IsFinite(v)) sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
        else WriteNonFinite(sb, float.IsNaN(v), v > 0);
    }

    private static void WriteNumber(StringBuilder sb, double v)
    {
        if (double.IsFinite(v)) sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
        else WriteNonFinite(sb, double.IsNaN(v), v > 0);
    }

    /// <summary>
    /// NaN is tested first because v &gt; 0 is false for it too, which would otherwise give
    /// -Infinity.
    /// </summary>
    private static void WriteNonFinite(StringBuilder sb, bool nan, bool positive) =>
        sb.Append(nan ? "\"NaN\"" : positive ? "\"Infinity\"" : "\"-Infinity\"");

    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < ' ') AppendEscape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[i + 1]);
                        // Skips the low half just written; otherwise the next pass would take it
                        // for a lone surrogate and escape it again.
                        i++;
                    }
                    // A lone surrogate cannot be encoded as UTF-8; escaped, it survives the store unchanged.
                    else if (char.IsSurrogate(c)) AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
