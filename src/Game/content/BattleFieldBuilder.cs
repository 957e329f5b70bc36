using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;
using Game.Content.Units;
using Game.Framework;

namespace Game.Content;

/// <summary>
/// Builds the battle field from its layout: a strip along z with the player's towers at low z and the bot's at
/// high z, one rock per lane between them, the painted ground, spawn areas, navigation, camera, lights, scenery,
/// the battle's managers and the interface placeholders. The result is inactive until
/// <see cref="BattleField.Activate"/>.
/// </summary>
public static class BattleFieldBuilder
{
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
        for (int lane = 0; lane < layout.Lanes.Count; lane++)
        {
            var position = new Vector3(layout.Lanes[lane], 0f, layout.Rocks[lane].StartZ);
            field.Rocks.Add(RockBuilder.Build(field.RocksRoot.Transform, "Rock" + lane, position, layout.Rocks[lane],
                field.PlayerTowers[lane], field.EnemyTowers[lane], field.Ground, materials));
        }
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

    private static void BuildManagers(BattleField field)
    {
        var root = field.ManagersRoot.Transform;
        var registry = new GameObject("AIManager", root).AddComponent<AIManager>();
        registry.playerTowers.AddRange(field.PlayerTowers);
        registry.enemyTowers.AddRange(field.EnemyTowers);
        field.Registry = registry;
        field.GameManager = new GameObject("EX_GameManager", root).AddComponent<EX_GameManager>();
        field.UiManager = new GameObject("EX_UIManager", root).AddComponent<EX_UIManager>();
        new GameObject(nameof(BattleFeedback), root).AddComponent<BattleFeedback>().Bind(MeleeEffects.LandingCrash);
        // Its R and Shift+R (reload, reload from an erased save) are turned on with the other debug keys.
        field.LevelManager = new GameObject("EX_LevelManager", root).AddComponent<EX_LevelManager>();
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
