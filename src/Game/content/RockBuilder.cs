using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Battle;

namespace Game.Content;

/// <summary>
/// One rock: a kinematic body with a trigger sphere (on the layer rays ignore, so paint rays pass it), a bumpy
/// rolling model, three pusher slots on each face, a blue brush behind it and a red one before it, and a burst
/// effect for the moment it breaks a tower. The rock is built inactive and woken once complete, so its
/// <see cref="RockHandler"/> wakes with every field in place; under an inactive root it waits for that root.
/// </summary>
public static class RockBuilder
{
    public const int SlotsPerFace = 3;
    public const float SlotSpacing = 1.1f;
    private const float SlotGap = 0.55f;

    public static RockHandler Build(Transform? parent, string name, Vector3 position, RockLayout data,
        Transform? playerTower, Transform? enemyTower, PaintableSurface? ground) =>
        Build(parent, name, position, data, playerTower, enemyTower, ground, new BattleMaterials());

    internal static RockHandler Build(Transform? parent, string name, Vector3 position, RockLayout data,
        Transform? playerTower, Transform? enemyTower, PaintableSurface? ground, BattleMaterials materials)
    {
        float r = data.Radius;
        var rock = new GameObject(name, parent, active: false) { Layer = LayerTable.IgnoreRaycast };
        rock.Transform.Position = position;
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

        var blue = BuildBrush(rock.Transform, ground, "PaintBlue", -0.85f * r, BattleMaterials.PaintBlue, r);
        var red = BuildBrush(rock.Transform, ground, "PaintRed", 0.85f * r, BattleMaterials.PaintRed, r);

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
        handler._playerTower = playerTower;
        handler._enemyTower = enemyTower;
        handler._paintSphereBlue = blue;
        handler._paintSphereRed = red;
        handler._rockParticle = burst;
        rock.SetActive(true);
        return handler;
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

    private static SphereBrush BuildBrush(Transform rock, PaintableSurface? ground, string name, float z, Vector4 color, float rockRadius)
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
}
