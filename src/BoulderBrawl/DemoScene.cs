using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace BoulderBrawl;

/// <summary>
/// A small lit field that shows what the window draws, until the game's own scenes are there: a painted ground,
/// towers at both ends, a rock with an outline, a few coloured shapes (one glowing), sparks, an arc and a trail.
/// </summary>
public static class DemoScene
{
    /// <summary>Name of the red cube at world +x that the window tests look for on screen.</summary>
    public const string MarkerName = "Marker";

    private static readonly Vector4 PlayerBlue = new(0.25f, 0.5f, 0.95f, 1f);
    private static readonly Vector4 BotRed = new(0.9f, 0.28f, 0.25f, 1f);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.BackgroundColor = new Vector4(0.55f, 0.78f, 0.96f, 1f);
        camera.Transform.Position = new Vector3(0f, 14f, -15.5f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        sun.Intensity = 0.95f;
        new GameObject("Ambient").AddComponent<AmbientLight>().Color = new Vector4(0.5f, 0.52f, 0.58f, 1f);

        BuildGround();
        BuildTowers();
        BuildShapes();
        BuildEffects();
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground").AddComponent<PaintableSurface>();
        ground.Configure(new Vector2(10f, 20f), new Vector4(0.45f, 0.68f, 0.33f, 1f));
        // Paths the rocks have rolled: the player's colour on his half, the bot's on the other.
        for (int i = 0; i < 12; i++)
        {
            ground.Paint(new Vector3(-2.5f + 0.1f * i, 0f, -6f + i * 0.45f), 0.9f, PlayerBlue * 0.8f + new Vector4(0, 0, 0, 0.2f), 0.6f, 0.7f);
            ground.Paint(new Vector3(2.2f - 0.15f * i, 0f, 7f - i * 0.4f), 0.9f, BotRed * 0.8f + new Vector4(0, 0, 0, 0.2f), 0.6f, 0.7f);
        }
        var river = new Material("River", new Vector4(0.3f, 0.55f, 0.85f, 0.8f)) { Transparent = true };
        Primitives.Create("River", MeshShape.Cube, river, null, new Vector3(0f, 0.02f, 0.5f), new Vector3(10f, 0.05f, 0.8f));
    }

    private static void BuildTowers()
    {
        var stone = new Material("Stone", new Vector4(0.72f, 0.7f, 0.66f, 1f));
        var blue = new Material("Blue", PlayerBlue);
        var red = new Material("Red", BotRed);
        float[] xs = { -3f, 3f };
        foreach (float x in xs)
        {
            Tower(new Vector3(x, 0f, -7.5f), stone, blue);
            Tower(new Vector3(x, 0f, 7.5f), stone, red);
        }
    }

    private static void Tower(Vector3 at, Material stone, Material roof)
    {
        var root = new GameObject("Tower");
        root.Transform.Position = at;
        Primitives.Create("Base", MeshShape.Cylinder, stone, root.Transform, new Vector3(0f, 1f, 0f), new Vector3(1.6f, 2f, 1.6f));
        Primitives.Create("Roof", MeshShape.Cone, roof, root.Transform, new Vector3(0f, 2.6f, 0f), new Vector3(2f, 1.2f, 2f));
    }

    private static void BuildShapes()
    {
        var rockMaterial = new Material("Rock", new Vector4(0.55f, 0.5f, 0.47f, 1f));
        var rock = Primitives.Create("Rock", MeshShape.Sphere, rockMaterial, null, new Vector3(0f, 1.1f, -1.5f), new Vector3(2.2f));
        var outline = rock.GameObject.AddComponent<Outline>();
        outline.Color = new Vector4(1f, 0.9f, 0.25f, 1f);
        outline.Width = 4f;

        var marker = new Material("Marker", new Vector4(0.95f, 0.1f, 0.1f, 1f));
        Primitives.Create(MarkerName, MeshShape.Cube, marker, null, new Vector3(3.2f, 0.5f, -2.5f), Vector3.One);

        var purple = new Material("Purple", new Vector4(0.6f, 0.35f, 0.85f, 1f));
        Primitives.Create("Crate", MeshShape.Cube, purple, null, new Vector3(-3f, 0.6f, 2.5f), new Vector3(1.2f), new Vector3(0f, 30f, 0f));

        var yellow = new Material("Yellow", new Vector4(0.95f, 0.8f, 0.2f, 1f));
        Primitives.Create("Pillar", MeshShape.Cylinder, yellow, null, new Vector3(2.5f, 0.9f, 3f), new Vector3(0.9f, 1.8f, 0.9f));

        // A unit-sized capsule with a colour override on a shared material, as the game tints units by side.
        var unitMaterial = new Material("Unit", Vector4.One);
        var unit = Primitives.Create("Unit", MeshShape.Capsule, unitMaterial, null, new Vector3(-1.2f, 0.6f, -4f), new Vector3(0.6f, 1.2f, 0.6f));
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.BaseColor, PlayerBlue);
        unit.SetPropertyBlock(block);

        var glow = new Material("Glow", new Vector4(1f, 0.55f, 0.15f, 1f)) { EmissionColor = new Vector4(0.7f, 0.3f, 0.05f, 1f) };
        Primitives.Create("Ember", MeshShape.Sphere, glow, null, new Vector3(-1.5f, 0.7f, 5f), new Vector3(1.4f));
    }

    private static void BuildEffects()
    {
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(-1.5f, 1.3f, 5f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.EmissionRate = 40f;
        ps.StartLifetime = new FloatRange(0.6f, 1.2f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.GravityModifier = 0.3f;
        ps.StartColor = new Vector4(1f, 0.85f, 0.4f, 1f);
        ps.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        ps.SizeOverLifetime = new ScalarCurve(1f, 0.3f);

        // The arc of a thrown spear.
        var arc = new GameObject("Arc").AddComponent<LineRenderer>();
        arc.PositionCount = 16;
        var from = new Vector3(3f, 3.5f, -7.5f);
        var to = new Vector3(0.8f, 0.5f, 4f);
        for (int i = 0; i < 16; i++)
        {
            float t = i / 15f;
            arc.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0f, 4f * t * (1f - t) * 2.5f, 0f));
        }
        arc.StartWidth = 0.08f;
        arc.EndWidth = 0.2f;
        arc.StartColor = new Vector4(1f, 1f, 1f, 0.2f);
        arc.EndColor = new Vector4(1f, 1f, 1f, 0.9f);

        var runner = new GameObject("Runner");
        Primitives.AddShape(runner, MeshShape.Sphere, new Material("Runner", new Vector4(0.95f, 0.95f, 1f, 1f)), new Vector3(0.35f));
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.8f;
        trail.StartWidth = 0.3f;
        trail.StartColor = new Vector4(0.6f, 0.85f, 1f, 0.9f);
        trail.EndColor = new Vector4(0.6f, 0.85f, 1f, 0f);
        runner.AddComponent<Circler>();
    }

    /// <summary>Runs the trail's ball around a circle.</summary>
    private sealed class Circler : Behaviour
    {
        protected override void Update()
        {
            float a = Context.Time.Time * 2.2f;
            Transform.Position = new Vector3(2.6f + 1.2f * MathF.Cos(a), 0.5f, -4.5f + 1.2f * MathF.Sin(a));
        }
    }
}
