using Engine.Core;

namespace Engine.Storage;

/// <summary>Text assets by path (without extension), read from a folder of data files.</summary>
public sealed class ResourceStore
{
    private static readonly string[] Extensions = ["", ".json", ".txt"];

    /// <summary>The largest data file read; the shipped ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;
    private readonly Dictionary<string, string> _overrides = new();

    /// <summary>The folder the paths are relative to; by default content/data beside the program.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "data");

    /// <summary>Puts a text in place of a file (tests).</summary>
    public void SetText(string path, string text) => _overrides[path] = text;

    /// <summary>
    /// The text at <paramref name="path"/> ("/"-separated, relative to <see cref="Root"/>; ".json" or ".txt" tried
    /// when the file is not found as named), or null when there is none. A path that leaves the folder is refused.
    /// </summary>
    public string? LoadText(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_overrides.TryGetValue(path, out var text)) return text;
        if (!IsSafe(path))
        {
            Log.Warning("Resource path rejected: " + path);
            return null;
        }
        string root;
        try
        {
            root = Path.GetFullPath(Root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error("Resource folder " + Root + " is not usable: " + e.Message);
            return null;
        }
        string relative = path.Replace('\\', '/');
        foreach (string extension in Extensions)
        {
            string full = Path.Combine(root, relative + extension);
            bool exists;
            try
            {
                exists = File.Exists(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                exists = false;
            }
            if (!exists) continue;
            // A pipe, a device or a huge file in place of a data file is refused, not read.
            string? read = BoundedFile.ReadText(full, MaxFileBytes, out string? problem);
            if (read == null) Log.Error("Resource " + path + " could not be read: " + problem);
            return read;
        }
        return null;
    }

    /// <summary>No rooted paths, no ".." segments, no drive or stream colons, no control characters.</summary>
    private static bool IsSafe(string path)
    {
        if (Path.IsPathRooted(path) || path[0] == '/' || path[0] == '\\') return false;
        foreach (char c in path)
            if (c < ' ' || c == ':') return false;
        foreach (string segment in path.Split('/', '\\'))
            if (segment == "..") return false;
        return true;
    }
}
