using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;

namespace Game.Content;

/// <summary>
/// One tower: a stone stump that always stands, and above it and in front of it what the rock breaks: the upper
/// tower with its team-coloured roof and banner, and a crenellated wall facing the field. The breakable part is the
/// tower's <see cref="WallHandler"/>: an intact model, and a hidden twin made of loose blocks with bodies and boxes.
/// </summary>
internal static class TowerBuilder
{
    /// <summary>How far in front of its tower (toward the field) the wall stands.</summary>
    public const float WallOffset = 2.3f;
    public const float StumpHeight = 2f;
    private const float Radius = 1.2f;
    private const float WallWidth = 4.6f, WallHeight = 1.6f, WallThickness = 0.7f;

    public static void Build(BattleField field, BattleMaterials materials, int lane, bool player)
    {
        var layout = field.Layout;
        var tower = new GameObject((player ? "PlayerTower" : "EnemyTower") + lane, field.TowersRoot.Transform);
        tower.Transform.Position = new Vector3(layout.Lanes[lane], 0f, player ? -layout.TowerZ : layout.TowerZ);
        // Every tower's local +z faces the field.
        tower.Transform.Rotation = MathUtil.Euler(0f, player ? 0f : 180f, 0f);
        // Only the stump is solid: what falls off the top lands on it.
        var stump = tower.AddComponent<BoxCollider>();
        stump.Size = new Vector3(2f * Radius, StumpHeight, 2f * Radius);
        stump.Center = new Vector3(0f, StumpHeight * 0.5f, 0f);

        var t = tower.Transform;
        // The standing tower stays where it is: the window keeps its pieces on the graphics card (the rubble moves).
        Primitives.Create("Plinth", MeshShape.Cylinder, materials.StoneDark, t, new Vector3(0f, 0.3f, 0f), new Vector3(2.9f, 0.6f, 2.9f)).Static = true;
        Primitives.Create("Body", MeshShape.Cylinder, materials.Stone, t, new Vector3(0f, 1.3f, 0f), new Vector3(2f * Radius, 1.4f, 2f * Radius)).Static = true;
        Primitives.Create("Door", MeshShape.Cube, materials.Wood, t, new Vector3(0f, 1.15f, Radius - 0.05f), new Vector3(0.8f, 1.3f, 0.2f)).Static = true;

        var wall = BuildBreakable(materials, t, player, lane);
        (player ? field.PlayerTowers : field.EnemyTowers).Add(t);
        (player ? field.PlayerWalls : field.EnemyWalls).Add(wall);
    }

