using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Writes values in the compact record format with System.Text.Json's writer: no white space, members in
/// declaration order. Strings keep the stored format's escaping (see <see cref="WriteString"/>), which none of the
/// library's encoders gives, so they are escaped here and written as raw values.
/// </summary>
internal static class JsonRecordWriter
{
    // Deep enough for any plain record; past it the graph is almost surely a cycle.
    public const int MaxDepth = 64;

    private static readonly JsonWriterOptions Options = new() { Indented = false, MaxDepth = MaxDepth + 1 };

    [ThreadStatic] private static StringBuilder? t_scratch;

    public static string Write(object? value, JsonShape shape)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            WriteValue(writer, value, shape, 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, JsonShape shape, int depth)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.Bool:
                writer.WriteBooleanValue((bool)value);
                break;
            case JsonShapeKind.Integer:
            case JsonShapeKind.Enum:
                if (shape.IntegerCode == TypeCode.UInt64) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
                else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonShapeKind.Float:
                float f = (float)value;
                // The shortest text that reads back the same number; JSON has no NaN or infinities, so they are
                // written as the texts the reader accepts back.
                if (float.IsFinite(f)) writer.WriteNumberValue(f);
                else writer.WriteStringValue(NonFinite(float.IsNaN(f), f > 0));
                break;
            case JsonShapeKind.Double:
                double d = (double)value;
                if (double.IsFinite(d)) writer.WriteNumberValue(d);
                else writer.WriteStringValue(NonFinite(double.IsNaN(d), d > 0));
                break;
            case JsonShapeKind.String:
                writer.WriteRawValue(Quoted((string)value), skipInputValidation: true);
                break;
            case JsonShapeKind.List:
            case JsonShapeKind.Array:
                CheckDepth(depth);
                writer.WriteStartArray();
                foreach (object? item in (IEnumerable)value) WriteValue(writer, item, shape.Element!, depth + 1);
                writer.WriteEndArray();
                break;
            case JsonShapeKind.Record:
                CheckDepth(depth);
                writer.WriteStartObject();
                var members = shape.Members;
                for (int i = 0; i < members.Length; i++)
                {
                    writer.WritePropertyName(members[i].Name);
                    WriteValue(writer, members[i].Field.GetValue(value), members[i].Shape, depth + 1);
                }
                writer.WriteEndObject();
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

    private static string NonFinite(bool nan, bool positive) => nan ? "NaN" : positive ? "Infinity" : "-Infinity";

    private static string Quoted(string s)
    {
        var sb = t_scratch ??= new StringBuilder(64);
        sb.Clear();
        WriteString(sb, s);
        return sb.ToString();
    }

    /// <summary>
    /// A string as the stored format has it: quotes, backslashes and control characters escaped (the short escapes
    /// where JSON has them, else \u with lower-case hex), every other character as it is — accented letters and
    /// emoji too — except a lone half of a surrogate pair, which UTF-8 cannot hold and is escaped.
    /// </summary>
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
