/*
 * Checks that a bounded text read accepts only a regular file within its limit, and that the
 * resource loader and the remote switches reader report a refused file with a line of text. Make
 * builds an entry of the wanted kind in a temporary folder, and Bounded runs a read under a time
 * limit, since opening a pipe with no writer can block forever. The checks return at once outside
 * Linux because they rely on mkfifo and /dev/zero.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Services;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Files that are not what they seem: pipes, devices, links to them, folders, and files too large.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-bounded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string Make(string kind)
    {
        string path = Path.Combine(_dir, kind);
        // A kind with no case, such as "missing", creates nothing, so the returned path names no
        // file.
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "link-to-zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link-to-fifo":
                Process.Start("mkfifo", path + ".target")!.WaitForExit();
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "large":
                // 2048 bytes is twice the 1024 the test passes as the limit.
                File.WriteAllBytes(path, new byte[2048]);
                break;
            case "text":
                // A UTF-8 byte order mark before "ok"; the test expects "ok" alone, so the mark
                // must not reach the text.
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
                break;
        }
        return path;
    }

    /// <summary>The read on its own thread, bounded: a read that blocks fails the test instead of hanging the run.</summary>
    private static T Bounded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        // On a timeout the assert throws before Result is touched, which would otherwise wait
        // without limit.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read blocked");
        return task.Result;
    }

    [Theory]
    [InlineData("fifo", "it is empty or not a regular file")]
    [InlineData("link-to-zero", "it is empty or not a regular file")]
    [InlineData("link-to-fifo", "it is empty or not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("empty", "it is empty or not a regular file")]
    [InlineData("missing", "no such file")]
    [InlineData("large", "it is larger than 1 KB")]
    [InlineData("text", null)]
    public void Only_a_regular_file_within_the_bound_is_read(string kind, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(kind);
        // Tuple elements are evaluated left to right, so p is already set by the call when the
        // second element reads it.
        var (text, why) = Bounded(() => (BoundedFile.ReadText(path, 1024, out string? p), p));
        Assert.Equal(problem, why);
        Assert.Equal(problem == null ? "ok" : null, text);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link-to-zero")]
    public void A_data_file_and_the_remote_switches_that_are_pipes_or_devices_are_refused_with_a_line(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var ctx = new EngineContext(logger: Logger.ForTests());
        Directory.CreateDirectory(Path.Combine(_dir, "battle"));
        // The move takes the pipe or the link itself, not its content, so the loader meets the
        // same entry under the name it looks up.
        File.Move(Make(kind), Path.Combine(_dir, "battle", "field.json"));
        ctx.Resources.Root = _dir;
        // On this thread: the log line goes to this context. The theory above shows the read never blocks.
        Assert.Null(ctx.Resources.LoadText("battle/field"));
        Assert.Contains(ctx.Logger.Captured!, e => e.Level == LogLevel.Error && e.Message.StartsWith("Resource battle/field could not be read", StringComparison.Ordinal));

        // The same entry now stands in for the remote switches, so both readers face one and the
        // same pipe or link.
        File.Move(Path.Combine(_dir, "battle", "field.json"), Path.Combine(_dir, RemoteConfigFile.FileName));
        var outcome = Bounded(() => RemoteConfigFile.Read(Path.Combine(_dir, RemoteConfigFile.FileName)));
        Assert.Null(outcome.Values);
        Assert.Contains(outcome.Lines, l => l.Message.Contains("could not be read (it is empty or not a regular file)", StringComparison.Ordinal));
    }
}
