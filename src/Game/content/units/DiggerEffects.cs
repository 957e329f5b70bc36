using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Units;

/// <summary>
/// The miner's emitters, as data: the clods and the puff of dust over it while it digs, and the earth and cloud
/// thrown up where it breaks out.
/// </summary>
public static class DiggerEffects
{
    internal static readonly Vector4 Earth = new(0.45f, 0.32f, 0.2f, 1f);
    internal static readonly Vector4 EarthDark = new(0.3f, 0.2f, 0.12f, 1f);
    private static readonly Vector4 DustColor = new(0.75f, 0.63f, 0.48f, 0.7f);
    private static readonly Vector4 CloudColor = new(0.72f, 0.6f, 0.45f, 0.75f);

    /// <summary>Clods thrown up over the digging miner; made on the dust's own object.</summary>
    public static readonly Emitter DigClods = new("Clods", "Clods", EarthDark)
    {
        Unlit = false,
        RenderMode = ParticleRenderMode.Cube,
        EmissionRate = 24f,
        Shape = ParticleShape.Cone,
        ConeAngle = 35f,
        ShapeRadius = 0.4f,
        Speed = new(2f, 4f),
        Size = new(0.08f, 0.18f),
        Lifetime = new(0.4f, 0.8f),
        StartColor = EarthDark,
        Gravity = 1.2f,
        Space = ParticleSimulationSpace.World,
    };

    public static readonly Emitter DigPuff = new("Puff", "Dust", DustColor)
    {
        EmissionRate = 18f,
        Shape = ParticleShape.Cone,
        ConeAngle = 60f,
        ShapeRadius = 0.5f,
        Speed = new(0.4f, 1.2f),
        Size = new(0.4f, 0.8f),
        Lifetime = new(0.6f, 1.2f),
        StartColor = DustColor,
        SizeOverLifetime = new ScalarCurve(0.6f, 1.6f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
        Space = ParticleSimulationSpace.World,
    };

    /// <summary>Earth where the miner breaks out; made on the effect's own object.</summary>
    public static readonly Emitter BreakOutEarth = Emitter.OneShot("Earth", "Dig Up Earth", EarthDark, 40, 0.8f) with
    {
        Unlit = false,
        RenderMode = ParticleRenderMode.Cube,
        Shape = ParticleShape.Cone,
        ConeAngle = 40f,
        ShapeRadius = 0.6f,
        Speed = new(3f, 7f),
        Size = new(0.1f, 0.3f),
        Lifetime = new(0.7f, 1.4f),
        StartColor = EarthDark,
        Gravity = 1.4f,
    };

    public static readonly Emitter BreakOutCloud = Emitter.OneShot("Cloud", "Dig Up Dust", CloudColor, 24, 1f) with
    {
        Shape = ParticleShape.Cone,
        ConeAngle = 75f,
        ShapeRadius = 0.8f,
        Speed = new(0.8f, 2.2f),
        Size = new(0.6f, 1.2f),
        Lifetime = new(0.8f, 1.6f),
        StartColor = CloudColor,
        Drag = 1.5f,
        SizeOverLifetime = new ScalarCurve(0.7f, 1.8f),
        ColorOverLifetime = ColorGradient.FadeOut(Vector4.One),
    };
}
