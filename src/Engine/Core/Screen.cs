namespace Engine.Core;

/// <summary>The drawable area in pixels. Headless runs keep the default portrait size.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
