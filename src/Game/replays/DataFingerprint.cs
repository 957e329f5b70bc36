namespace Game.Replays;

/// <summary>
/// A fingerprint of the data files a battle is played with: every .json under the data folder's battle, bot and cards
/// folders, by path and bytes (chests, leagues and names play no part in a battle). A replay recorded with other data
/// would play another battle, so it is refused.
/// </summary>
public static class DataFingerprint
{
    public static readonly string[] BattleFolders = ["battle", "bot", "cards"];

    private static readonly object Gate = new();
    private static (string Root, string Print)? _last;

    public static string Of(string root)
    {
        lock (Gate)
        {
            if (_last is { } last && last.Root == root) return last.Print;
        }
        ulong h = 14695981039346656037UL;
        try
        {
            string full = Path.GetFullPath(root);
            var files = new List<string>();
            foreach (string folder in BattleFolders)
            {
                string dir = Path.Combine(full, folder);
                if (Directory.Exists(dir)) files.AddRange(Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories));
            }
            var named = files.Select(f => (Name: Path.GetRelativePath(full, f).Replace('\\', '/'), File: f)).ToList();
            named.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
            foreach (var (name, file) in named)
            {
                foreach (char c in name) h = (h ^ c) * 1099511628211UL;
                h = (h ^ 0xff) * 1099511628211UL;
                foreach (byte b in File.ReadAllBytes(file)) h = (h ^ b) * 1099511628211UL;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            h = 0;
        }
        string print = h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
        lock (Gate) _last = (root, print);
        return print;
    }
}
