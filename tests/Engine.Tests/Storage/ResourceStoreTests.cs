/*
 * Checks how text resources are found below a root folder and that no path leads out of it. The
 * constructor lays out a small tree with one file beside the root, so an escaping path would find
 * real content. Loading answers null both for a missing file and for a refused path, and the
 * captured log tells the two apart.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly ResourceStore _store;
    private readonly Logger _log = Logger.ForTests();

    public ResourceStoreTests()
    {
        // The store is given no logger of its own; the context made here is what directs its
        // warnings to _log.
        _ = new EngineContext(logger: _log);
        _store = new ResourceStore { Root = Path.Combine(_dir.Path, "data") };
        Directory.CreateDirectory(Path.Combine(_store.Root, "cards"));
        File.WriteAllText(Path.Combine(_store.Root, "FakeNames.json"), "{\"names\":[\"Ann\"]}");
        File.WriteAllText(Path.Combine(_store.Root, "cards", "Gold.txt"), "gold");
        File.WriteAllText(Path.Combine(_dir.Path, "outside.json"), "secret");
    }

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("FakeNames", "{\"names\":[\"Ann\"]}")]
    [InlineData("FakeNames.json", "{\"names\":[\"Ann\"]}")]
    [InlineData("cards/Gold", "gold")]
    [InlineData("cards\\Gold", "gold")]
    [InlineData("Missing", null)]
    public void Texts_load_by_path_with_or_without_extension(string path, string? expected)
    {
        Assert.Equal(expected, _store.LoadText(path));
        // A missing resource is an ordinary answer, so it leaves no log line, unlike a refused
        // path.
        Assert.Empty(_log.Captured!);
    }

    /// <summary>
    /// Covers climbing out directly, climbing out from a subfolder, backslashes, an absolute path
    /// and a drive prefix. The forms are refused on every system, not only where they have a
    /// meaning.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("cards/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/etc/hostname")]
    [InlineData("C:outside")]
    public void Paths_that_leave_the_folder_are_refused(string path)
    {
        Assert.Null(_store.LoadText(path));
        Assert.True(_log.HasCaptured(LogLevel.Warning, "Resource path rejected: " + path));
    }

    [Fact]
    public void A_set_text_stands_in_for_the_file()
    {
        // The file of that name exists and lists "Ann", so the empty list can only come from the
        // text that was set.
        _store.SetText("FakeNames", "{\"names\":[]}");
        Assert.Equal("{\"names\":[]}", _store.LoadText("FakeNames"));
    }
}
