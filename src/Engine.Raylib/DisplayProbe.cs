using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before Raylib tries: Raylib's X11 backend carries on after a failed start
/// and the process dies, so the program could not say why.
/// </summary>
public static unsafe class DisplayProbe
{
    // A display that opened once in this process is not asked again (the program checks before the window does).
    private static volatile bool _opened;

    /// <summary>Null when a window can be tried, else the reason it cannot.</summary>
    public static string? WhyNot()
    {
        if (_opened || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display to open the window on (DISPLAY is not set; xvfb-run gives a virtual one)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "no X11 client library (libX11.so.6) to open the window with";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return "the X11 client library lacks XOpenDisplay";
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return "the display " + display + " cannot be opened";
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            _opened = true;
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
