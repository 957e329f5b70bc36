using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of an interface tree. Put it on a root object (or on an object whose parent is not an interface element);
/// every descendant with a <see cref="RectTransform"/> belongs to it. Canvases draw in ascending <see cref="SortOrder"/>
/// (ties in the order they were enabled), elements within a canvas in hierarchy order, parents before children.
/// A screen canvas's root rectangle covers the screen in canvas units: screen size divided by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private RectTransform? _rect;
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;
    internal int Sequence;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            var owner = Owner;
            if (owner == null) return;
            owner.Context.Ui.ScreenChanged();
            owner.Transform.Rect?.MarkChanged();
        }
    }
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit. Computed each frame unless the mode is <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            GameObject.Context.Ui.MarkOrderDirty();
        }
    }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Canvas root space (y up, canvas units) to screen pixels (y down).</summary>
    public Matrix3x2 CanvasToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>Canvas root space to world space, for world canvases.</summary>
    public Matrix4x4 CanvasToWorld => Transform.LocalToWorld;

    protected internal override void Awake() => _ = RectTransform;
    protected internal override void OnEnable() => Context.Ui.Register(this);
    protected internal override void OnDisable() => Context.Ui.Unregister(this);

    /// <summary>Sizes a screen canvas's root to the screen and recomputes the mapping to pixels.</summary>
    internal void UpdateRoot()
    {
        var rt = RectTransform;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            CanvasToScreen = Matrix3x2.Identity;
            return;
        }
        var screen = GameObject.Context.Screen;
        float sw = Math.Max(1, screen.Width), sh = Math.Max(1, screen.Height);
        float scale = ComputeScale(sw, sh);
        ScaleFactor = scale;
        var size = new Vector2(sw / scale, sh / scale);
        if (rt.SizeDelta != size || rt.AnchorMin != rt.AnchorMax)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.SizeDelta = size;
        }
        UiRect r = rt.Rect;
        var toScreen = new Matrix3x2(scale, 0, 0, -scale, -r.XMin * scale, r.YMax * scale);
        if (toScreen == CanvasToScreen) return;
        CanvasToScreen = toScreen;
        rt.MarkChanged();
    }

    private float ComputeScale(float sw, float sh)
    {
        Vector2 reference = ReferenceResolution;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0)
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        float wr = sw / reference.X, hr = sh / reference.Y;
        if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(wr, hr);
        float t = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), t));
    }

    /// <summary>Runs pending layout on every canvas now (the frame does it anyway after LateUpdate).</summary>
    public static void ForceUpdateCanvases() => EngineContext.Current.Ui.ForceUpdateCanvases();
}
