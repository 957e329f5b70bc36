namespace Engine.UI;

/// <summary>How a screen canvas maps its reference resolution onto the screen.</summary>
public enum CanvasScaleMode
{
    /// <summary>The reference area fits inside the screen: scale = min(screen width / ref width, screen height / ref height).</summary>
    Fit,
    /// <summary>Blends the width and height ratios logarithmically by <see cref="Canvas.MatchWidthOrHeight"/> (0 = width, 1 = height).</summary>
    MatchWidthOrHeight,
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,
}
