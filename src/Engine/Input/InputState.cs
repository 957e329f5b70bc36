using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the player does this frame. A source (the window, a script, a test) writes it at the start of a frame;
/// the game reads it. Pointer positions are in screen pixels with y growing downward from the top-left corner.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _lastTouchPosition;

    public Vector2 MousePosition { get; private set; }
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame (text fields read them).</summary>
    public string TypedText => _typed.ToString();
    public bool HasTypedText => _typed.Length > 0;

    /// <summary>
    /// The text field being typed into, if any. While there is one the keys are its own: <see cref="GetKey"/>,
    /// <see cref="GetKeyDown"/> and <see cref="GetKeyUp"/> read no key, so no shortcut fires from typing.
    /// </summary>
    public object? TextFocus { get; internal set; }

    public bool TextEntryActive => TextFocus != null;

    public bool GetKey(Key key) => TextFocus == null && _held[(int)key];
    public bool GetKeyDown(Key key) => TextFocus == null && _down[(int)key];
    public bool GetKeyUp(Key key) => TextFocus == null && _up[(int)key];

    // What the focused text field reads.
    internal bool RawKey(Key key) => _held[(int)key];
    internal bool RawKeyDown(Key key) => _down[(int)key];
    public bool GetMouseButton(MouseButton b) => _mouseHeld[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouseDown[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => _mouseUp[(int)b];
    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseDown[b];
    public bool GetMouseButtonUp(int b) => _mouseUp[b];

    /// <summary>The left mouse button acts as the first touch.</summary>
    public int TouchCount => _mouseHeld[0] || _mouseDown[0] || _mouseUp[0] ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        TouchPhase phase = _mouseDown[0] ? TouchPhase.Began
            : _mouseUp[0] ? TouchPhase.Ended
            : MousePosition != _lastTouchPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, phase);
    }

    // Writers (sources call these while polling).
    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void SetScroll(float delta) => ScrollDelta = delta;

    public void SetMouseButton(MouseButton b, bool held)
    {
        int i = (int)b;
        if (held && !_mouseHeld[i]) _mouseDown[i] = true;
        if (!held && _mouseHeld[i]) _mouseUp[i] = true;
        _mouseHeld[i] = held;
    }

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    public void Type(char c) => _typed.Append(c);

    /// <summary>Clears the this-frame edges after the frame (the context calls it).</summary>
    internal void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        _typed.Clear();
        ScrollDelta = 0;
        _lastTouchPosition = MousePosition;
    }
}

/// <summary>Fills <see cref="InputState"/> at the start of each frame.</summary>
public interface IInputSource
{
    /// <param name="state">The state to write.</param>
    /// <param name="unscaledTime">Real time of the frame about to run, in seconds since start.</param>
    void Poll(InputState state, float unscaledTime);
}
