using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace BoulderBrawl;

/// <summary>
/// A banner under the top bar of every screen when this run cannot save (the save is in use by another copy of the game,
/// read-only, from a newer version): the player must not play for progress that is lost at quit. It stays across
/// scene loads and pulses for its first seconds so it is noticed. Menus read the same sentence from
/// <see cref="IPreferenceStore.NotSavedReason"/>.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public const int SortOrder = 90;
    private const float PulseSeconds = 4f;
    private const float TopBarHeight = 345f;
    private static readonly Vector4 Back = new(0.55f, 0.08f, 0.1f, 0.9f);
    private static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);

    private Image? _back;
    private float _age;

    /// <summary>The banner text, or null when there is no banner.</summary>
    public string? Message { get; private set; }

    /// <summary>Puts the banner up when <paramref name="prefs"/> will not save; returns it, or null.</summary>
    public static SaveWarning? InstallIfNeeded(IPreferenceStore prefs)
    {
        string? reason = prefs.NotSavedReason;
        if (reason == null) return null;
        var canvas = UiElements.CreateCanvas("Save Warning", SortOrder);
        Component.DontDestroyOnLoad(canvas.GameObject);
        var strip = UiElements.CreateImage("Strip", canvas.RectTransform, Back);
        strip.RaycastTarget = false;
        var rect = strip.RectTransform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, 72f);
        // Below the top bar of the screens and its buttons, which it must not hide.
        rect.AnchoredPosition = new Vector2(0f, -TopBarHeight);
        var label = UiElements.CreateLabel("Text", rect, reason, 30f, Cream);
        label.Bold = true;
        label.RichText = false;
        label.RectTransform.Stretch(new UiPadding(24f, 24f, 6f, 6f));
        var warning = canvas.GameObject.AddComponent<SaveWarning>();
        warning._back = strip;
        warning.Message = reason;
        return warning;
    }

    protected override void Update()
    {
        if (_back == null || _age > PulseSeconds) return;
        _age += Context.Time.UnscaledDeltaTime;
        float pulse = _age >= PulseSeconds ? 1f : 0.75f + 0.25f * MathF.Cos(_age * MathF.Tau);
        _back.Color = Back with { W = Back.W * pulse };
    }
}
