namespace Engine.Rendering;

/// <summary>
/// Stable integer ids for material property names, so hot paths compare ints instead of strings. The id of a
/// name is the same in every run (FNV-1a of its characters).
/// </summary>
public static class ShaderProperty
{
    public static readonly int BaseColor = PropertyToId("_BaseColor");
    public static readonly int EmissionColor = PropertyToId("_EmissionColor");

    public static int PropertyToId(string name) => NameHash.Of(name);
}
