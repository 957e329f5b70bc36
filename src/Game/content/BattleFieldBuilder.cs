using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Builds the battle field from its layout: a strip along z with the player's towers at low z and the bot's at
/// high z, one rock per lane between them, the painted ground, spawn areas, navigation, camera, lights, scenery,
/// the battle's managers and the interface placeholders. The result is inactive until
/// <see cref="BattleField.Activate"/>.
/// </summary>
public static class BattleFieldBuilder
{
    public const int SlotsPerFace = 3;
    public const float SlotSpacing = 1.1f;
    private const float SlotGap = 0.55f;
    private const float SpawnAreaGap = 0.6f;

    public static BattleField Build(BattleFieldLayout layout)
    {
        var field = new BattleField(layout);
        var materials = new BattleMaterials();
        BuildCameraAndLights(field);
        BuildGround(field);
        BuildSpawnAreas(field, materials);
        BuildNavigation(field);
        for (int lane = 0; lane < layout.Lanes.Count; lane++)
        {
            TowerBuilder.Build(field, materials, lane, player: true);
            TowerBuilder.Build(field, materials, lane, player: false);
        }
        for (int lane = 0; lane < layout.Lanes.Count; lane++) BuildRock(field, materials, lane);
        BuildManagers(field);
        BuildInterfaceRoot(field);
        BattleScenery.Build(field, materials);
        return field;
    }

