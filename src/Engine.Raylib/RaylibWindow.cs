using System.Diagnostics;
using System.Numerics;
using System.Runtime;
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

    // The display options as last applied, and the window's place before it went fullscreen.
    private bool _borderless;
    private bool _vsync;
    private SupersampleQuality _quality;
    private WindowBounds _windowed;
    // Logical window units to drawn pixels: 1 on an ordinary display, 2 on many high-density ones.
    private Vector2 _pixelScale = Vector2.One;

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
    /// <summary>Bytes the drawing of all frames so far allocated on the managed heap (the drawing is this thread's).</summary>
    public long DrawingBytes { get; private set; }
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
        // High density: the window keeps its size in the desktop's units while the game draws every real pixel of it.
        ConfigFlags flags = ConfigFlags.HighDpiWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no display, or no OpenGL 3.3)");
        _open = true;
        Raylib.SetWindowMinSize(90, 160);
        if (options.Icon is { } icon) SetIcon(icon, context.Logger);
        if (options.Position is { } place) MoveOnScreen(place, context.Logger);
        _quality = context.Display.Supersampling;
        _windowed = CurrentBounds();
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

    private static unsafe void SetIcon(WindowIcon icon, Logger logger)
    {
        if (icon.Size < 1 || icon.Rgba.Length != icon.Size * icon.Size * 4)
        {
            logger.Write(LogLevel.Warning, "Window icon: " + icon.Rgba.Length + " bytes do not make a " + icon.Size + " pixel square; the system's icon stays.");
            return;
        }
        // The window system copies the pixels before this returns.
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Size,
                Height = icon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>True once the player closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool ShouldClose => _closeRequested || Raylib.WindowShouldClose();

    /// <summary>Ends <see cref="Run"/> after the current frame; safe from another thread (a signal handler).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>
    /// Plays until the window is closed, at the frame rate the game asks for (60 by default), applying the game's
    /// display options (fullscreen, vertical sync) as they change.
    /// </summary>
    public void Run()
    {
        while (!ShouldClose)
        {
            ApplyFrameRate();
            ApplyDisplayOptions();
            float real = Raylib.GetFrameTime();
            var time = _context.Time;
            // Faster watching plays the extra fixed frames undrawn before the drawn one.
            for (int extra = 1; time.FixedFrames && extra < Math.Clamp(time.StepsPerFrame, 1, 8); extra++)
            {
                var render = _context.Render;
                _context.Render = null;
                _context.Step(GameClock.FixedStep);
                _context.Render = render;
            }
            Frame(time.FixedFrames ? GameClock.FixedStep : real);
        }
        _context.NotifyQuit();
    }

    /// <summary>Where the window lies on the desktop and its size, out of fullscreen (what is worth remembering).</summary>
    public WindowBounds WindowedBounds => _borderless ? _windowed : CurrentBounds();

    private static WindowBounds CurrentBounds()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowBounds((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Puts the window at a remembered place, if that place still lies on one of the monitors.</summary>
    private static void MoveOnScreen((int X, int Y) place, Logger logger)
    {
        int monitors = Raylib.GetMonitorCount();
        for (int m = 0; m < monitors; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            // The title bar must be reachable: the top-left corner lies inside the monitor, short of its far edges.
            if (place.X >= origin.X - 40 && place.Y >= origin.Y && place.X < origin.X + w - 80 && place.Y < origin.Y + h - 80)
            {
                Raylib.SetWindowPosition(place.X, place.Y);
                return;
            }
        }
        logger.Write(LogLevel.Info, "The remembered window position " + place.X + "," + place.Y + " is off every screen; the window opens where the desktop puts it.");
    }

    private void ApplyDisplayOptions()
    {
        var display = _context.Display;
        if (display.Fullscreen != _borderless)
        {
            if (!_borderless) _windowed = CurrentBounds();
            Raylib.ToggleBorderlessWindowed();
            _borderless = display.Fullscreen;
        }
        if (display.VerticalSync != _vsync)
        {
            if (display.VerticalSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = display.VerticalSync;
        }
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
        if (_context.Display.TakeScreenshotRequest() is { } shotDone) TakeScreenshot(shotDone);
        if (_releaseCountdown > 0 && --_releaseCountdown == 0) NativeHeap.ReleaseFreeMemory();
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The old scene is garbage now, under the loader's cover: a full, compacting collection takes it at once,
        // so the managed heap does not climb scene after scene until the collector happens to look at its oldest
        // objects (in a session that could take many battles).
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        _releaseCountdown = ReleaseDelayFrames;
    }

    // A screenshot the game asked for: the game area as shown, into the screenshot folder under a name with the time.
    private void TakeScreenshot(Action<string?, string> done)
    {
        string folder = _context.Display.ScreenshotFolder ?? Directory.GetCurrentDirectory();
        string path = "";
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            path = Path.Combine(folder, "screenshot-" + stamp + ".png");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "screenshot-" + stamp + "-" + n + ".png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _context.Logger.Write(LogLevel.Error, "Screenshot: cannot use " + folder + ": " + e.Message);
            done(null, "Screenshot failed: the folder cannot be written");
            return;
        }
        if (SaveScreenshot(path))
        {
            _context.Logger.Write(LogLevel.Info, "Screenshot saved to " + path);
            done(path, "Screenshot saved: " + Path.GetFileName(path));
        }
        else
        {
            _context.Logger.Write(LogLevel.Error, "Screenshot could not be written to " + path);
            done(null, "Screenshot failed: it could not be written");
        }
    }

    /// <summary>
    /// Writes what the game area shows now as a PNG of the area's size; with <paramref name="wholeWindow"/>, the whole
    /// window in drawn pixels, the black bars around the area included.
    /// </summary>
    public bool SaveScreenshot(string path, bool wholeWindow = false)
    {
        CompletePicture();
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            if (!wholeWindow) return Raylib.ExportImage(image, path);
            var frame = Raylib.GenImageColor(Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()), Color.Black);
            try
            {
                Raylib.ImageFormat(ref frame, PixelFormat.UncompressedR8G8B8);
                Raylib.ImageDraw(ref frame, image, new Rectangle(0, 0, image.Width, image.Height),
                    new Rectangle(Area.X, Area.Y, Area.Width, Area.Height), Color.White);
                return Raylib.ExportImage(frame, path);
            }
            finally
            {
                Raylib.UnloadImage(frame);
            }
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
        // The game area is laid out in drawn pixels; the window's size comes in the desktop's units.
        int screenW = Math.Max(1, Raylib.GetScreenWidth()), screenH = Math.Max(1, Raylib.GetScreenHeight());
        int renderW = Math.Max(1, Raylib.GetRenderWidth()), renderH = Math.Max(1, Raylib.GetRenderHeight());
        _pixelScale = new Vector2(renderW / (float)screenW, renderH / (float)screenH);
        Input.PixelScale = _pixelScale;
        var area = GameArea.Fit(renderW, renderH);
        var quality = _context.Display.Supersampling;
        if (area == Area && quality == _quality && _target.Id != 0) return;
        Area = area;
        _quality = quality;
        Input.Area = area;
        _context.Screen.Width = area.Width;
        _context.Screen.Height = area.Height;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(area.Width, area.Height);
        _picture = Picture.None;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
        float supersample = _supersample ?? SupersampleFor(area, quality);
        if (supersample > 1f)
        {
            _sceneTarget = Raylib.LoadRenderTexture((int)MathF.Round(area.Width * supersample), (int)MathF.Round(area.Height * supersample));
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>
    /// How much larger than the game area the 3D scene is drawn, then filtered down, to smooth its edges. At medium
    /// quality: one and a quarter times in the default window (half again cost a software renderer a tenth of its
    /// frame for edges one hardly tells apart), twice in small ones, none above about 0.55 million pixels. Low never
    /// supersamples; high allows twice the pixels.
    /// </summary>
    public static float SupersampleFor(GameArea area, SupersampleQuality quality = SupersampleQuality.Medium)
    {
        if (quality == SupersampleQuality.Low) return 1f;
        double budget = quality == SupersampleQuality.High ? 2 * SupersampleBudgetPixels : SupersampleBudgetPixels;
        double pixels = Math.Max(1.0, (double)area.Width * area.Height);
        double factor = Math.Sqrt(budget / pixels);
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
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Draw();
        DrawingBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    private void Draw()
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
        // Drawing is in the desktop's units, which Raylib scales up to the drawn pixels: one texel to one pixel.
        var dest = new Rectangle(Area.X / _pixelScale.X, Area.Y / _pixelScale.Y, Area.Width / _pixelScale.X, Area.Height / _pixelScale.Y);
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
