namespace Engine.Storage;

/// <summary>
/// Writes and reads plain records as compact JSON: one object per record, members in declaration order (base
/// type first) with no white space, numbers and enumeration values as decimal integers, floats in invariant
/// culture, booleans as true and false, lists and arrays as arrays, nested records as objects.
/// Stored members are public non-readonly fields and auto-properties with public get and set; members of other
/// types (dictionaries, interfaces, ...) and fields marked [NonSerialized] are left out.
/// Reading never throws: missing members keep the record's defaults, unknown ones are ignored, and text that
/// is not a readable record gives no record.
/// </summary>
public static class JsonRecords
{
    /// <summary>The JSON of <paramref name="value"/>; "null" for null.</summary>
    /// <exception cref="NotSupportedException">The type is not a plain record, list or value.</exception>
    /// <exception cref="InvalidOperationException">The record nests too deep, as one that contains itself does.</exception>
    public static string Serialize<T>(T value)
    {
        var type = value?.GetType() ?? typeof(T);
        var shape = JsonShape.For(type);
        if (shape.Kind == JsonShapeKind.Unsupported) throw new NotSupportedException(type + " is not a plain record type");
        return JsonRecordWriter.Write(value, shape);
    }

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="json"/>; false (and default) when there is none.</summary>
    public static bool TryDeserialize<T>(string? json, out T value)
    {
        value = default!;
        try
        {
            if (!JsonRecordReader.TryRead(json, JsonShape.For(typeof(T)), out object? read) || read is not T typed) return false;
            value = typed;
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A record constructor or setter that throws: still no record rather than a crash on saved data.
            return false;
        }
    }

    /// <summary>The <typeparamref name="T"/> read from <paramref name="json"/>, or default (null) when there is none.</summary>
    public static T? Deserialize<T>(string? json) => TryDeserialize(json, out T value) ? value : default;
}
