using System.Diagnostics;
using System.Numerics;
using Engine.Core;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The native window that draws the engine's scenes and feeds it input. The game draws into a render texture the
/// size of the 9:16 game area; each frame that texture is shown centred in the window, with bars around it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const int DefaultFrameRate = 60;
    private const double SupersampleBudgetPixels = 0.85e6;
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, OneMinusDstAlpha = 0x0305, One = 1, FuncAdd = 0x8006;

    private readonly EngineContext _context;
    private RenderTexture2D _target;
    private RenderTexture2D _sceneTarget;
    private bool _open;
    private int _appliedFrameRate = int.MinValue;
    private bool _focused = true;
    private bool _minimized;
    private readonly float? _supersample;
    // Frames after a scene change before the heap's free pages go back: by then the old scene's textures are unloaded.
    private const int ReleaseDelayFrames = 240;
    private int _releaseCountdown;

    // What the game area texture holds: nothing to show yet, the interface alone over transparent black (the
    // supersampled scene still to be filtered in under it), or the whole picture.
    private Picture _picture;
    private bool _renderedThisFrame;
    private bool _shownAny;

    private enum Picture { None, InterfaceOnly, Complete }

    public GameArea Area { get; private set; }
    public RaylibInput Input { get; } = new();
    public FontLibrary Fonts { get; }
    public SceneRenderer SceneRenderer { get; }
    public UiRenderer UiRenderer { get; }
    /// <summary>Times the stages of each frame when switched on (measurements only).</summary>
    public RenderProfile Profile { get; } = new();

    /// <summary>Opens the window and hooks drawing and input into <paramref name="context"/>.</summary>
    public RaylibWindow(EngineContext context, WindowOptions options)
    {
        _context = context;
        _supersample = options.Supersample is { } ss ? Math.Clamp(ss, 1f, 2f) : null;
        string? whyNot = DisplayProbe.WhyNot();
        if (whyNot != null) throw new WindowUnavailableException(whyNot);
        if (!options.VerboseBackend) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no display, or no OpenGL 3.3)");
        _open = true;
        Raylib.SetWindowMinSize(90, 160);
        // The game reads Escape itself; closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        Fonts = options.Fonts ?? FontLibrary.FromSystem(context.Logger);
        if (context.Ui.FontMetrics != Fonts) context.Ui.FontMetrics = Fonts;
        UiRenderer = new UiRenderer(Fonts);
        SceneRenderer = new SceneRenderer(UiRenderer, Profile) { TextureRoot = context.Resources.Root };
        context.InputSource = Input;
        context.Render = RenderFrame;
        context.Scenes.SceneLoaded += OnSceneLoaded;
        RefreshArea();
    }

    private volatile bool _closeRequested;

    /// <summary>True once the player closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool ShouldClose => _closeRequested || Raylib.WindowShouldClose();

    /// <summary>Ends <see cref="Run"/> after the current frame; safe from another thread (a signal handler).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Plays until the window is closed, at the frame rate the game asks for (60 by default).</summary>
    public void Run()
    {
        while (!ShouldClose)
        {
            ApplyFrameRate();
            Frame(Raylib.GetFrameTime());
        }
        _context.NotifyQuit();
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames at the fixed step, as fast as the machine draws them, whatever the wall
    /// time: the same input gives the same pictures. The game runs as if the window had the focus throughout,
    /// wherever the desktop puts it.
    /// </summary>
    public void RunFixed(int frames)
    {
        Raylib.SetTargetFPS(0);
        _appliedFrameRate = 0;
        for (int i = 0; i < frames && !ShouldClose; i++)
            Frame(GameClock.FixedStep, watchWindowState: false);
    }

    /// <summary>Runs frames of the real loop with no frame cap and measures them.</summary>
    public FrameTimings Measure(int frames)
    {
        Raylib.SetTargetFPS(0);
        _appliedFrameRate = 0;
        var watch = new Stopwatch();
        double total = 0, worst = 0;
        int done = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (; done < frames && !ShouldClose; done++)
        {
            watch.Restart();
            Frame(Raylib.GetFrameTime());
            double ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            if (ms > worst) worst = ms;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new FrameTimings(done, done == 0 ? 0 : total / done, worst, done == 0 ? 0 : allocated / done);
    }

    /// <summary>
    /// One frame: input, the engine's frame (which draws through <see cref="EngineContext.Render"/>), then the window.
    /// The picture is shown one frame late: the frame's drawing shows the previous frame's picture first and then
    /// only hands this frame's passes to OpenGL, so a software rasteriser fills them in on its own threads while
    /// the next frame's update runs. With <paramref name="watchWindowState"/> the game hears when the window loses
    /// or regains the focus and when it is minimised or restored.
    /// </summary>
    public void Frame(float realDelta, bool watchWindowState = true)
    {
        RefreshArea();
        if (watchWindowState) NotifyWindowState();
        Profile.BeginFrame();
        _renderedThisFrame = false;
        _context.Step(realDelta);
        // The window must be shown (and its events read) every frame; the very first picture needs no wait.
        if (!_renderedThisFrame || !_shownAny) Present();
        Profile.Finish(RenderStage.Present);
        Profile.EndFrame();
        if (_releaseCountdown > 0 && --_releaseCountdown == 0) NativeHeap.ReleaseFreeMemory();
    }

    private void OnSceneLoaded(Scene scene) => _releaseCountdown = ReleaseDelayFrames;

    /// <summary>Writes what the game area shows now as a PNG of the area's size.</summary>
    public bool SaveScreenshot(string path)
    {
        CompletePicture();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void ApplyFrameRate()
    {
        int wanted = _context.Time.TargetFrameRate > 0 ? _context.Time.TargetFrameRate : DefaultFrameRate;
        if (wanted == _appliedFrameRate) return;
        Raylib.SetTargetFPS(wanted);
        _appliedFrameRate = wanted;
    }

    private void RefreshArea()
    {
        var area = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (area == Area && _target.Id != 0) return;
        Area = area;
        Input.Area = area;
        _context.Screen.Width = area.Width;
        _context.Screen.Height = area.Height;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(area.Width, area.Height);
        _picture = Picture.None;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
        float supersample = _supersample ?? SupersampleFor(area);
        if (supersample > 1f)
        {
            _sceneTarget = Raylib.LoadRenderTexture((int)MathF.Round(area.Width * supersample), (int)MathF.Round(area.Height * supersample));
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>
    /// How much larger than the game area the 3D scene is drawn, then filtered down, to smooth its edges: one and a
    /// quarter times in the default window (half again cost a software renderer a tenth of its frame for edges one
    /// hardly tells apart), twice in small ones, none above about 0.55 million pixels.
    /// </summary>
    public static float SupersampleFor(GameArea area)
    {
        double pixels = Math.Max(1.0, (double)area.Width * area.Height);
        double factor = Math.Sqrt(SupersampleBudgetPixels / pixels);
        return (float)Math.Clamp(Math.Floor(factor * 4) / 4, 1.0, 2.0);
    }

    private void NotifyWindowState()
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _context.NotifyFocus(focused);
        }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            _context.NotifyPause(minimized);
        }
    }

    private void RenderFrame()
    {
        Profile.Book(RenderStage.Update);
        // The last frame's picture goes out before this frame's passes are queued behind it.
        if (_picture != Picture.None) Present();
        Profile.Finish(RenderStage.Present);
        _renderedThisFrame = true;
        // Translucent things must not lower the picture's alpha: it is opaque when shown and when saved.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        bool supersampled = _sceneTarget.Id != 0;
        SceneRenderer.SkyInFilter = supersampled;
        SceneRenderer.DrawShadows(_context);
        Raylib.BeginTextureMode(supersampled ? _sceneTarget : _target);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        SceneRenderer.Draw(_context, supersampled ? _sceneTarget.Texture.Width : Area.Width, supersampled ? _sceneTarget.Texture.Height : Area.Height);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Profile.Finish(RenderStage.SceneRaster);
        Raylib.BeginTextureMode(_target);
        // The supersampled scene is filtered in under the interface when the picture is shown: sampling it now
        // would wait for its rasterisation. Over transparent black the interface piles up premultiplied.
        if (supersampled) Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        UiRenderer.DrawScreen(_context);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _picture = supersampled ? Picture.InterfaceOnly : Picture.Complete;
        Profile.Finish(RenderStage.Interface);
    }

    /// <summary>Filters the supersampled scene and its sky in under the interface drawn over it, once per frame.</summary>
    private void CompletePicture()
    {
        if (_picture != Picture.InterfaceOnly) return;
        _picture = Picture.Complete;
        if (_sceneTarget.Id == 0) return;
        Raylib.BeginTextureMode(_target);
        Rlgl.SetBlendFactorsSeparate(OneMinusDstAlpha, One, OneMinusDstAlpha, One, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        SceneRenderer.DrawFiltered(_sceneTarget.Texture, new Rectangle(0, 0, Area.Width, Area.Height));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private void Present()
    {
        CompletePicture();
        _shownAny |= _picture == Picture.Complete;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(Area.X, Area.Y, Area.Width, Area.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_context.Render == RenderFrame) _context.Render = null;
        if (_context.InputSource == Input) _context.InputSource = null;
        if (_context.Ui.FontMetrics == Fonts) _context.Ui.FontMetrics = null!;
        _context.Scenes.SceneLoaded -= OnSceneLoaded;
        SceneRenderer.Dispose();
        UiRenderer.Dispose();
        Fonts.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        Raylib.CloseWindow();
    }
}
