namespace Engine.Raylib;

/// <summary>A window's top-left corner on the desktop and its size, in the desktop's units.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);
