using System.Diagnostics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>The parts of a drawn frame that <see cref="RenderProfile"/> times.</summary>
public enum RenderStage
{
    /// <summary>The engine's frame before drawing: input, behaviours, physics, interface layout.</summary>
    Update,
    /// <summary>Placing pieces into the batches' vertex buffers on the CPU.</summary>
    Batching,
    /// <summary>Handing the filled vertex buffers to OpenGL.</summary>
    Upload,
    /// <summary>The sun's depth pass's draw calls: a software driver shades vertices and sorts triangles into tiles here.</summary>
    ShadowDrawCalls,
    /// <summary>The lit meshes' draw calls.</summary>
    DrawCalls,
    /// <summary>The world canvases (health bars, damage numbers) laid out and handed to OpenGL inside the 3D pass.</summary>
    WorldInterface,
    /// <summary>Waiting for the sun's depth pass to be rasterised.</summary>
    ShadowRaster,
    /// <summary>Waiting for the 3D scene (sky, meshes, effects, world canvases) to be rasterised.</summary>
    SceneRaster,
    /// <summary>Filtering the supersampled scene down and drawing the screen interface.</summary>
    Interface,
    /// <summary>Showing the frame in the window.</summary>
    Present,
}

/// <summary>
/// Where a frame's time goes, for measurements: when on, every pass ends with a wait for OpenGL to finish, so
/// each stage's time is its own (the waits themselves keep the driver from overlapping passes, so a profiled
/// frame is a little slower than a plain one). Off, it costs a flag test per mark.
/// </summary>
public sealed class RenderProfile
{
    private static readonly int StageCount = Enum.GetValues<RenderStage>().Length;
    private readonly double[] _totals = new double[StageCount];
    private readonly long[] _bytes = new long[StageCount];
    private long _mark, _bytesMark;
    private long _cpuStart;

    /// <summary>Whether frames are timed.</summary>
    public bool Enabled { get; set; }

    /// <summary>Frames timed since the last <see cref="Reset"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Mean milliseconds per frame spent in <paramref name="stage"/>.</summary>
    public double MeanMs(RenderStage stage) => Frames == 0 ? 0 : _totals[(int)stage] / Frames;

    /// <summary>Mean bytes a frame allocated on the drawing thread in <paramref name="stage"/> (spans inside a pass count to the pass).</summary>
    public double MeanBytes(RenderStage stage) => Frames == 0 ? 0 : _bytes[(int)stage] / (double)Frames;

    public void Reset()
    {
        Array.Clear(_totals);
        Array.Clear(_bytes);
        Frames = 0;
    }

    internal void BeginFrame()
    {
        if (!Enabled) return;
        _mark = Stopwatch.GetTimestamp();
        _bytesMark = GC.GetAllocatedBytesForCurrentThread();
    }

    internal void EndFrame()
    {
        if (Enabled) Frames++;
    }

    /// <summary>Waits for OpenGL and books the time since the last mark to <paramref name="stage"/>.</summary>
    internal void Finish(RenderStage stage)
    {
        if (!Enabled) return;
        Rlgl.DrawRenderBatchActive();
        GlNative.Finish();
        Book(stage);
    }

    /// <summary>Books the time since the last mark to <paramref name="stage"/> without waiting for OpenGL.</summary>
    internal void Book(RenderStage stage)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        _totals[(int)stage] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)stage] += bytes - _bytesMark;
        _bytesMark = bytes;
    }

    /// <summary>Starts a CPU span inside a pass (batching, uploads, draw calls), ended by <see cref="EndSpan"/>.</summary>
    internal void BeginSpan()
    {
        if (Enabled) _cpuStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Books a CPU span to <paramref name="stage"/> and takes it out of the pass it sits in: the next mark starts
    /// later by as much.
    /// </summary>
    internal void EndSpan(RenderStage stage)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        long span = now - _cpuStart;
        _totals[(int)stage] += Stopwatch.GetElapsedTime(_cpuStart, now).TotalMilliseconds;
        _mark += span;
    }
}
