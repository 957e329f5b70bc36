using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// The 32 collision layers of one context, by name. Indices 0..7 hold the built-in layers; the game's own layers
/// take the free indices from 8 up unless it asks for a given index.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    private const int FirstUserLayer = 8;

    private readonly string?[] _names = new string?[Count];
    private readonly Logger _logger;
    private readonly HashSet<string> _warned = new();

    internal LayerTable(Logger logger)
    {
        _logger = logger;
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty text for an unnamed or out-of-range index.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? "" : "";

    /// <summary>
    /// Gives a name a layer and returns its index: the existing one when the name is already defined, else the first
    /// free user index. Returns -1 (and logs) when every index is taken.
    /// </summary>
    public int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < Count; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        _logger.Write(LogLevel.Error, "No free layer left for \"" + name + "\".");
        return -1;
    }

    /// <summary>Names the layer at <paramref name="layer"/>; false (and a log line) when the index is invalid or taken by another name.</summary>
    public bool Define(string name, int layer)
    {
        if ((uint)layer >= Count)
        {
            _logger.Write(LogLevel.Error, "Layer index " + layer + " for \"" + name + "\" is out of range 0..31.");
            return false;
        }
        if (_names[layer] == name) return true;
        if (_names[layer] != null || NameToLayer(name) >= 0)
        {
            _logger.Write(LogLevel.Error, "Layer \"" + name + "\" cannot take index " + layer + ": already in use.");
            return false;
        }
        _names[layer] = name;
        return true;
    }

    /// <summary>The mask of the named layers. An unknown name adds nothing (and is logged once).</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
            else if (_warned.Add(name)) _logger.Write(LogLevel.Warning, "Layer \"" + name + "\" is not defined.");
        }
        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is a valid index whose bit is set in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
