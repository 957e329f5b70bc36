using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Storage;

internal enum JsonShapeKind { Unsupported, Bool, Integer, Float, Double, String, Enum, List, Array, Record }

/// <summary>How one type is written and read: built once per type by reflection, then reused.</summary>
internal sealed class JsonShape
{
    private static readonly Dictionary<Type, JsonShape> Cache = new();

    public readonly Type Type;
    public JsonShapeKind Kind;
    /// <summary>For integers and enumerations: the integral type code (range checks on read).</summary>
    public TypeCode IntegerCode;
    /// <summary>For lists and arrays: the element's shape.</summary>
    public JsonShape? Element;
    /// <summary>For records: the members in declaration order, base type first.</summary>
    public JsonMember[] Members = [];
    private Dictionary<string, JsonMember>? _byName;
    private ConstructorInfo? _constructor;

    private JsonShape(Type type) => Type = type;

    public static JsonShape For(Type type)
    {
        // One lock for building and reading: a recursive record type sees its own half-built shape only on the
        // thread that is building it.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var shape)) return shape;
            shape = new JsonShape(type);
            Cache[type] = shape;
            shape.Build();
            return shape;
        }
    }

    public JsonMember? Find(string name) => _byName != null && _byName.TryGetValue(name, out var m) ? m : null;

    public object CreateRecord() =>
        Type.IsValueType ? Activator.CreateInstance(Type)!
        : _constructor != null ? _constructor.Invoke(null)
        // Positional records and other classes without a parameterless constructor start from zeroed fields.
        : RuntimeHelpers.GetUninitializedObject(Type);

    private void Build()
    {
        var type = Type;
        if (type.IsEnum)
        {
            Kind = JsonShapeKind.Enum;
            IntegerCode = Type.GetTypeCode(Enum.GetUnderlyingType(type));
            return;
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: Kind = JsonShapeKind.Bool; return;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
                or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                Kind = JsonShapeKind.Integer;
                IntegerCode = Type.GetTypeCode(type);
                return;
            case TypeCode.Single: Kind = JsonShapeKind.Float; return;
            case TypeCode.Double: Kind = JsonShapeKind.Double; return;
            case TypeCode.String: Kind = JsonShapeKind.String; return;
            case TypeCode.Object: break;
            default: return; // char, decimal, DateTime: not plain-record values
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return;
            Element = For(type.GetElementType()!);
            if (Element.Kind != JsonShapeKind.Unsupported) Kind = JsonShapeKind.Array;
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Element = For(type.GetGenericArguments()[0]);
            if (Element.Kind != JsonShapeKind.Unsupported) Kind = JsonShapeKind.List;
            return;
        }
        if (type.IsInterface || type.IsAbstract || type.IsPointer || type.IsByRef || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)
            || type == typeof(object) || Nullable.GetUnderlyingType(type) != null)
            return;

        Kind = JsonShapeKind.Record;
        _constructor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        Members = CollectMembers(type);
        _byName = new Dictionary<string, JsonMember>(Members.Length, StringComparer.Ordinal);
        foreach (var m in Members) _byName[m.Name] = m;
    }

    private static JsonMember[] CollectMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var members = new List<JsonMember>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            // Metadata order is declaration order; auto-properties appear there through their backing fields.
            var fields = t.GetFields(declared);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                string? name = MemberName(t, field);
                if (name == null || field.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                var shape = For(field.FieldType);
                if (shape.Kind == JsonShapeKind.Unsupported) continue;
                // A member hidden by a derived one of the same name: the derived one wins.
                members.RemoveAll(m => m.Name == name);
                members.Add(new JsonMember(name, field, shape));
            }
        }
        return members.ToArray();
    }

    /// <summary>The stored name of a field, or null when it is not a stored member.</summary>
    private static string? MemberName(Type owner, FieldInfo field)
    {
        if (field.IsLiteral) return null;
        if (field.IsPublic) return field.IsInitOnly ? null : field.Name;
        const string suffix = ">k__BackingField";
        if (!field.Name.StartsWith('<') || !field.Name.EndsWith(suffix, StringComparison.Ordinal)) return null;
        string propertyName = field.Name[1..^suffix.Length];
        var property = owner.GetProperty(propertyName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        if (property == null || property.GetMethod?.IsPublic != true || property.SetMethod?.IsPublic != true) return null;
        return propertyName;
    }
}