    private static WallHandler BuildBreakable(BattleMaterials materials, Transform tower, bool player, int lane)
    {
        var node = new GameObject("Wall", tower);
        var intact = new GameObject("WallIntact", node.Transform).Transform;
        var shattered = new GameObject("WallShattered", node.Transform).Transform;
        var team = materials.Team(player);
        uint state = 2654435761u * (uint)(lane * 2 + (player ? 1 : 2));

        // The upper tower.
        Primitives.Create("UpperBody", MeshShape.Cylinder, materials.Stone, intact, new Vector3(0f, 2.95f, 0f), new Vector3(2f * Radius, 1.9f, 2f * Radius));
        Primitives.Create("Band", MeshShape.Cylinder, team, intact, new Vector3(0f, 2.9f, 0f), new Vector3(2.5f, 0.4f, 2.5f));
        Primitives.Create("Crown", MeshShape.Cylinder, materials.StoneLight, intact, new Vector3(0f, 4.15f, 0f), new Vector3(3.0f, 0.6f, 3.0f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Primitives.Create("Merlon", MeshShape.Cube, materials.StoneLight, intact,
                new Vector3(1.25f * MathF.Sin(a), 4.7f, 1.25f * MathF.Cos(a)), new Vector3(0.45f, 0.5f, 0.45f), new Vector3(0f, a * MathUtil.Rad2Deg, 0f));
        }
        Primitives.Create("Roof", MeshShape.Cone, team, intact, new Vector3(0f, 5.6f, 0f), new Vector3(2.5f, 2.1f, 2.5f));
        Primitives.Create("Pole", MeshShape.Cylinder, materials.Wood, intact, new Vector3(0f, 7.2f, 0f), new Vector3(0.1f, 1.5f, 0.1f));
        Primitives.Create("Banner", MeshShape.Cube, team, intact, new Vector3(0.45f, 7.6f, 0f), new Vector3(0.8f, 0.5f, 0.05f));
        Primitives.Create("Finial", MeshShape.Sphere, materials.Gold, intact, new Vector3(0f, 8.0f, 0f), new Vector3(0.22f, 0.22f, 0.22f));

        // Its rubble: two rings of stones, the crown's blocks and pieces of the roof.
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < 7; i++)
            {
                float a = (i + 0.5f * ring) * 2f * MathF.PI / 7f;
                var at = new Vector3(0.85f * MathF.Sin(a), 2.45f + ring * 0.95f, 0.85f * MathF.Cos(a));
                AddFragment(shattered, ring == 0 && i % 3 == 0 ? team : materials.Stone, at, new Vector3(0.9f, 0.85f, 0.55f),
                    new Vector3(0f, a * MathUtil.Rad2Deg, 0f) + Tilt(ref state, 10f));
            }
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            AddFragment(shattered, materials.StoneLight, new Vector3(1.1f * MathF.Sin(a), 4.4f, 1.1f * MathF.Cos(a)), new Vector3(1.1f, 0.6f, 0.6f),
                new Vector3(0f, a * MathUtil.Rad2Deg, 0f) + Tilt(ref state, 15f));
        }
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + 0.4f;
            AddFragment(shattered, team, new Vector3(0.55f * MathF.Sin(a), 5.4f + 0.3f * (i % 2), 0.55f * MathF.Cos(a)), new Vector3(0.9f, 0.5f, 0.9f),
                Tilt(ref state, 30f));
        }
        AddFragment(shattered, team, new Vector3(0.3f, 6.4f, 0f), new Vector3(0.8f, 0.5f, 0.08f), Tilt(ref state, 40f));

        // The wall before the tower.
        float wallZ = WallOffset;
        Primitives.Create("Stones", MeshShape.Cube, materials.Stone, intact, new Vector3(0f, WallHeight * 0.5f, wallZ), new Vector3(WallWidth, WallHeight, WallThickness));
        Primitives.Create("Cap", MeshShape.Cube, materials.StoneLight, intact, new Vector3(0f, WallHeight + 0.05f, wallZ), new Vector3(WallWidth + 0.1f, 0.1f, WallThickness + 0.1f));
        for (int i = 0; i < 5; i++)
            Primitives.Create("Crenel", MeshShape.Cube, materials.StoneLight, intact,
                new Vector3(CrenelX(i), WallHeight + 0.3f, wallZ), new Vector3(0.5f, 0.4f, WallThickness));

        const int columns = 4, rows = 3;
        float w = WallWidth / columns, h = WallHeight / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var at = new Vector3(-WallWidth * 0.5f + (c + 0.5f) * w, (r + 0.5f) * h + r * 0.04f, wallZ);
                AddFragment(shattered, (r + c) % 2 == 0 ? materials.Stone : materials.StoneDark, at, new Vector3(w - 0.04f, h - 0.03f, WallThickness),
                    Tilt(ref state, 14f));
            }
        for (int i = 0; i < 5; i++)
            AddFragment(shattered, materials.StoneLight, new Vector3(CrenelX(i), WallHeight + 0.35f, wallZ), new Vector3(0.5f, 0.4f, WallThickness),
                Tilt(ref state, 25f));

        Primitives.MarkStatic(intact);
        var handler = node.AddComponent<WallHandler>();
        handler._wall = intact.GameObject;
        handler._wallShattered = shattered.GameObject;
        return handler;
    }

    private static float CrenelX(int i) => -WallWidth * 0.5f + 0.35f + i * (WallWidth - 0.7f) / 4f;

    private static void AddFragment(Transform parent, Material material, Vector3 position, Vector3 size, Vector3 eulerDegrees)
    {
        var renderer = Primitives.Create("Fragment", MeshShape.Cube, material, parent, position, size, eulerDegrees);
        // On a layer of its own, so no query of play ever meets a fragment.
        renderer.GameObject.Layer = BattleLayers.DebrisLayer;
        renderer.GameObject.AddComponent<BoxCollider>().Size = size;
        renderer.GameObject.AddComponent<Rigidbody>().Mass = 20f * size.X * size.Y * size.Z;
    }

    /// <summary>A small skew from a fixed hash sequence, so each wall breaks the same way on every run.</summary>
    private static Vector3 Tilt(ref uint state, float degrees) => new(
        (BattleScenery.Next(ref state) * 2f - 1f) * degrees,
        (BattleScenery.Next(ref state) * 2f - 1f) * degrees,
        (BattleScenery.Next(ref state) * 2f - 1f) * degrees);
}
