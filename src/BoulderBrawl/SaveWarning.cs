using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace BoulderBrawl;

/// <summary>
/// A banner under the top bar of every screen while progress is not reaching the disk: for the whole run when it
/// cannot save (the save is in use by another copy of the game, read-only, from a newer version), and for as long as
/// saves fail (the file held by another program, a full disk) until one lands again. The player must not play on for
/// progress that is lost at quit. It stays across scene loads and pulses for its first seconds so it is noticed.
/// Menus read the same sentence from <see cref="IPreferenceStore.NotSavedReason"/>.
/// </summary>
public sealed class SaveWarning : Behaviour
{
    public const int SortOrder = 90;
    public const string SaveFailedText = "Progress could not be saved just now; the game keeps trying.";
    private const float PulseSeconds = 4f;
    private const float TopBarHeight = 345f;
    private static readonly Vector4 Back = new(0.55f, 0.08f, 0.1f, 0.9f);
    private static readonly Vector4 Cream = new(0.99f, 0.96f, 0.88f, 1f);

    private Image? _back;
    private Text? _label;
    private IPreferenceStore? _prefs;
    private bool _failedShown;
    private float _age;

    /// <summary>The banner text while the banner shows, else null.</summary>
    public string? Message { get; private set; }

    /// <summary>The banner for <paramref name="prefs"/>: up at once when it will not save, and whenever a save fails.</summary>
    public static SaveWarning Install(IPreferenceStore prefs)
    {
        string? reason = prefs.NotSavedReason;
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
        var label = UiElements.CreateLabel("Text", rect, reason ?? SaveFailedText, 30f, Cream);
        label.Bold = true;
        label.PlainLine = true;
        label.RectTransform.Stretch(new UiPadding(24f, 24f, 6f, 6f));
        var warning = canvas.GameObject.AddComponent<SaveWarning>();
        warning._back = strip;
        warning._label = label;
        warning._prefs = prefs;
        warning.Message = reason;
        strip.GameObject.SetActive(reason != null);
        return warning;
    }

    protected override void Update()
    {
        if (_back == null) return;
        if (_prefs != null && _prefs.NotSavedReason == null)
        {
            // A bool read per frame: the banner follows the saves as they fail and land again.
            bool failed = _prefs.LastSaveFailed;
            if (failed != _failedShown)
            {
                _failedShown = failed;
                _back.GameObject.SetActive(failed);
                Message = failed ? SaveFailedText : null;
                _age = 0f;
            }
        }
        if (Message == null || _age > PulseSeconds) return;
        _age += Context.Time.UnscaledDeltaTime;
        float pulse = _age >= PulseSeconds ? 1f : 0.75f + 0.25f * MathF.Cos(_age * MathF.Tau);
        _back.Color = Back with { W = Back.W * pulse };
    }
}
