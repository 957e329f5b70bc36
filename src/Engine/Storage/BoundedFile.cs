using System.Text;

namespace Engine.Storage;

/// <summary>
/// Reads a file the game did not write itself (data files, a font, the remote switches, a script) without trusting
/// it: only a regular file is opened — a pipe or a device, whose size reads as 0, could block the open forever or
/// never end, so an empty size is refused unopened — and no more than the bound is ever read, whatever size the file
/// claims or grows to while it is read.
/// </summary>
public static class BoundedFile
{
    /// <summary>Whether <paramref name="path"/> names a file this would read: present, not a folder, not of size 0.</summary>
    public static bool LooksRegular(string path)
    {
        try
        {
            var info = Target(path);
            return info.Exists && info.Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>The bytes of <paramref name="path"/>, or null with <paramref name="problem"/> saying why not.</summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        FileInfo info;
        try
        {
            info = Target(path);
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
            if (!info.Exists) { problem = "no such file"; return null; }
            if (info.Length == 0) { problem = "it is empty or not a regular file"; return null; }
            if (info.Length > maxBytes) { problem = TooLarge(maxBytes); return null; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[Math.Min(maxBytes + 1, info.Length + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The file grew since its size was read: take more room, never past the bound.
                    if (buffer.Length > maxBytes) { problem = TooLarge(maxBytes); return null; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0) break;
                total += read;
            }
            if (total > maxBytes) { problem = TooLarge(maxBytes); return null; }
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The text of <paramref name="path"/> (UTF-8, a byte-order mark skipped), or null with <paramref name="problem"/>.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    // A link is judged by what it points to (its own size is that of the name it holds).
    private static FileInfo Target(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? target : info;
    }

    private static string TooLarge(long maxBytes) =>
        "it is larger than " + (maxBytes >= 1 << 20 ? maxBytes / (1 << 20) + " MB" : maxBytes / 1024 + " KB");
}
