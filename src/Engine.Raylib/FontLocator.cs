using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Finds a regular and a bold TrueType font on the system: well-known paths first, then fontconfig.</summary>
public static class FontLocator
{
    private static readonly (string Regular, string Bold)[] KnownFiles =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/google-noto/NotoSans-Regular.ttf", "/usr/share/fonts/google-noto/NotoSans-Bold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        ("/Library/Fonts/Arial.ttf", "/Library/Fonts/Arial Bold.ttf"),
        (@"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\segoeuib.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
    };

    /// <summary>The font files to use; either may be null (no font found, or no bold face beside it).</summary>
    /// <remarks>A path that is a pipe or a device (size 0) counts as absent: the rasteriser would block reading it.</remarks>
    public static (string? Regular, string? Bold) Find() => Find(Engine.Storage.BoundedFile.LooksRegular, AskFontconfig);

    /// <summary>The search with its file test and fontconfig query passed in, so it runs without the system's fonts.</summary>
    public static (string? Regular, string? Bold) Find(Func<string, bool> exists, Func<string, string?> fontconfig)
    {
        foreach (var (regular, bold) in KnownFiles)
            if (exists(regular)) return (regular, exists(bold) ? bold : null);

        string? found = fontconfig("sans");
        if (found == null || !IsLoadable(found) || !exists(found)) return (null, null);
        string? foundBold = fontconfig("sans:bold");
        // fontconfig answers with the regular face when the family has no bold one.
        if (foundBold == null || foundBold == found || !IsLoadable(foundBold) || !exists(foundBold)) foundBold = null;
        return (found, foundBold);
    }

    /// <summary>Font files the rasteriser reads (collections such as .ttc are not among them).</summary>
    public static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
