/*
 * Forwards each call to the table owned by the current context's physics world, keeping no state
 * here.
 */
using Engine.Core;

namespace Engine.Physics;

/// <summary>Static view of the current context's <see cref="LayerTable"/>.</summary>
public static class Layers
{
    /// <summary>
    /// Looked up on every call; a cached table would keep answering for an earlier context.
    /// </summary>
    private static LayerTable Table => EngineContext.Current.Physics.Layers;

    public static int NameToLayer(string name) => Table.NameToLayer(name);
    public static string LayerToName(int layer) => Table.LayerToName(layer);
    public static int Define(string name) => Table.Define(name);
    public static bool Define(string name, int layer) => Table.Define(name, layer);
    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);
}
