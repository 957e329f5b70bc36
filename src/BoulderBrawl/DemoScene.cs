/*
 * Fills a scene from constants alone, so every build gives the same layout. Build sets up the
 * camera and lights, then calls one method for each group of objects; these use Tower, HealthBar
 * and Place for the parts that repeat. They share one set of world coordinates: the player's end
 * is at negative z, the bot's at positive z, and the camera looks down the field from behind the
 * player. After the build, the code here changes things in two places only, the button's click
 * handler and Circler's update.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace BoulderBrawl;

/// <summary>
/// A small lit field that shows what the window draws, apart from the game's own scenes so that the window tests
/// look at a fixed picture: a painted ground, towers at both ends, a rock with an outline, a few coloured shapes
/// (one glowing), sparks, an arc and a trail.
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
        // Comes after the position is set, because the direction is worked out from where the
        // camera stands: behind the player's towers at z -7.5 and 14 above the ground.
        camera.Transform.LookAt(new Vector3(0f, 0f, 1f));

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        // A directional light is defined by its rotation, so no position is given.
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        sun.Intensity = 0.95f;
        new GameObject("Ambient").AddComponent<AmbientLight>().Color = new Vector4(0.5f, 0.52f, 0.58f, 1f);

        BuildGround();
        BuildTowers();
        BuildShapes();
        BuildEffects();
        BuildInterface();
    }

    /// <summary>A top bar with a rich-text title, a timer ring and an energy bar, a scrolling list and a button.</summary>
    private static void BuildInterface()
    {
        UiElements.CreateEventSystem();
        var canvas = UiElements.CreateCanvas("Canvas");
        var root = canvas.RectTransform;
        // Drawn in white so that each image's own colour tints it; the top bar, the energy bar and
        // the button all share this one sprite.
        var panel = SpriteFactory.RoundedRect(64, 64, 22f, Vector4.One, name: "panel");
        var framed = SpriteFactory.RoundedRect(64, 64, 22f, new Vector4(0.1f, 0.13f, 0.2f, 0.78f), 5f, new Vector4(1f, 1f, 1f, 0.9f), "framed");
        var ring = SpriteFactory.Ring(128, 18f, Vector4.One, "ring");

        var bar = UiElements.CreateImage("Top Bar", root, new Vector4(0.12f, 0.16f, 0.26f, 0.88f), panel);
        // Slicing keeps the 22-pixel corners in shape when the 64x64 sprite is spread over
        // 1020x190.
        bar.Type = ImageType.Sliced;
        // Anchor and pivot are both at the top centre, so the bar's upper edge hangs 30 units
        // below the canvas's.
        Place(bar.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1020, 190), new Vector2(0.5f, 1));

        var title = UiElements.CreateText("Title", bar.RectTransform,
            "<b>Boulder Brawl</b> demo\n<color=#FFD84A>★ 1 250 gold</color>  <color=#7FD4FF>♦ 48 gems</color>  Ayşe, İzmir", 44f);
        title.RectTransform.Stretch(new UiPadding(40, 230, 26, 20));
        title.Alignment = TextAnchor.MiddleLeft;

        var timerBack = UiElements.CreateImage("Timer Back", bar.RectTransform, new Vector4(1f, 1f, 1f, 0.18f), ring);
        // Centred 100 units in from the bar's right edge, so the 140-wide ring covers the span
        // from 30 to 170 units from it.
        Place(timerBack.RectTransform, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(140, 140), new Vector2(0.5f, 0.5f));
        // Lies exactly over the dim ring and uses the same sprite, so the 30% it leaves unfilled
        // shows the one behind.
        var timer = UiElements.CreateImage("Timer", timerBack.RectTransform, new Vector4(1f, 0.85f, 0.3f, 1f), ring);
        timer.RectTransform.Stretch();
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = 2;
        timer.FillAmount = 0.7f;
        // The text is fixed, not a running clock; only the button's handler below changes it.
        var seconds = UiElements.CreateLabel("Seconds", timerBack.RectTransform, "1:24", 36f);
        seconds.Bold = true;

        var energyBack = UiElements.CreateImage("Energy", root, new Vector4(0.1f, 0.1f, 0.15f, 0.8f), panel);
        energyBack.Type = ImageType.Sliced;
        Place(energyBack.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(900, 56), new Vector2(0.5f, 0.5f));
        var energy = UiElements.CreateImage("Energy Fill", energyBack.RectTransform, new Vector4(0.85f, 0.3f, 0.95f, 1f));
        // Inset by 8 on each side, so the full fill is 884x40 inside the 900x56 bar, and 0.62 of
        // it is about 548 wide. The "6 / 10" label is set separately and doesn't follow the fill.
        energy.RectTransform.Stretch(UiPadding.All(8));
        energy.Type = ImageType.Filled;
        energy.FillMethod = FillMethod.Horizontal;
        energy.FillAmount = 0.62f;
        UiElements.CreateLabel("Energy Count", energyBack.RectTransform, "<b>6</b> / 10", 34f);

        var list = UiElements.CreateScrollView("Leaderboard", root, out var content, 10f, new Vector4(0.1f, 0.13f, 0.2f, 0.7f));
        Place(list.RectTransform, new Vector2(1, 0.5f), new Vector2(-40, 120), new Vector2(430, 620), new Vector2(1, 0.5f));
        // Parented to the list itself and not to its content, so it stays put while the rows
        // scroll.
        var header = UiElements.CreateText("Header", list.RectTransform, "<b>League</b>", 40f);
        // Pinned by its top edge 58 units above the list's top; being 56 high, it ends 2 units
        // above the list.
        Place(header.RectTransform, new Vector2(0.5f, 1), new Vector2(0, 58), new Vector2(430, 56), new Vector2(0.5f, 1));
        header.Alignment = TextAnchor.MiddleCenter;
        string[] names = { "Ayşe", "Mehmet", "Zeynep", "Can", "Elif", "Burak", "Deniz", "Selin", "Emre", "Ece", "Kaan", "Derya" };
        // The third row, index 2, is tinted gold. Scores fall by 137 a row, from 3200 down to 1693
        // in the twelfth.
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiElements.CreateImage("Row " + (i + 1), content, i == 2 ? new Vector4(0.95f, 0.75f, 0.2f, 0.9f) : new Vector4(1f, 1f, 1f, 0.12f), framed);
            row.Type = ImageType.Sliced;
            // Twelve rows of 86 come to 1032, more than the list's height of 620, so there is
            // something to scroll.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 86f;
            var label = UiElements.CreateText("Name", row.RectTransform,
                (i + 1) + ". " + names[i] + "  <color=#A8E06A>" + (3200 - i * 137) + "</color>", 36f);
            label.RectTransform.Stretch(new UiPadding(24, 16, 8, 8));
            label.Alignment = TextAnchor.MiddleLeft;
        }
        // Set once the rows exist, because the value is a fraction of how far the content can
        // scroll; 0.8 leaves the list partly scrolled.
        list.VerticalNormalizedPosition = 0.8f;

        var button = UiElements.CreateButton("Battle", root, "BATTLE!", panel, new Vector4(1f, 0.78f, 0.2f, 1f), 64f, new Vector4(0.25f, 0.12f, 0.02f, 1f));
        button.GetComponentInChildren<Text>()!.Bold = true;
        ((Image)button.TargetGraphic!).Type = ImageType.Sliced;
        Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(520, 150), new Vector2(0.5f, 0.5f));
        // Captured by the handler, so the count lives as long as the listener does. The first
        // press replaces "1:24" with "×1".
        int presses = 0;
        button.OnClick.AddListener(() =>
        {
            presses++;
            seconds.Value = "×" + presses;
        });
    }

    /// <summary>A world-space bar with a name over a unit, tilted to face the camera.</summary>
    private static void HealthBar(Transform unit, string name, float health)
    {
        // Made a child of the unit, so the bar moves with it.
        var canvas = UiElements.CreateCanvas("Health", 0, unit);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        // A fixed angle, close to the camera's downward pitch of about 40 degrees, atan(14 /
        // 16.5). It isn't worked out from the camera, so it needs changing if the camera moves.
        canvas.Transform.LocalRotation = MathUtil.Euler(42f, 0f, 0f);
        // Turns canvas units into world units: 160x60 becomes 1.6x0.6 before any scaling by the
        // parent.
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(160, 60);
        var back = UiElements.CreateImage("Back", canvas.RectTransform, new Vector4(0.1f, 0.1f, 0.1f, 0.85f));
        Place(back.RectTransform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(160, 22), new Vector2(0.5f, 0));
        var fill = UiElements.CreateImage("Fill", back.RectTransform, new Vector4(0.35f, 0.9f, 0.35f, 1f));
        fill.RectTransform.Stretch(UiPadding.All(3));
        fill.Type = ImageType.Filled;
        // A fraction from 0 to 1. The full fill is 154 wide after the 3-unit inset, so 0.65 shows
        // about 100 of it.
        fill.FillAmount = health;
        var label = UiElements.CreateText("Name", canvas.RectTransform, "<b>" + name + "</b>", 30f);
        Place(label.RectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 36), new Vector2(0.5f, 1));
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>
    /// Pins an element to a single point of its parent. With both anchors equal, SizeDelta is the
    /// element's actual size and not a difference from the parent's, and the position is the offset
    /// from the anchor to the pivot.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    private static void BuildGround()
    {
        var ground = new GameObject("Ground").AddComponent<PaintableSurface>();
        // The surface gets its size and base colour before anything is painted on it.
        ground.Configure(new Vector2(10f, 20f), new Vector4(0.4f, 0.6f, 0.3f, 1f));
        // Paths the rocks have rolled: the player's colour on his half, the bot's on the other.
        for (int i = 0; i < 12; i++)
        {
            // Scaling the colour by 0.8 darkens it but also lowers alpha to 0.8; the added 0.2
            // brings alpha back to 1. The twelve dabs run from (-2.5, -6) to (-1.4, -1.05) in x
            // and z, and the bot's from (2.2, 7) to (0.55, 2.6), so each path stays on its own
            // half.
            ground.Paint(new Vector3(-2.5f + 0.1f * i, 0f, -6f + i * 0.45f), 0.9f, PlayerBlue * 0.8f + new Vector4(0, 0, 0, 0.2f), 0.6f, 0.7f);
            ground.Paint(new Vector3(2.2f - 0.15f * i, 0f, 7f - i * 0.4f), 0.9f, BotRed * 0.8f + new Vector4(0, 0, 0, 0.2f), 0.6f, 0.7f);
        }
        var river = new Material("River", new Vector4(0.3f, 0.55f, 0.85f, 0.8f)) { Transparent = true };
        // The slab is 0.05 thick and centred at 0.02, so its top is at 0.045, just above the
        // ground, and the two don't fight for the same depth.
        Primitives.Create("River", MeshShape.Cube, river, null, new Vector3(0f, 0.02f, 0.5f), new Vector3(10f, 0.05f, 0.8f));
    }

    private static void BuildTowers()
    {
        // Three materials serve all four towers: the stone is common, and the roof's colour tells
        // the sides apart.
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

    /// <summary>
    /// The parts are children of the root, so their positions are relative to the tower's foot.
    /// With shapes one unit high, the base runs from 0 to 2 and the roof from 2 to 3.2, so they
    /// meet exactly; changing one height means moving the other part.
    /// </summary>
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
        // The centre is at half the 2.2 diameter, so the rock rests on the ground. The other
        // shapes are placed by the same rule.
        var rock = Primitives.Create("Rock", MeshShape.Sphere, rockMaterial, null, new Vector3(0f, 1.1f, -1.5f), new Vector3(2.2f));
        var outline = rock.GameObject.AddComponent<Outline>();
        outline.Color = new Vector4(1f, 0.9f, 0.25f, 1f);
        outline.Width = 4f;

        var marker = new Material("Marker", new Vector4(0.95f, 0.1f, 0.1f, 1f));
        Primitives.Create(MarkerName, MeshShape.Cube, marker, null, new Vector3(3.2f, 0.5f, -4.2f), Vector3.One);

        var purple = new Material("Purple", new Vector4(0.6f, 0.35f, 0.85f, 1f));
        Primitives.Create("Crate", MeshShape.Cube, purple, null, new Vector3(-3f, 0.6f, 2.5f), new Vector3(1.2f), new Vector3(0f, 30f, 0f));

        var yellow = new Material("Yellow", new Vector4(0.95f, 0.8f, 0.2f, 1f));
        Primitives.Create("Pillar", MeshShape.Cylinder, yellow, null, new Vector3(2.5f, 0.9f, 3f), new Vector3(0.9f, 1.8f, 0.9f));

        // A unit-sized capsule with a colour override on a shared material, as the game tints units by side.
        var unitMaterial = new Material("Unit", Vector4.One);
        var unit = Primitives.Create("Unit", MeshShape.Capsule, unitMaterial, null, new Vector3(-1.2f, 0.6f, -4f), new Vector3(0.6f, 1.2f, 0.6f));
        // The override belongs to this one renderer, and the shared material stays white. The
        // colour is set before the block is handed over, so it counts whether the renderer copies
        // the block or keeps it.
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.BaseColor, PlayerBlue);
        unit.SetPropertyBlock(block);
        HealthBar(unit.Transform, "Knight", 0.65f);

        var glow = new Material("Glow", new Vector4(1f, 0.55f, 0.15f, 1f)) { EmissionColor = new Vector4(0.7f, 0.3f, 0.05f, 1f) };
        Primitives.Create("Ember", MeshShape.Sphere, glow, null, new Vector3(-1.5f, 0.7f, 5f), new Vector3(1.4f));
    }

    private static void BuildEffects()
    {
        var sparks = new GameObject("Sparks");
        // Just below the top of the ember, which is centred at y 0.7 and 1.4 across, so the sparks
        // seem to rise from it.
        sparks.Transform.Position = new Vector3(-1.5f, 1.3f, 5f);
        var ps = sparks.AddComponent<ParticleSystem>();
        // With lifetimes averaging about 0.9 s, 40 a second settles at roughly 36 sparks alive at
        // once.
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
        // The count comes first, because SetPosition fills points that must already exist.
        arc.PositionCount = 16;
        var from = new Vector3(3f, 3.5f, -7.5f);
        var to = new Vector3(0.8f, 0.5f, 4f);
        for (int i = 0; i < 16; i++)
        {
            // Dividing by 15 and not 16 makes the last of the sixteen points land exactly on the
            // target, at t = 1.
            float t = i / 15f;
            // The lift 4t(1 - t) is 0 at both ends and 1 halfway, so the curve starts and ends on
            // the straight line and rises up to 2.5 above it. At i = 7, t is 0.467 and the lift
            // about 2.49.
            arc.SetPosition(i, Vector3.Lerp(from, to, t) + new Vector3(0f, 4f * t * (1f - t) * 2.5f, 0f));
        }
        arc.StartWidth = 0.08f;
        arc.EndWidth = 0.2f;
        arc.StartColor = new Vector4(1f, 1f, 1f, 0.2f);
        arc.EndColor = new Vector4(1f, 1f, 1f, 0.9f);

        var runner = new GameObject("Runner");
        Primitives.AddShape(runner, MeshShape.Sphere, new Material("Runner", new Vector4(0.95f, 0.95f, 1f, 1f)), new Vector3(0.35f));
        var trail = runner.AddComponent<TrailRenderer>();
        // At Circler's 2.2 radians a second, 0.8 s of trail covers 1.76 radians, a little over a
        // quarter of the circle, so the tail never meets the ball.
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
            // The angle comes from the clock and isn't added up frame by frame, so the path is the
            // same at any frame rate. A full turn takes 2π / 2.2, about 2.86 s, around (-3, -1.2)
            // with a radius of 1.1.
            float a = Context.Time.Time * 2.2f;
            Transform.Position = new Vector3(-3f + 1.1f * MathF.Cos(a), 0.5f, -1.2f + 1.1f * MathF.Sin(a));
        }
    }
}
