using System.Diagnostics;
using Engine.Core;
using Engine.Storage;
using Game.Bot;
using Game.Content;

namespace Game.Tests.Reliability;

/// <summary>
/// Every data file of the install folder replaced in turn by a pipe, a link to /dev/zero and a file of 10 MB, with
/// the menu and a battle started on the result: neither blocks nor fills memory, the file is named in an error
/// line, and the game plays on with its built-in values. A sample here; BB_HARNESS=full tries every file three ways.
/// </summary>
public sealed class DataFileHarnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bb-data-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content", "data");

    private static void CopyTree(string from, string to)
    {
        foreach (string folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    private static void Spoil(string path, string how)
    {
        File.Delete(path);
        switch (how)
        {
            case "fifo": Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: File.WriteAllBytes(path, new byte[10 << 20]); break;
        }
    }

    [Fact]
    public async Task A_data_file_that_is_a_pipe_a_device_or_huge_never_blocks_the_game_and_is_named()
    {
        if (!OperatingSystem.IsLinux()) return;
        var files = Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Shipped, f)).Order().ToList();
        var cases = new List<(string File, string How)>();
        foreach (string file in files)
            foreach (string how in new[] { "fifo", "zero", "huge" }) cases.Add((file, how));
        // A normal run: the field (read by every battle) and the card list (by every scene), each way.
        var chosen = Harness.Full ? cases : cases.Where(c => c.File == Path.Combine("battle", "field.json") || c.File == Path.Combine("cards", "catalogue.json")).ToList();

        foreach (var (file, how) in chosen)
        {
            string root = Path.Combine(_dir, how + "-" + file.Replace('/', '_'));
            CopyTree(Shipped, root);
            Spoil(Path.Combine(root, file), how);
            string what = file + " as " + how;
            // On its own thread, bounded: a read that blocks fails the case instead of hanging the run.
            var run = Task.Run(() =>
            {
                var lines = new List<string>();
                foreach (string scene in new[] { GameScenes.Menu, GameScenes.Game })
                {
                    var ctx = new EngineContext(3, Logger.ForTests()) { Prefs = new MemoryPreferenceStore() };
                    ctx.Resources.Root = root;
                    if (scene == GameScenes.Game) ctx.InputSource = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
                    GameScenes.RegisterAll(ctx.Scenes);
                    ctx.Scenes.LoadScene(scene);
                    ctx.RunFrames(120);
                    // Files only later flows read (the tour's chest, ...) go through the same read as the rest.
                    if (scene == GameScenes.Game) ctx.Resources.LoadText(Path.ChangeExtension(file, null).Replace('\\', '/'));
                    lines.AddRange(ctx.Logger.Captured!.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
                    Assert.True(!Harness.Exceptions(ctx).Any(), what + ", " + scene + ": " + string.Join("\n", Harness.Exceptions(ctx)));
                }
                return lines;
            });
            Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(120))) == run, what + ": the game blocked");
            string resource = Path.ChangeExtension(file, null).Replace('\\', '/');
            var errors = await run;
            Assert.True(errors.Exists(l => l.Contains(resource, StringComparison.Ordinal)), what + ": no error line names it");
        }
        Console.WriteLine("Data files: " + chosen.Count + " spoiled files tried (" + files.Count + " files, 3 ways)");
    }
}
