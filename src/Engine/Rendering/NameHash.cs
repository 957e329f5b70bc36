namespace Engine.Rendering;

/// <summary>FNV-1a of a name's characters: stable across runs and .NET versions, unlike string.GetHashCode.</summary>
internal static class NameHash
{
    public static int Of(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash ^= c;
                hash *= 16777619;
            }
            return (int)hash;
        }
    }
}
