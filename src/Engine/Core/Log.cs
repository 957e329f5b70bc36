namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// Writes log lines to the console, optionally to a file, and keeps the last lines for crash reports.
/// Tests capture entries to assert exact texts.
/// </summary>
public sealed class Logger : IDisposable
{
    private const int RecentCapacity = 200;
    private readonly Queue<string> _recent = new();
    private StreamWriter? _file;

    public bool WriteToConsole { get; set; } = true;
    /// <summary>Every entry since the logger was created, when capture is on (tests).</summary>
    public List<LogEntry>? Captured { get; set; }

    public static Logger ForTests() => new() { WriteToConsole = false, Captured = new List<LogEntry>() };

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, "Log file " + path + " could not be opened: " + e.Message);
        }
    }

    public void Write(LogLevel level, string message)
    {
        Captured?.Add(new LogEntry(level, message));
        string line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        if (WriteToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        // Threads share a logger (the first scene is built beside the window, sim battles play side by side).
        lock (_recent)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            try { _file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + line); }
            catch (IOException) { _file = null; }
        }
    }

    public string[] RecentLines()
    {
        lock (_recent) return _recent.ToArray();
    }

    public bool HasCaptured(LogLevel level, string message) =>
        Captured != null && Captured.Exists(e => e.Level == level && e.Message == message);

    public int CountCaptured(string message) => Captured?.Count(e => e.Message == message) ?? 0;

    public void Dispose() { _file?.Dispose(); _file = null; }
}

/// <summary>Static view of the current context's log.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (EngineContext.HasCurrent) EngineContext.Current.Logger.Write(level, message);
        else Console.WriteLine(message);
    }
}
