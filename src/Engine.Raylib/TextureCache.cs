using Engine.Core;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// GPU textures of things that live on the CPU (painted ground, interface pictures, material image files), keyed by
/// their owner. A texture not used for a while after its owner is gone is unloaded.
/// </summary>
internal sealed class TextureCache<TKey> : IDisposable where TKey : class
{
    private const int FramesBeforeUnload = 120;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version = int.MinValue;
        public int LastUsedFrame;
    }

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly List<TKey> _stale = new();
    // Entries of unloaded textures, for the next owner: a picture that comes back (a card returning to the hand)
    // or a new one takes one of these instead of a new entry.
    private readonly Stack<Entry> _spare = new();
    private int _frame;

    /// <summary>
    /// The texture of <paramref name="key"/>, created by <paramref name="create"/> on first use and refreshed by
    /// <paramref name="update"/> when <paramref name="version"/> differs from the last one seen; the update returns the
    /// texture to keep (the same one, or a new one after unloading the old).
    /// </summary>
    public RlTexture Get<TState>(TKey key, int version, TState state, Func<TState, RlTexture> create, Func<TState, RlTexture, RlTexture> update)
    {
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Texture = create(state);
            entry.Version = version;
            _entries[key] = entry;
            Interlocked.Increment(ref TextureCounts.Cached);
        }
        else if (entry.Version != version)
        {
            entry.Texture = update(state, entry.Texture);
            entry.Version = version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Texture;
    }

    /// <summary>Once per frame: unloads textures whose owners have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var pair in _entries)
            if (_frame - pair.Value.LastUsedFrame > FramesBeforeUnload) _stale.Add(pair.Key);
        foreach (var key in _stale)
        {
            var entry = _entries[key];
            Unload(entry.Texture);
            entry.Texture = default;
            _spare.Push(entry);
            _entries.Remove(key);
            Interlocked.Decrement(ref TextureCounts.Cached);
        }
        _stale.Clear();
    }

    // A creator may hand back the shared white texture in place of one it could not make; that one stays.
    public static void Unload(RlTexture texture)
    {
        if (texture.Id != 0 && texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(texture);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e.Texture);
        Interlocked.Add(ref TextureCounts.Cached, -_entries.Count);
        _entries.Clear();
    }
}

/// <summary>How many textures the window's caches hold, for the memory benchmarks.</summary>
public static class TextureCounts
{
    internal static int Cached;

    public static int Live => Volatile.Read(ref Cached);
}
