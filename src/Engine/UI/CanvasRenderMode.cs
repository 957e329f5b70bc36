namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, in screen pixels.</summary>
    ScreenSpace,
    /// <summary>A flat panel in the 3D world placed by the canvas's transform (health bars over units).</summary>
    WorldSpace,
}