    private static void BuildCameraAndLights(BattleField field)
    {
        var layout = field.Layout;
        var root = field.EnvironmentRoot.Transform;
        var cam = layout.Camera;
        var cameraObject = new GameObject("Main Camera", root);
        cameraObject.Transform.Position = new Vector3(0f, cam.Height, -layout.TowerZ - cam.Back);
        cameraObject.Transform.Rotation = MathUtil.Euler(cam.Pitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = cam.FieldOfView;
        camera.FarClip = 300f;
        camera.BackgroundColor = BattleMaterials.Sky;
        field.Camera = camera;

        var sun = new GameObject("Sun", root);
        sun.Transform.Rotation = MathUtil.Euler(55f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Vector4(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 1.05f;

        var ambient = new GameObject("Ambient", root).AddComponent<AmbientLight>();
        ambient.Color = new Vector4(0.58f, 0.62f, 0.72f, 1f);
    }

    private static void BuildGround(BattleField field)
    {
        var layout = field.Layout;
        float length = 2f * (layout.TowerZ + 2.5f);
        var ground = new GameObject("Ground", field.FieldRoot.Transform);
        var surface = ground.AddComponent<PaintableSurface>();
        surface.Configure(new Vector2(2f * layout.HalfWidth, length), BattleMaterials.Grass, 256, 512);
        // Wide and deep, so wall fragments that tumble off the field still land on something.
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(8f * layout.HalfWidth, 1f, 2f * length);
        collider.Center = new Vector3(0f, -0.5f, 0f);
        field.Ground = surface;
        GroundPainter.PaintMarkings(surface, layout);
    }

    private static void BuildSpawnAreas(BattleField field, BattleMaterials materials)
    {
        field.PlayerSpawnArea = BuildSpawnArea(field, materials, BattleLayers.PlayerSpawnArea, BattleLayers.PlayerSpawnAreaLayer, -1f);
        field.EnemySpawnArea = BuildSpawnArea(field, materials, BattleLayers.EnemySpawnArea, BattleLayers.EnemySpawnAreaLayer, 1f);
    }

    /// <summary>A flat box over one half, from the centre gap to the end of the walkable field.</summary>
    private static BoxCollider BuildSpawnArea(BattleField field, BattleMaterials materials, string name, int layer, float side)
    {
        var layout = field.Layout;
        float near = SpawnAreaGap, far = layout.FieldEndZ;
        float depth = far - near;
        var area = new GameObject(name, field.FieldRoot.Transform) { Tag = name, Layer = layer };
        area.Transform.Position = new Vector3(0f, 0f, side * (near + far) * 0.5f);
        var box = area.AddComponent<BoxCollider>();
        // Its top lies just over the ground, so rays from above meet it first.
        box.Size = new Vector3(2f * layout.HalfWidth, 0.12f, depth);
        box.Center = new Vector3(0f, -0.04f, 0f);

        var highlight = Primitives.Create("Highlight", MeshShape.Plane, materials.SpawnTint, area.Transform,
            new Vector3(0f, 0.025f, 0f), new Vector3(2f * layout.HalfWidth, 1f, depth));
        if (side < 0f)
        {
            var outline = highlight.GameObject.AddComponent<Outline>();
            outline.Color = new Vector4(1f, 1f, 1f, 0.9f);
            outline.Enabled = false;
            field.PlayerSpawnOutlines.Add(outline);
        }
        return box;
    }

    /// <summary>
    /// Walkable ground over the whole field in front of the walls, cut into lane and between-lane pieces on each
    /// half, so paths know which half and which lane they cross.
    /// </summary>
    private static void BuildNavigation(BattleField field)
    {
        var layout = field.Layout;
        var builder = new NavMeshBuilder();
        var lanes = layout.Lanes;
        float half = layout.LaneWidth * 0.5f;
        Span<float> edges = stackalloc float[2 * lanes.Count + 2];
        int n = 0;
        edges[n++] = -layout.HalfWidth;
        for (int i = 0; i < lanes.Count; i++)
        {
            edges[n++] = lanes[i] - half;
            edges[n++] = lanes[i] + half;
        }
        edges[n++] = layout.HalfWidth;
        float end = layout.FieldEndZ;
        for (int i = 0; i + 1 < n; i++)
        {
            if (edges[i + 1] - edges[i] < 0.01f) continue;
            int laneFlag = i % 2 == 1 ? BattleField.NavAreaLaneFlag : 0;
            builder.AddRectangle(edges[i], -end, edges[i + 1], 0f, 0f, BattleField.NavAreaPlayerHalf + laneFlag);
            builder.AddRectangle(edges[i], 0f, edges[i + 1], end, 0f, BattleField.NavAreaEnemyHalf + laneFlag);
        }
        var mesh = builder.Build();
        var surface = new GameObject("NavMesh", field.FieldRoot.Transform).AddComponent<NavMeshSurface>();
        surface.Mesh = mesh;
        field.NavMesh = mesh;
    }

    private static void BuildRock(BattleField field, BattleMaterials materials, int lane)
    {
        var layout = field.Layout;
        var data = layout.Rocks[lane];
        float r = data.Radius;
        var rock = new GameObject("Rock" + lane, field.RocksRoot.Transform) { Layer = LayerTable.IgnoreRaycast };
        rock.Transform.Position = new Vector3(layout.Lanes[lane], 0f, data.StartZ);
        rock.AddComponent<Rigidbody>();
        var trigger = rock.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, r, 0f);
        trigger.Radius = r + 0.15f;

        var visual = new GameObject("Visual", rock.Transform);
        visual.Transform.LocalPosition = new Vector3(0f, r, 0f);
        Primitives.AddShape(visual, MeshShape.Sphere, materials.Rock, new Vector3(2f * r));
        AddBumps(visual.Transform, materials, r);

        var forPlayer = BuildSlots(rock.Transform, "PusherPointsForPlayer", -(r + SlotGap));
        var forEnemy = BuildSlots(rock.Transform, "PusherPointsForEnemy", r + SlotGap);

        var blue = BuildBrush(rock.Transform, field.Ground, "PaintBlue", -0.85f * r, BattleMaterials.PaintBlue, r);
        var red = BuildBrush(rock.Transform, field.Ground, "PaintRed", 0.85f * r, BattleMaterials.PaintRed, r);

        var burst = new GameObject("Burst", rock.Transform, active: false);
        burst.Transform.LocalPosition = new Vector3(0f, r, 0f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 1.5f;
        particles.EmissionRate = 0f;
        particles.AddBurst(0f, 60);
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = r;
        particles.StartSpeed = new FloatRange(3f, 9f);
        particles.StartSize = new FloatRange(0.2f, 0.7f);
        particles.StartLifetime = new FloatRange(0.8f, 1.8f);
        particles.GravityModifier = 1f;
        particles.Drag = 0.3f;
        particles.RenderMode = ParticleRenderMode.Cube;
        particles.StartColor = materials.Rock.BaseColor;
        particles.ColorOverLifetime = ColorGradient.FadeOut(Vector4.One);
        particles.Material = materials.Rock;

        var handler = rock.AddComponent<RockHandler>();
        handler._mass = data.Mass;
        handler._rotationSpeed = data.RotationSpeed;
        handler._rockVisual = visual.Transform;
        handler._pusherPointsForPlayer = forPlayer;
        handler._pusherPointsForEnemy = forEnemy;
        handler._playerTower = field.PlayerTowers[lane];
        handler._enemyTower = field.EnemyTowers[lane];
        handler._paintSphereBlue = blue;
        handler._paintSphereRed = red;
        handler._rockParticle = burst;
        field.Rocks.Add(handler);
    }

    /// <summary>Knobs on the sphere so that its roll shows.</summary>
    private static void AddBumps(Transform visual, BattleMaterials materials, float r)
    {
        ReadOnlySpan<float> bumps = stackalloc float[]
        {
            // direction x, y, z, size as a share of the radius
            0.6f, 0.5f, -0.6f, 0.75f,
            -0.7f, 0.3f, 0.5f, 0.65f,
            0.2f, -0.6f, 0.75f, 0.7f,
            -0.3f, 0.85f, 0.3f, 0.6f,
            0.8f, -0.2f, 0.4f, 0.55f,
            -0.5f, -0.5f, -0.6f, 0.7f,
            0.1f, 0.2f, -0.95f, 0.5f,
        };
        for (int i = 0; i < bumps.Length; i += 4)
        {
            var dir = Vector3.Normalize(new Vector3(bumps[i], bumps[i + 1], bumps[i + 2]));
            float size = bumps[i + 3] * r;
            Primitives.Create("Bump", MeshShape.Sphere, i % 8 == 0 ? materials.RockDark : materials.Rock, visual,
                dir * (r - size * 0.3f), new Vector3(size, size * 0.8f, size), new Vector3(bumps[i] * 40f, bumps[i + 1] * 60f, 0f));
        }
    }

    private static Transform BuildSlots(Transform rock, string name, float z)
    {
        var slots = new GameObject(name, rock);
        slots.Transform.LocalPosition = new Vector3(0f, 0f, z);
        for (int i = 0; i < SlotsPerFace; i++)
        {
            var slot = new GameObject("Slot" + i, slots.Transform);
            slot.Transform.LocalPosition = new Vector3((i - (SlotsPerFace - 1) * 0.5f) * SlotSpacing, 0f, 0f);
            // Pushers of the bot face −z, the player's +z.
            if (z > 0f) slot.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            slot.AddComponent<PusherPoint>();
        }
        return slots.Transform;
    }

    private static SphereBrush BuildBrush(Transform rock, PaintableSurface ground, string name, float z, Vector4 color, float rockRadius)
    {
        var brushObject = new GameObject(name, rock);
        brushObject.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var brush = brushObject.AddComponent<SphereBrush>();
        brush.Color = color;
        brush.Radius = 0.9f * rockRadius;
        brush.Hardness = 0.75f;
        var painter = brushObject.AddComponent<SurfacePainter>();
        painter.Brush = brush;
        painter.Surface = ground;
        return brush;
    }

    private static void BuildManagers(BattleField field)
    {
        var root = field.ManagersRoot.Transform;
        var registry = new GameObject("AIManager", root).AddComponent<AIManager>();
        registry.playerTowers.AddRange(field.PlayerTowers);
        registry.enemyTowers.AddRange(field.EnemyTowers);
        field.Registry = registry;
        field.GameManager = new GameObject("EX_GameManager", root).AddComponent<EX_GameManager>();
        field.UiManager = new GameObject("EX_UIManager", root).AddComponent<EX_UIManager>();
        var keys = new GameObject("BattleDebugKeys", root).AddComponent<BattleDebugKeys>();
        keys._rocks = field.Rocks.ToArray();
    }

    private static void BuildInterfaceRoot(BattleField field)
    {
        var root = field.UiRoot.Transform;
        field.HandArea = new GameObject("HandArea", root).Transform;
        field.EnergyBar = new GameObject("EnergyBar", root).Transform;
        field.Timer = new GameObject("Timer", root).Transform;
        field.ResultBar = new GameObject("ResultBar", root).Transform;
        field.Names = new GameObject("Names", root).Transform;
        field.Panels = new GameObject("Panels", root).Transform;
    }
}
