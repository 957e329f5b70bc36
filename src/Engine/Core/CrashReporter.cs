using System.Globalization;
using System.Reflection;
using System.Text;

namespace Engine.Core;

/// <summary>
/// Turns an exception that ends the program into a crash report in the data folder (time, exception, the last
/// log lines) and a clear message on stderr. Crashes are process-wide, so this is the one static service.
/// </summary>
public static class CrashReporter
{
    private static readonly object Gate = new();
    private static Logger? _logger;
    private static string? _folder;
    private static bool _hooked;
    private static Exception? _lastReported;
    private static string? _lastPath;
    private static string _product = "The program";

    /// <summary>
    /// Reports unhandled exceptions of any thread through <paramref name="logger"/> into <paramref name="dataFolder"/>,
    /// naming <paramref name="product"/> in the report and on stderr.
    /// </summary>
    public static void Install(Logger logger, string dataFolder, string product)
    {
        lock (Gate)
        {
            _logger = logger;
            _product = product;
            try { _folder = Path.GetFullPath(dataFolder); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { _folder = null; }
            if (_hooked) return;
            _hooked = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
    }

    /// <summary>
    /// Logs <paramref name="exception"/>, writes its crash report and tells the player on stderr; for the
    /// program's top-level catch. Returns the report's path, or null when no file could be written. Reporting
    /// the same exception again (caught, then rethrown) returns the first report.
    /// </summary>
    public static string? Write(Exception exception)
    {
        lock (Gate)
        {
            if (ReferenceEquals(exception, _lastReported)) return _lastPath;
            _lastReported = exception;
            _lastPath = null;
            try
            {
                _logger?.Write(LogLevel.Error, "Unhandled exception: " + exception.GetType().FullName + ": " + exception.Message);
            }
            catch (Exception) { /* the report matters more than the log line */ }

            string? path = WriteReport(exception, _logger, _folder ?? Path.GetTempPath(), DateTimeOffset.Now, out string? failure)
                ?? (_folder != null ? WriteReport(exception, _logger, Path.GetTempPath(), DateTimeOffset.Now, out _) : null);
            _lastPath = path;
            try
            {
                var err = Console.Error;
                err.WriteLine(_product + " stopped after an unexpected error: " + exception.GetType().Name + ": " + exception.Message);
                err.WriteLine(path != null
                    ? "A crash report was written to " + path
                    : "The crash report could not be written: " + failure);
                err.Flush();
            }
            catch (Exception) { /* nowhere left to tell */ }
            return path;
        }
    }

    /// <summary>Writes the report file into <paramref name="folder"/>; the path, or null with the reason.</summary>
    internal static string? WriteReport(Exception exception, Logger? logger, string folder, DateTimeOffset now, out string? failure)
    {
        failure = null;
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, "crash-" + stamp + ".txt");
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "crash-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Compose(exception, logger, now), new UTF8Encoding(false));
            return path;
        }
        catch (Exception e)
        {
            failure = e.Message;
            return null;
        }
    }

    internal static string Compose(Exception exception, Logger? logger, DateTimeOffset now)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(_product).AppendLine(" crash report");
        sb.Append("Time: ").Append(now.ToString("yyyy-MM-dd HH:mm:ss zzz", inv))
          .Append(" (").Append(now.UtcDateTime.ToString("o", inv)).AppendLine(")");
        var entry = Assembly.GetEntryAssembly()?.GetName();
        sb.Append("Program: ").Append(entry?.Name ?? "?").Append(' ').AppendLine(entry?.Version?.ToString() ?? "?");
        sb.Append("Runtime: ").Append(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription)
          .Append(" on ").AppendLine(System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        sb.Append("Command line: ").AppendLine(string.Join(' ', Environment.GetCommandLineArgs().Skip(1)));
        sb.AppendLine();
        sb.AppendLine("Exception:");
        sb.AppendLine(exception.ToString());
        sb.AppendLine();
        string[] lines = logger?.RecentLines() ?? [];
        sb.Append("Last log lines (").Append(lines.Length.ToString(inv)).AppendLine("):");
        foreach (string line in lines) sb.AppendLine(line);
        return sb.ToString();
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception) Write(exception);
        else Write(new InvalidOperationException("Unhandled non-exception object: " + e.ExceptionObject));
    }
}
