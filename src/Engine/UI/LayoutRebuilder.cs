using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Runs layout. Each frame after LateUpdate the interface lays out every layout root (a layout group or size fitter
/// whose parent has no layout group) whose inputs changed; <see cref="ForceRebuildLayoutImmediate"/> does it at once
/// for one subtree, so positions and sizes can be read in the same frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it now: sizes first (width, then height), parents before children.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        rect.RefreshChain();
        Rebuild(rect);
        if (rect.HasLayoutSignature) rect.LayoutSignature = Signature(rect);
    }

    /// <summary>Has the layout root above <paramref name="rect"/> lay out again at the end of this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        for (RectTransform? r = rect; r != null; r = r.ParentRect) r.HasLayoutSignature = false;
        rect.MarkAgain();
    }

    internal static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Set(root, 0);
        Calculate(root, 1);
        Set(root, 1);
    }

    private static void Calculate(RectTransform rt, int axis)
    {
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = rt.ChildRect(i);
            if (child != null && child.IsLive) Calculate(child, axis);
        }
        rt.RefreshComponents();
        if (rt.LayoutGroup is { Enabled: true } g) g.CalculateLayoutInput(axis);
    }

    private static void Set(RectTransform rt, int axis)
    {
        rt.Refresh();
        if (rt.Fitter is { Enabled: true } f) f.SetLayout(rt, axis);
        if (rt.LayoutGroup is { Enabled: true } g) g.SetLayout(axis);
        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = rt.ChildRect(i);
            if (child != null && child.IsLive) Set(child, axis);
        }
    }

    /// <summary>
    /// A hash of everything a layout root's result depends on, except children's positions. Each element's part is
    /// kept from the last time it was taken while nothing on it or below it was marked changed since (every setting
    /// the hash reads marks its element, and a mark passes up to the root): a list of many rows, walked again because
    /// one row moved, hashes that row and takes the others' parts as they were.
    /// </summary>
    internal static int Signature(RectTransform root)
    {
        var h = new HashCode();
        h.Add(root.ParentRect?.Size ?? default);
        h.Add(root.GameObject.Context.Ui.FontVersion);
        h.Add(NodeSignature(root, root.GameObject.Context.Ui.Pass));
        return h.ToHashCode();
    }

    private static int NodeSignature(RectTransform rt, long pass)
    {
        if (rt.MarkedIn < rt.NodeSignatureIn) return rt.NodeSignature;
        var h = new HashCode();
        rt.RefreshComponents();
        h.Add(rt.AnchorMin); h.Add(rt.AnchorMax); h.Add(rt.SizeDelta); h.Add(rt.Pivot);
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Text text: h.Add(text.Enabled); h.Add(text.LayoutVersion); break;
                case Image image: h.Add(image.Enabled); h.Add(image.LayoutVersion); break;
            }
        }
        rt.LayoutElement?.AddSignature(ref h);
        rt.Fitter?.AddSignature(ref h);
        if (rt.LayoutGroup is { } group)
        {
            group.AddSignature(ref h);
            if (group.Enabled)
            {
                var t = rt.Transform;
                for (int i = 0; i < t.ChildCount; i++)
                {
                    var child = t.GetChild(i);
                    h.Add(RuntimeHelpers.GetHashCode(child));
                    var crt = rt.ChildRect(i);
                    bool live = crt != null && crt.IsLive;
                    h.Add(live);
                    if (live) h.Add(NodeSignature(crt!, pass));
                }
            }
        }
        rt.NodeSignature = h.ToHashCode();
        rt.NodeSignatureIn = pass;
        return rt.NodeSignature;
    }
}
