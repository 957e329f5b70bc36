using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Raylib;

namespace BoulderBrawl;

/// <summary>
/// Opens the window and builds the scene the program starts in at the same time: the window's native and GL set-up
/// and the scene's build each take a good part of the start-up. The scene is built on a thread of its own, in the
/// program's engine context, and sees what it would after the window: the game area's size and the fonts' metrics
/// (read from the font file, no window needed).
/// </summary>
public sealed class FirstScene
{
    // As deep as the main thread's: a scene's build walks its hierarchy recursively.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private FirstScene(EngineContext context, string scene)
    {
        _thread = new Thread(() =>
        {
            try
            {
                context.MakeCurrent();
                context.Scenes.LoadScene(scene);
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        { Name = "first scene", IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// The window of <paramref name="options"/> (its fonts made here), with <paramref name="scene"/> loaded in
    /// <paramref name="context"/>. Throws <see cref="WindowUnavailableException"/> when no window can open, and what
    /// the build threw, on the caller's thread.
    /// </summary>
    public static RaylibWindow Open(EngineContext context, string scene, WindowOptions options)
    {
        // No display: the window fails before anything is built, as it would on its own.
        string? whyNot = DisplayProbe.WhyNot();
        if (whyNot != null) throw new WindowUnavailableException(whyNot);
        var fonts = options.Fonts ?? FontLibrary.FromSystem(context.Logger);
        var area = GameArea.Fit(options.Width, options.Height);
        context.Screen.Width = area.Width;
        context.Screen.Height = area.Height;
        context.Ui.FontMetrics = fonts;
        // Without a font file the metrics come from the window's built-in font: the build waits for the window.
        var build = fonts.HasTrueType ? new FirstScene(context, scene) : null;
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(context, options with { Fonts = fonts });
        }
        catch
        {
            build?.Wait();
            throw;
        }
        try
        {
            if (build != null) build.Wait();
            else context.Scenes.LoadScene(scene);
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private void Wait()
    {
        _thread.Join();
        _failure?.Throw();
    }
}
