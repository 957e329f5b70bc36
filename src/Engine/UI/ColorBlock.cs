using System.Numerics;

namespace Engine.UI;

/// <summary>Tints a control's target graphic takes in each state, and how long the change takes (seconds, real time).</summary>
public readonly record struct ColorBlock(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Disabled, float FadeDuration)
{
    public static ColorBlock Default => new(
        Vector4.One,
        new Vector4(0.96f, 0.96f, 0.96f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 1f),
        new Vector4(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}
