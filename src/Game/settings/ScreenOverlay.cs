/*
 * Draws a frame counter and a timed message above the scenes and handles two window keys. Build
 * creates the canvas and hands the plates and texts to the component, whose Update then works the
 * keys, runs down the message time and shows or hides the counter according to GameSettings. A
 * screenshot request takes ShowMessage as its callback, so its message appears on the same plate
 * as one shown directly.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Content;
using Game.Content.Results;
using Game.Framework;

namespace Game.Settings;

/// <summary>
/// What lies over every scene: the frame counter (the "Show FPS" setting), the short messages of the window keys,
/// and those keys themselves: F11 toggles fullscreen, F12 saves a screenshot into the data folder. Lives for the
/// whole run.
/// </summary>
public sealed class ScreenOverlay : ClaimKeepFirstSurvive<ScreenOverlay>
{
    public const int SortOrder = 300;
    public const float MessageSeconds = 2.5f;
    private const float FpsRefreshSeconds = 0.5f;
    private const int MaxShownFps = 999;

    private Text? fpsText;
    private GameObject? fpsPlate;
    private Text? messageText;
    private GameObject? messagePlate;

    /// <summary>The frame counter's plate and the message's plate and text, as built.</summary>
    public GameObject? FpsPlate => fpsPlate;
    public GameObject? MessagePlate => messagePlate;
    public Text? MessageText => messageText;

    private float _messageLeft;
    private float _fpsTime;
    private int _fpsFrames;
    /// <summary>
    /// Starts at -1, which no clamped rate can equal, so the first measured rate is written even if
    /// it is 0.
    /// </summary>
    private int _shownFps = -1;
    private Action<string?, string>? _onShot;
    /// <summary>
    /// Built once for 0 to MaxShownFps, so refreshing the counter creates no new string;
    /// CountFrame's clamp keeps the index within the array.
    /// </summary>
    private static readonly string[] FpsTexts = BuildFpsTexts();

    /// <summary>The last message shown (the screenshot's), for a look from outside.</summary>
    public string LastMessage { get; private set; } = "";

    protected override void Update()
    {
        var input = Context.Input;
        var settings = GameSettings.For(Context);
        if (input.GetKeyDown(Key.F11))
        {
            // The setter applies the change to the display and raises Changed, but only Save
            // writes it out at once.
            settings.Fullscreen = !settings.Fullscreen;
            settings.Save();
        }
        if (input.GetKeyDown(Key.F12))
        {
            _onShot ??= ShowMessage;
            Context.Display.RequestScreenshot(_onShot);
        }

        // Unscaled time lets the message expire and the rate be measured even while the time scale
        // is 0, as in a paused replay.
        float dt = Context.Time.UnscaledDeltaTime;
        // The time is reduced only while positive, so the plate is hidden once, on the frame the
        // count reaches zero or passes it.
        if (_messageLeft > 0f && (_messageLeft -= dt) <= 0f) messagePlate?.SetActive(false);
        bool showFps = settings.ShowFps;
        if (fpsPlate != null && fpsPlate.ActiveSelf != showFps) fpsPlate.SetActive(showFps);
        if (showFps) CountFrame(dt);
    }

    public void ShowMessage(string? path, string message)
    {
        LastMessage = message;
        if (messageText != null) messageText.Value = message;
        messagePlate?.SetActive(true);
        // Restarts the full time, so a second message replaces the first and does not inherit its
        // remainder.
        _messageLeft = MessageSeconds;
    }

    private void CountFrame(float dt)
    {
        _fpsFrames++;
        _fpsTime += dt;
        if (_fpsTime < FpsRefreshSeconds) return;
        // An average over the whole interval: 30 frames in 0.5 s give 60. The early return above
        // also keeps the divisor at half a second or more.
        int fps = Math.Clamp((int)MathF.Round(_fpsFrames / _fpsTime), 0, MaxShownFps);
        _fpsFrames = 0;
        _fpsTime = 0f;
        if (fps == _shownFps || fpsText == null) return;
        _shownFps = fps;
        fpsText.Value = FpsTexts[fps];
    }

    private static string[] BuildFpsTexts()
    {
        var texts = new string[MaxShownFps + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return texts;
    }

    /// <summary>Builds the overlay's canvas with its two plates, both hidden.</summary>
    public static ScreenOverlay Build()
    {
        var root = new GameObject(nameof(ScreenOverlay));
        var canvas = UiElements.CreateCanvas("Overlay Canvas", SortOrder, root.Transform);
        var overlay = root.AddComponent<ScreenOverlay>();

        var fps = UiElements.CreateImage("FPS", canvas.RectTransform, new Vector4(0f, 0f, 0f, 0.55f), ResultSprites.Pill);
        // Neither plate takes pointer hits, so controls beneath them can still be clicked.
        fps.RaycastTarget = false;
        UiKit.Place(fps.RectTransform, new Vector2(0f, 0f), new Vector2(110f, 40f), new Vector2(200f, 60f));
        overlay.fpsText = UiKit.Label(UiKit.Stretched(fps.RectTransform, "Text"), "", 34f, new Vector4(0.6f, 1f, 0.6f, 1f));
        // Starts hidden with an empty label; Update turns the plate on when the setting asks for
        // it.
        fps.GameObject.SetActive(false);
        overlay.fpsPlate = fps.GameObject;

        var message = UiElements.CreateImage("Message", canvas.RectTransform, new Vector4(0.02f, 0.03f, 0.08f, 0.85f), ResultSprites.Pill);
        message.RaycastTarget = false;
        UiKit.Place(message.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(1000f, 120f));
        var text = UiKit.Label(UiKit.Stretched(message.RectTransform, "Text", new UiPadding(30f, 30f, 0f, 0f)), "", 36f, Vector4.One);
        // Message text is shown literally, so characters that look like markup are not
        // interpreted.
        text.RichText = false;
        overlay.messageText = text;
        message.GameObject.SetActive(false);
        overlay.messagePlate = message.GameObject;
        return overlay;
    }
}
