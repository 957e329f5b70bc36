/*
 * Holds the colours and materials that the battle field is built from. The colours are static
 * plain values, used directly where no material is involved, such as the camera background and the
 * painted ground. The materials are instance objects: the field builder creates one set per build
 * and hands it to the tower, rock, spawn area and scenery steps, so pieces of one field share them
 * while another build gets its own.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The battle field's palette. Made once per scene build and shared by everything that wears it.</summary>
internal sealed class BattleMaterials
{
    public static readonly Vector4 Sky = new(0.55f, 0.78f, 0.96f, 1f);
    public static readonly Vector4 Grass = new(0.40f, 0.66f, 0.29f, 1f);
    public static readonly Vector4 GrassLight = new(0.44f, 0.70f, 0.32f, 1f);
    public static readonly Vector4 Lane = new(0.31f, 0.52f, 0.22f, 1f);
    public static readonly Vector4 LaneEdge = new(0.27f, 0.46f, 0.19f, 1f);
    public static readonly Vector4 MidLine = new(0.82f, 0.86f, 0.74f, 1f);
    public static readonly Vector4 Dirt = new(0.55f, 0.45f, 0.32f, 1f);
    /// <summary>
    /// Also the colour of the Player material below; the rock trails have their own blue, so a
    /// change here leaves them as they are.
    /// </summary>
    public static readonly Vector4 PlayerBlue = new(0.16f, 0.42f, 0.95f, 1f);
    public static readonly Vector4 EnemyRed = new(0.90f, 0.18f, 0.16f, 1f);
    /// <summary>The trails a rock leaves: the colour of the side that is winning it.</summary>
    public static readonly Vector4 PaintBlue = new(0.22f, 0.48f, 1f, 1f);
    public static readonly Vector4 PaintRed = new(0.95f, 0.26f, 0.22f, 1f);

    public readonly Material Meadow = new("Meadow", new Vector4(0.33f, 0.57f, 0.25f, 1f));
    /// <summary>
    /// The small, mostly blue emission is added to the lit colour, so the water keeps a faint tint
    /// in shade.
    /// </summary>
    public readonly Material Water = new("Water", new Vector4(0.25f, 0.55f, 0.85f, 1f)) { EmissionColor = new Vector4(0.02f, 0.06f, 0.12f, 1f) };
    public readonly Material Sand = new("Sand", new Vector4(0.80f, 0.72f, 0.52f, 1f));
    public readonly Material Stone = new("Stone", new Vector4(0.70f, 0.69f, 0.66f, 1f));
    public readonly Material StoneDark = new("StoneDark", new Vector4(0.52f, 0.51f, 0.49f, 1f));
    public readonly Material StoneLight = new("StoneLight", new Vector4(0.80f, 0.79f, 0.75f, 1f));
    public readonly Material Rock = new("Rock", new Vector4(0.56f, 0.54f, 0.51f, 1f));
    public readonly Material RockDark = new("RockDark", new Vector4(0.45f, 0.44f, 0.42f, 1f));
    public readonly Material Wood = new("Wood", new Vector4(0.45f, 0.30f, 0.17f, 1f));
    public readonly Material Leaves = new("Leaves", new Vector4(0.20f, 0.48f, 0.20f, 1f));
    public readonly Material LeavesLight = new("LeavesLight", new Vector4(0.30f, 0.58f, 0.22f, 1f));
    public readonly Material Bush = new("Bush", new Vector4(0.26f, 0.52f, 0.21f, 1f));
    public readonly Material Player = new("PlayerTeam", PlayerBlue);
    public readonly Material Enemy = new("EnemyTeam", EnemyRed);
    public readonly Material Gold = new("Gold", new Vector4(0.95f, 0.78f, 0.25f, 1f));
    /// <summary>
    /// Alpha 0.06 lets about 94% of the ground show through, and being unlit keeps the tint
    /// independent of the sun and ambient light.
    /// </summary>
    public readonly Material SpawnTint = new("SpawnTint", new Vector4(1f, 1f, 1f, 0.06f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// Returns the shared instance, not a copy: recolouring it changes everything that wears it in
    /// this field.
    /// </summary>
    public Material Team(bool player) => player ? Player : Enemy;
}
