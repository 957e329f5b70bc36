namespace Engine.Raylib;

/// <summary>Frame times of a measured run, in milliseconds.</summary>
public readonly record struct FrameTimings(int Frames, double AverageMs, double WorstMs, long BytesPerFrame)
{
    public double FramesPerSecond => AverageMs <= 0 ? 0 : 1000.0 / AverageMs;
}
