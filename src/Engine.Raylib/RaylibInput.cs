/*
 * Polls Raylib's mouse, keyboard and typed text and writes them into the engine's InputState. One
 * static table pairs engine keys with Raylib keys; polling walks it in full and ToNative searches
 * it. Area and PixelScale are set from outside and must match the current window before a poll, or
 * the pointer lands in the wrong place.
 */
using System.Numerics;
using Engine.Input;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>Reads the mouse and keyboard from the window each frame, with the pointer mapped into the game area.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Native)[] KeyMap = BuildKeyMap();

    /// <summary>Where the game area lies in the window; the window updates it when it is resized.</summary>
    public GameArea Area { get; set; } = GameArea.Fit(540, 960);

    /// <summary>Drawn pixels per window unit (above 1 on a high-density display); the pointer comes in window units.</summary>
    public Vector2 PixelScale { get; set; } = Vector2.One;

    public void Poll(InputState state, float unscaledTime)
    {
        // Scaling comes first because Area is laid out in drawn pixels: at a scale of 2, window
        // point (100, 50) becomes (200, 100) before the mapping.
        state.SetMousePosition(Area.FromWindow(Raylib.GetMousePosition() * PixelScale));
        state.SetMouseButton(Engine.Input.MouseButton.Left, Raylib.IsMouseButtonDown(RlMouseButton.Left));
        state.SetMouseButton(Engine.Input.MouseButton.Right, Raylib.IsMouseButtonDown(RlMouseButton.Right));
        state.SetMouseButton(Engine.Input.MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouseButton.Middle));
        state.SetScroll(Raylib.GetMouseWheelMove());
        // Keys that are up are written too, so a release reaches the state; a key outside the
        // table is not reported.
        for (int i = 0; i < KeyMap.Length; i++)
            state.SetKey(KeyMap[i].Key, Raylib.IsKeyDown(KeyMap[i].Native));
        // Each call takes one character off Raylib's queue and 0 means empty, so looping delivers
        // several typed within one frame, in order.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            TypeCodepoint(state, cp);
    }

    private static void TypeCodepoint(InputState state, int codepoint)
    {
        if (codepoint < 0x10000)
        {
            state.Type((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        // Above 0xFFFF a character needs two UTF-16 units, high one first: 0x1F600 leaves v =
        // 0xF600, giving 0xD83D then 0xDE00.
        int v = codepoint - 0x10000;
        state.Type((char)(0xD800 + (v >> 10)));
        state.Type((char)(0xDC00 + (v & 0x3FF)));
    }

    /// <summary>The window key that stands for <paramref name="key"/>, or <see cref="KeyboardKey.Null"/>.</summary>
    public static KeyboardKey ToNative(Key key)
    {
        foreach (var (k, native) in KeyMap)
            if (k == key) return native;
        return KeyboardKey.Null;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The offsets rely on both enums numbering these runs consecutively; reordering either
        // would silently pair wrong keys.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        return map.ToArray();
    }
}
