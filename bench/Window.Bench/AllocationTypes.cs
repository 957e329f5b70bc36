using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Window.Bench;

/// <summary>
/// Lists what the measured frames allocate by type, split into the drawing and the game's update. The runtime
/// reports objects one by one (thinned per type) only when its start switches that on, so <see cref="Restart"/>
/// runs the bench again in a child process started so; without it only its ~100 KB samples arrive.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const string ObjectEvents = "Microsoft-Windows-DotNETRuntime:0x200001:5";
    private readonly Dictionary<string, int> _counts = new();
    private readonly List<(DateTime From, DateTime To)> _drawing = new(4096);
    private DateTime _from = DateTime.MaxValue, _to = DateTime.MaxValue, _drawFrom;
    private int _osThread;

    /// <summary>Whether this process runs with the object events on.</summary>
    public static bool ObjectEventsOn => Environment.GetEnvironmentVariable("DOTNET_EventPipeConfig") == ObjectEvents;

    /// <summary>Runs the bench again with the object events on and returns its exit code.</summary>
    public static int Restart(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeConfig"] = ObjectEvents;
        start.Environment["DOTNET_EventPipeOutputPath"] = "/dev/null";
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The bench could not start itself again.");
        child.WaitForExit();
        return child.ExitCode;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>Counts the calling thread's allocations from now on.</summary>
    public void Open()
    {
        _osThread = OperatingSystem.IsLinux() ? GetTid() : 0;
        _from = DateTime.UtcNow;
    }

    public void Close() => _to = DateTime.UtcNow;

    public void BeginDrawing() => _drawFrom = DateTime.UtcNow;

    public void EndDrawing()
    {
        var to = DateTime.UtcNow;
        lock (_counts) _drawing.Add((_drawFrom, to));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x200001);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || e.PayloadNames == null) return;
        bool sampled = e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal);
        if (!sampled && !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        var at = e.TimeStamp.ToUniversalTime();
        if (at < _from || at > _to || (_osThread != 0 && e.OSThreadId != 0 && e.OSThreadId != _osThread)) return;
        string type = "?";
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i >= 0) type = e.Payload?[i] as string ?? "?";
        else if ((i = e.PayloadNames.IndexOf("TypeID")) >= 0 && e.Payload?[i] is { } id) type = TypeName(id is nint p ? (ulong)p : Convert.ToUInt64(id, System.Globalization.CultureInfo.InvariantCulture));
        lock (_counts)
        {
            bool drawing = false;
            foreach (var (from, to) in _drawing)
                if (at >= from && at <= to) { drawing = true; break; }
            string key = (drawing ? "drawing: " : "update: ") + (sampled ? "" : "~100 KB sample of ") + type;
            _counts[key] = _counts.GetValueOrDefault(key) + 1;
        }
    }

    private static string TypeName(ulong methodTable)
    {
        try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)methodTable))?.ToString() ?? "?"; }
        catch (ArgumentException) { return "?"; }
    }

    public List<(string Type, int Count)> Counts()
    {
        Thread.Sleep(500);     // the events arrive on a thread of their own
        lock (_counts) return _counts.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value)).ToList();
    }
}
