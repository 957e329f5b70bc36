/*
 * Dresses the ground around a battle field with still scenery, all hung under one "Scenery" object
 * below the field's environment root. Build reads the layout's half-width, tower row and lanes, so
 * the scenery follows a resized field. It lays the flat strips and kerbs first, then scatters
 * trees and bushes through Tree and Bush, and marks the whole root static last. The scattered
 * plants share one number sequence, passed by reference to Next, so an added, removed or reordered
 * draw shifts every plant placed after it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// What surrounds the field and plays no part in the battle: the meadow, a stream with sandy banks on each side,
/// low kerbs along the field's edges, and trees and bushes. Placement comes from a fixed hash, so the view is the
/// same on every run and the game's random numbers are left alone.
/// </summary>
internal static class BattleScenery
{
    public static void Build(BattleField field, BattleMaterials materials)
    {
        var layout = field.Layout;
        var root = new GameObject("Scenery", field.EnvironmentRoot.Transform).Transform;
        float halfWidth = layout.HalfWidth;
        float length = 2f * (layout.TowerZ + 10f);

        // The flat layers share no height: meadow at -0.04, bank at -0.025, stream at -0.015. Each
        // shows over the one below, and equal heights would flicker where they overlap.
        Primitives.Create("Meadow", MeshShape.Plane, materials.Meadow, root, new Vector3(0f, -0.04f, 6f), new Vector3(160f, 1f, 180f));
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (halfWidth + 2.4f);
            Primitives.Create("Bank", MeshShape.Plane, materials.Sand, root, new Vector3(x, -0.025f, 4f), new Vector3(3.6f, 1f, length + 8f));
            Primitives.Create("Stream", MeshShape.Plane, materials.Water, root, new Vector3(x, -0.015f, 4f), new Vector3(2.4f, 1f, length + 8f));
            Primitives.Create("Kerb", MeshShape.Cube, materials.StoneDark, root,
                new Vector3(side * (halfWidth + 0.2f), 0.12f, 0f), new Vector3(0.4f, 0.24f, 2f * (layout.TowerZ + 2.5f)));
        }

        // The seed must not be zero, since the shifts and xors in Next would then return zero for
        // ever.
        uint state = 0x9E3779B9u;
        for (int side = -1; side <= 1; side += 2)
            for (float z = -layout.TowerZ - 6f; z < layout.TowerZ + 14f; z += 3.2f)
            {
                // Trees start 5.2 beyond the field's edge and spread up to 4 further; with a
                // half-width of 9 that is 14.2 to 18.2 from the middle.
                float x = side * (halfWidth + 5.2f + Next(ref state) * 4f);
                Tree(root, materials, new Vector3(x, 0f, z + Next(ref state) * 1.5f), 0.8f + Next(ref state) * 0.5f, Next(ref state) > 0.5f);
                // About three rows in five get a bush. Its size is drawn only then, so rows use up
                // differing counts of numbers.
                if (Next(ref state) > 0.4f)
                    Bush(root, materials, new Vector3(side * (halfWidth + 4.1f), 0f, z + 1.6f), 0.6f + Next(ref state) * 0.4f);
            }
        for (float x = -halfWidth - 2f; x <= halfWidth + 2f; x += 3f)
            Tree(root, materials, new Vector3(x + Next(ref state), 0f, layout.TowerZ + 5.5f + Next(ref state) * 2f), 0.9f + Next(ref state) * 0.4f, Next(ref state) > 0.5f);
        for (int lane = 0; lane < layout.Lanes.Count; lane++)
        {
            float x = layout.Lanes[lane];
            Bush(root, materials, new Vector3(x - 2.4f, 0f, -layout.TowerZ - 1.2f), 0.7f);
            Bush(root, materials, new Vector3(x + 2.4f, 0f, layout.TowerZ + 1.2f), 0.7f);
        }
        // None of it ever moves: the window keeps it on the graphics card.
        Primitives.MarkStatic(root);
    }

    /// <summary>
    /// The parts are placed in the tree's own units and the parent's scale resizes them together:
    /// at scale 0.8 a round crown's centre at 2.7 ends up 2.16 high.
    /// </summary>
    private static void Tree(Transform root, BattleMaterials materials, Vector3 at, float scale, bool round)
    {
        var tree = new GameObject("Tree", root);
        tree.Transform.Position = at;
        tree.Transform.LocalScale = new Vector3(scale);
        Primitives.Create("Trunk", MeshShape.Cylinder, materials.Wood, tree.Transform, new Vector3(0f, 0.9f, 0f), new Vector3(0.45f, 1.8f, 0.45f));
        if (round)
        {
            Primitives.Create("Crown", MeshShape.Sphere, materials.Leaves, tree.Transform, new Vector3(0f, 2.7f, 0f), new Vector3(2.4f, 2.2f, 2.4f));
            Primitives.Create("Crown", MeshShape.Sphere, materials.LeavesLight, tree.Transform, new Vector3(0.4f, 3.3f, -0.3f), new Vector3(1.5f, 1.4f, 1.5f));
        }
        else
        {
            Primitives.Create("Crown", MeshShape.Cone, materials.Leaves, tree.Transform, new Vector3(0f, 2.6f, 0f), new Vector3(2.4f, 2.4f, 2.4f));
            Primitives.Create("Crown", MeshShape.Cone, materials.LeavesLight, tree.Transform, new Vector3(0f, 3.7f, 0f), new Vector3(1.7f, 1.8f, 1.7f));
        }
    }

    /// <summary>
    /// A bush has no parent object of its own, so size is multiplied into its parts here; at 0.7
    /// the larger ball's centre sits 0.21 above the given point.
    /// </summary>
    private static void Bush(Transform root, BattleMaterials materials, Vector3 at, float size)
    {
        Primitives.Create("Bush", MeshShape.Sphere, materials.Bush, root, at + new Vector3(0f, 0.3f * size, 0f), new Vector3(1.3f, 0.9f, 1.2f) * size);
        Primitives.Create("Bush", MeshShape.Sphere, materials.LeavesLight, root, at + new Vector3(0.45f * size, 0.25f * size, 0.2f), new Vector3(0.8f, 0.6f, 0.8f) * size);
    }

    /// <summary>The next value in [0, 1) of a small xorshift sequence.</summary>
    internal static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        // A float holds 24 bits exactly, so the largest result, 16777215 / 16777216, stays below
        // 1. From state 1 the steps give 8193, 8193, then 270369, which returns about 0.016.
        return (state & 0xFFFFFF) / 16777216f;
    }
}
