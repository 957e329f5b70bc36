/*
 * Draws the bar over a watched battle and works it by polling the session's RealInput. Build makes
 * the canvas and the buttons, and Button records each face with its action in _buttons. Update
 * then finds the button under the pointer through Hit, runs its action on release, and repaints
 * label and colours from the session's state. The order of _buttons matters: play/pause comes
 * first, then the speeds in the order of Speeds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Replays;

/// <summary>
/// The bar over a battle being watched: a "Replay" tag, play/pause and 1×/2×/4× speed. It is worked by the real
/// pointer, which reaches nothing else while the recorded inputs play.
/// </summary>
public sealed class ReplayControls : Behaviour
{
    public const string PauseText = "Pause", PlayText = "Play", ReplayText = "REPLAY";
    private static readonly int[] Speeds = [1, 2, 4];
    private static readonly Vector4 Face = new(0.13f, 0.17f, 0.34f, 0.92f);
    private static readonly Vector4 Chosen = new(1f, 0.72f, 0.12f, 1f);

    internal ReplaySession? Session;
    private readonly List<(Image Face, Action Act)> _buttons = new();
    private Text? _pauseLabel;
    private bool _wasDown;
    private RectTransform? _pressed;

    /// <summary>Builds the bar on a canvas of its own, drawn over the battle.</summary>
    public static ReplayControls Build(ReplaySession session)
    {
        var canvas = UiElements.CreateCanvas("Replay Controls", sortOrder: 90);
        var controls = canvas.GameObject.AddComponent<ReplayControls>();
        controls.Session = session;
        var bar = UiElements.CreateRect("Bar", canvas.RectTransform);
        Place(bar, new Vector2(0f, -350f), new Vector2(1000f, 110f));
        var tag = UiElements.CreateImage("Tag", bar, new Vector4(0.75f, 0.12f, 0.12f, 0.95f), Content.Results.ResultSprites.Pill);
        Place(tag.RectTransform, new Vector2(-370f, 0f), new Vector2(240f, 96f), centre: true);
        tag.RaycastTarget = false;
        Label(tag.RectTransform, ReplayText, 44f);
        controls._pauseLabel = controls.Button(bar, "Play Pause", new Vector2(-100f, 0f), new Vector2(250f, 96f), PauseText, controls.TogglePause);
        for (int i = 0; i < Speeds.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share i, which stands past the
            // array's end by the time a button is pressed.
            int speed = Speeds[i];
            controls.Button(bar, "Speed " + speed, new Vector2(100f + i * 150f, 0f), new Vector2(130f, 96f), speed + "×", () => session.Speed = speed);
        }
        return controls;
    }

    /// <summary>
    /// Anchors to the middle of the parent when centre is set, otherwise to the middle of its top
    /// edge, as the bar itself needs.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 position, Vector2 size, bool centre = false)
    {
        rect.AnchorMin = rect.AnchorMax = centre ? new Vector2(0.5f) : new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static Text Label(RectTransform parent, string text, float size)
    {
        var label = UiElements.CreateLabel("Label", parent, text, size, Vector4.One);
        label.Bold = true;
        label.RaycastTarget = false;
        return label;
    }

    private Text Button(RectTransform bar, string name, Vector2 position, Vector2 size, string text, Action act)
    {
        var face = UiElements.CreateImage(name, bar, Face, Content.Results.ResultSprites.Pill);
        Place(face.RectTransform, position, size, centre: true);
        // Update does its own hit test, so the face stays out of raycasts and does not catch the
        // recorded clicks meant for the battle.
        face.RaycastTarget = false;
        _buttons.Add((face, act));
        return Label(face.RectTransform, text, 40f);
    }

    private void TogglePause()
    {
        if (Session == null) return;
        Session.Paused = !Session.Paused;
    }

    protected override void Update()
    {
        var session = Session;
        if (session == null) return;
        var real = session.RealInput;
        bool down = real.GetMouseButton(MouseButton.Left);
        var at = real.MousePosition;
        // Set only on the frame the button goes down; a press begun elsewhere and dragged onto a
        // button does nothing.
        if (down && !_wasDown) _pressed = Hit(at)?.Face.RectTransform;
        // Acts only if released over the button first pressed, so sliding off cancels. It must run
        // before _pressed and _wasDown are updated below.
        if (!down && _wasDown && _pressed != null && Hit(at) is { } hit && hit.Face.RectTransform == _pressed) hit.Act();
        if (!down) _pressed = null;
        _wasDown = down;
        if (_pauseLabel != null) _pauseLabel.Value = session.Paused ? PlayText : PauseText;
        for (int i = 0; i < _buttons.Count; i++)
        {
            // Button 0 is play/pause and has no speed, so button i stands for Speeds[i - 1]: at
            // speed 2, button 2 lights up.
            bool chosen = i > 0 && Speeds[i - 1] == session.Speed;
            _buttons[i].Face.Color = chosen ? Chosen : Face;
        }
    }

    private (Image Face, Action Act)? Hit(Vector2 at)
    {
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Face.RectTransform.ContainsScreenPoint(at)) return _buttons[i];
        return null;
    }
}
