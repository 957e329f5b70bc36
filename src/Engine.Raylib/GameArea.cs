using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The 9:16 portrait area of the window the game draws into, centred with bars on the long sides. The game area is
/// drawn one to one in window pixels, so a window point maps into it by an offset alone.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest 9:16 area that fits a window of the given size, centred in it.</summary>
    public static GameArea Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width = windowWidth;
        int height = (int)Math.Round(width * (double)AspectHeight / AspectWidth);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(height * (double)AspectWidth / AspectHeight));
        }
        return new GameArea((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point in game-area pixels (outside the area when the point lies on a bar).</summary>
    public Vector2 FromWindow(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.Y >= Y && windowPoint.X < X + Width && windowPoint.Y < Y + Height;
}
