using System.Diagnostics;

namespace BoulderBrawl.Tests;

/// <summary>Runs the built program as its own process, optionally under a virtual display.</summary>
internal static class ProgramRunner
{
    public static readonly string ProgramDll = Path.Combine(AppContext.BaseDirectory, "BoulderBrawl.dll");

    /// <summary>The test classes that open windows share this collection, so they run one after another.</summary>
    public const string WindowCollection = "Windows";

    public static bool HasXvfb => FindOnPath("xvfb-run") != null;

    /// <summary>CI sets CI; there the window tests must run, so a missing xvfb-run fails them instead of skipping.</summary>
    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <param name="environment">Variables set for the program's process (the runtime's switches, say).</param>
    public static Result Run(IEnumerable<string> args, bool underXvfb, int timeoutSeconds = 60, IReadOnlyDictionary<string, string>? environment = null)
    {
        var result = RunOnce(args, underXvfb, timeoutSeconds, environment);
        // A display connection refused while the machine is swamped is the machine's fault, not the program's: try
        // again after a pause, a few times.
        for (int attempt = 1; attempt < 4 && underXvfb && LostTheDisplay(result); attempt++)
        {
            Thread.Sleep(500 * attempt);
            result = RunOnce(args, underXvfb, timeoutSeconds, environment);
        }
        return result;
    }

    // The window library reports a refused display on standard output and then crashes.
    private static bool LostTheDisplay(Result r) =>
        r.ExitCode != 0 && (Says(r, "open display") || Says(r, "Xvfb failed to start") || Says(r, "cannot be opened"));

    private static bool Says(Result r, string text) =>
        r.Stderr.Contains(text, StringComparison.Ordinal) || r.Stdout.Contains(text, StringComparison.Ordinal);

    /// <summary>Starts the program and returns at once; the caller waits for it (and reads its output).</summary>
    public static Process Start(IEnumerable<string> args, bool underXvfb, IReadOnlyDictionary<string, string>? environment = null) =>
        Process.Start(StartInfo(args, underXvfb, environment)) ?? throw new InvalidOperationException("could not start the program");

    /// <summary>The program's own process among the descendants of <paramref name="root"/> (xvfb-run runs it as a child).</summary>
    public static int? FindProgram(int root)
    {
        var pending = new Queue<int>([root]);
        while (pending.Count > 0)
        {
            int pid = pending.Dequeue();
            string cmdline;
            try { cmdline = File.ReadAllText("/proc/" + pid + "/cmdline"); }
            catch (IOException) { continue; }
            if (cmdline.Contains("BoulderBrawl.dll", StringComparison.Ordinal) && !cmdline.StartsWith("/bin/sh", StringComparison.Ordinal)
                && !cmdline.Contains("xvfb-run", StringComparison.Ordinal)) return pid;
            foreach (string task in Directory.EnumerateDirectories("/proc/" + pid + "/task"))
            {
                string children;
                try { children = File.ReadAllText(Path.Combine(task, "children")); }
                catch (IOException) { continue; }
                foreach (string child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries)) pending.Enqueue(int.Parse(child));
            }
        }
        return null;
    }

    private static Result RunOnce(IEnumerable<string> args, bool underXvfb, int timeoutSeconds, IReadOnlyDictionary<string, string>? environment)
    {
        var info = StartInfo(args, underXvfb);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the program");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not finish in " + timeoutSeconds + " s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool underXvfb, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.FileName = dotnet;
        if (underXvfb) info.Environment["DISPLAY"] = SharedDisplay.Value;
        // Usage errors must come before any window is tried.
        else info.Environment.Remove("DISPLAY");
        if (environment != null)
            foreach (var (name, value) in environment) info.Environment[name] = value;
        info.ArgumentList.Add(ProgramDll);
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// One virtual display for the whole test run, started once. Xvfb picks a free display number itself and
    /// reports it (-displayfd), so runs on the same machine never race for a number, and every window test talks to
    /// a server that is already up.
    /// </summary>
    private static readonly Lazy<string> SharedDisplay = new(StartDisplay, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Process? _display;

    private static string StartDisplay()
    {
        var info = new ProcessStartInfo
        {
            FileName = "sh",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server lives as long as this test process holds the shell's input open: when the process ends, however
        // it ends, the shell reads end-of-file and stops the server.
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("Xvfb -displayfd 1 -screen 0 1920x1440x24 -nolisten tcp </dev/null & read _; kill $!");
        _display = Process.Start(info) ?? throw new InvalidOperationException("could not start Xvfb");
        _ = _display.StandardError.ReadToEndAsync();
        var number = _display.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            _display.StandardInput.Close();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        string display = number.Result.Trim();
        // Clients connect through the server's socket: wait until it is there.
        string socket = "/tmp/.X11-unix/X" + display;
        for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
        return ":" + display;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs the real window: skipped only off CI when xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!ProgramRunner.HasXvfb && !ProgramRunner.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); CI runs this test";
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!ProgramRunner.HasXvfb && !ProgramRunner.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); CI runs this test";
    }
}
