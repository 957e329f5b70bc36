using System.Reflection;

namespace Engine.Storage;

/// <summary>One stored member of a record: a public field or an auto-property's backing field.</summary>
internal sealed class JsonMember(string name, FieldInfo field, JsonShape shape)
{
    public readonly string Name = name;
    public readonly FieldInfo Field = field;
    public readonly JsonShape Shape = shape;
}
