using Engine.Core;

namespace Engine.Storage;

/// <summary>Text assets by path (without extension), read from a folder of data files.</summary>
public sealed class ResourceStore
{
    private readonly Dictionary<string, string> _overrides = new();

    /// <summary>The folder the paths are relative to; by default content/data beside the program.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>Puts a text in place of a file (tests).</summary>
    public void SetText(string path, string text) => _overrides[path] = text;

    /// <summary>The text at <paramref name="path"/> (".json" or ".txt" tried when no extension is given), or null.</summary>
    public string? LoadText(string path)
    {
        if (_overrides.TryGetValue(path, out var text)) return text;
        if (path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            Log.Warning("Resource path rejected: " + path);
            return null;
        }
        foreach (var candidate in new[] { path, path + ".json", path + ".txt" })
        {
            string full = Path.Combine(Root, candidate);
            try
            {
                if (File.Exists(full)) return File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Resource " + path + " could not be read: " + e.Message);
                return null;
            }
        }
        return null;
    }
}
