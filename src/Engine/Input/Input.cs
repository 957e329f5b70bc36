/*
 * Forwards each query to the InputState of EngineContext.Current, fetched anew per call, so
 * answers follow whichever context is current at that moment. No state is kept here, and button
 * numbers and touch indices pass through unchecked.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>Static view of the current context's input.</summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;
    public static Vector2 MousePosition => S.MousePosition;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
}
