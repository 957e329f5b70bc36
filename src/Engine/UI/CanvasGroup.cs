using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies the alpha of everything below (and of nested groups), a
/// non-interactable group makes every control below non-interactable, and a group that does not block raycasts
/// lets the pointer pass through everything below. <see cref="IgnoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    private bool _blocksRaycasts = true;
    public bool BlocksRaycasts { get => _blocksRaycasts; set => RectTransform.Set(this, ref _blocksRaycasts, value); }
    private bool _ignoreParentGroups;
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => RectTransform.Set(this, ref _ignoreParentGroups, value); }

    /// <summary>True when this group and every enclosing group (up to one that ignores its parents) allow interaction.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
