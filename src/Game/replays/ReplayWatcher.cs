/*
 * Turns the mouse and key state of a battle into timed script lines and reports the battle's end.
 * Each frame, Update takes the frame number from its session, lets Note add lines for what changed
 * unless a replay is being played, then checks for a result. Session has to be set first, as
 * Update does nothing without it. The collected lines go to Finish once, after which _done ends
 * the work.
 */
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Bot;

namespace Game.Replays;

/// <summary>
/// Lives in the battle from its start: writes down the player's input as input-script lines whenever it changes
/// (while recording), and notes the frame the result is shown.
/// </summary>
public sealed class ReplayWatcher : Behaviour
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

    internal ReplaySession? Session;
    private readonly List<string> _events = new();
    private readonly bool[] _held = new bool[Keys.Length];
    private bool _first = true, _down, _done;
    private System.Numerics.Vector2 _pointer;
    private EX_UIManager? _ui;

    protected override void Update()
    {
        var session = Session;
        if (session == null || _done || !session.CountsFrames) return;
        var ctx = Context;
        int frame = session.FrameOf(ctx);
        // Noted before the result check, so input from the deciding frame is still in the list
        // given to Finish.
        if (session.Playback == null) Note(ctx, frame);
        _ui = _ui is { IsDestroyed: false } ? _ui : FindFirstObjectByType<EX_UIManager>();
        if (_ui == null || !_ui.IsResultShown) return;
        string result = HeadlessBattle.ResultOf(_ui);
        if (result == BattleOutcome.Unfinished) return;
        _done = true;
        session.Finish(ctx, result, frame, _events);
    }

    private void Note(EngineContext ctx, int frame)
    {
        var input = ctx.Input;
        var p = input.MousePosition;
        bool down = input.GetMouseButton(MouseButton.Left);
        // Playback polls the script with this same product of frame and step, so a line falls due
        // on the frame it was noted in.
        string time = ReplaySession.Coordinate(frame * GameClock.FixedStep);
        if (_first || down != _down || p != _pointer)
        {
            // A button change outranks movement: a press that comes with a move gives one "down"
            // at the new position.
            string verb = down == _down || _first && !down ? "move" : down ? "down" : "up";
            float x = ReplaySession.ToReference(p.X, ctx.Screen.Width, InputScript.ReferenceWidth);
            float y = ReplaySession.ToReference(p.Y, ctx.Screen.Height, InputScript.ReferenceHeight);
            _events.Add(time + " " + verb + " " + ReplaySession.Coordinate(x) + " " + ReplaySession.Coordinate(y));
            _first = false;
            _down = down;
            _pointer = p;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            bool held = input.GetKey(Keys[i]);
            if (held == _held[i]) continue;
            _held[i] = held;
            _events.Add(time + (held ? " keydown " : " keyup ") + Keys[i]);
        }
    }
}
