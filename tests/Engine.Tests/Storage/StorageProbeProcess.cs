using System.Diagnostics;

namespace Engine.Tests.Storage;

/// <summary>
/// Starts the StorageProbe program as a child process. A test run does not build it (it is no test project),
/// so on first use it is built against the engine this test run uses, unless a build of it is already there.
/// Only the probe itself is built: the engine is already built and may be in use by other test runs.
/// </summary>
public static class StorageProbeProcess
{
    private static readonly Lazy<string> ProbeDll = new(LocateOrBuild, LazyThreadSafetyMode.ExecutionAndPublication);

    // The host running these tests, so a machine without dotnet on PATH still finds it.
    private static string DotnetHost =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    public static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll.Value);
        foreach (string a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the storage probe");
    }

    private static string LocateOrBuild()
    {
        // Tests run from tests/Engine.Tests/bin/<Configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        var root = output;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "BoulderBrawl.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("repository root not found above " + output.FullName);

        string project = Path.Combine(root.FullName, "tests", "StorageProbe");
        string dll = Path.Combine(project, "bin", configuration, framework, "StorageProbe.dll");
        if (File.Exists(dll) && SameFile(Path.Combine(project, "bin", configuration, framework, "Engine.dll"), Path.Combine(output.FullName, "Engine.dll")))
            return dll;

        using var build = Process.Start(new ProcessStartInfo(DotnetHost, ["build", project, "-c", configuration, "--no-dependencies", "-nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        string log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0 || !File.Exists(dll)) throw new InvalidOperationException("building the storage probe failed:\n" + log);
        return dll;
    }

    private static bool SameFile(string a, string b) =>
        File.Exists(a) && File.Exists(b) && File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
}
