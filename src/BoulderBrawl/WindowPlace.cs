using System.Globalization;
using Engine.Core;
using Engine.Raylib;
using Engine.Storage;
using Game.Settings;

namespace BoulderBrawl;

/// <summary>
/// The window's size and place, remembered in the save between runs of the game in a window. A remembered size
/// outside what the command line accepts, or a half-written place, is logged and left out.
/// </summary>
public static class WindowPlace
{
    public const string XKey = GameSettings.WindowXKey, YKey = GameSettings.WindowYKey;
    public const string WidthKey = GameSettings.WindowWidthKey, HeightKey = GameSettings.WindowHeightKey;
    private const int MinWidth = 90, MinHeight = 160, MaxSide = 8192;

    /// <summary><paramref name="options"/> with the remembered size and place, where there are sound ones.</summary>
    public static WindowOptions Restore(IPreferenceStore prefs, WindowOptions options, Logger logger)
    {
        if (prefs.HasKey(WidthKey) || prefs.HasKey(HeightKey))
        {
            int w = prefs.GetInt(WidthKey, -1), h = prefs.GetInt(HeightKey, -1);
            if (w >= MinWidth && h >= MinHeight && w <= MaxSide && h <= MaxSide) options = options with { Width = w, Height = h };
            else logger.Write(LogLevel.Warning, "The remembered window size (" + Shown(prefs, WidthKey) + " x " + Shown(prefs, HeightKey)
                + ") is not from 90x160 to 8192x8192; the window opens at " + options.Width + "x" + options.Height + ".");
        }
        if (prefs.HasKey(XKey) || prefs.HasKey(YKey))
        {
            int x = prefs.GetInt(XKey, int.MinValue), y = prefs.GetInt(YKey, int.MinValue);
            if (x != int.MinValue && y != int.MinValue && Math.Abs((long)x) < 100_000 && Math.Abs((long)y) < 100_000) options = options with { Position = (x, y) };
            else logger.Write(LogLevel.Warning, "The remembered window position is not two whole numbers; the desktop places the window.");
        }
        return options;
    }

    public static void Remember(IPreferenceStore prefs, WindowBounds bounds)
    {
        prefs.SetInt(XKey, bounds.X);
        prefs.SetInt(YKey, bounds.Y);
        prefs.SetInt(WidthKey, Math.Clamp(bounds.Width, MinWidth, MaxSide));
        prefs.SetInt(HeightKey, Math.Clamp(bounds.Height, MinHeight, MaxSide));
    }

    private static string Shown(IPreferenceStore prefs, string key)
    {
        int v = prefs.GetInt(key, int.MinValue);
        return v == int.MinValue ? "?" : v.ToString(CultureInfo.InvariantCulture);
    }
}
