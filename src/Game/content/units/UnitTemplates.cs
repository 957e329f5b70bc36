using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Units;

/// <summary>
/// The unit templates of the troop cards, by troop kind. <see cref="Attach(CardCatalogue)"/> gives every card whose
/// kind has a builder its own template (so each unit knows its card); kinds register their builder with
/// <see cref="Register"/>.
/// </summary>
public static class UnitTemplates
{
    public const string PunchEffectName = "Punch Dust";

    private static readonly Dictionary<string, Func<CardData, ObjectTemplate>> Builders = new()
    {
        ["RockShifter"] = RockShifterTemplate,
        ["StoneSmasher"] = StoneSmasherTemplate,
        ["BaseDigger"] = DiggerTemplates.Create,
        ["InfernoDrop"] = InfernoTemplates.Create,
        ["StoneHunter"] = RangedTemplates.StoneHunter,
        ["FireWizard"] = RangedTemplates.FireWizard,
        ["IceWizard"] = RangedTemplates.IceWizard,
        ["Bounder"] = MeleeTemplates.Bounder,
        ["BlastCore"] = MeleeTemplates.BlastCore,
        ["SpinCrusher"] = MeleeTemplates.SpinCrusher,
        ["ShardArmy"] = MeleeTemplates.ShardArmy,
    };

    private static readonly object Gate = new();

    /// <summary>The smasher's punch effect, taken from the object pool at each punch.</summary>
    public static ObjectTemplate PunchEffect { get; } = new(PunchEffectName, BuildPunchEffect);

    /// <summary>Adds or replaces the template builder of a troop kind (its class name, as in <see cref="CardData.unitKind"/>).</summary>
    public static void Register(string unitKind, Func<CardData, ObjectTemplate> builder)
    {
        lock (Gate) Builders[unitKind] = builder;
    }

    public static bool HasBuilder(string unitKind)
    {
        lock (Gate) return Builders.ContainsKey(unitKind);
    }

    /// <summary>A fresh template for the card, or null when its kind has no builder.</summary>
    public static ObjectTemplate? Create(CardData card)
    {
        Func<CardData, ObjectTemplate>? builder;
        lock (Gate) Builders.TryGetValue(card.unitKind, out builder);
        return builder?.Invoke(card);
    }

    /// <summary>Gives every playable card of the catalogue whose kind is built here its unit template; returns how many.</summary>
    public static int Attach(CardCatalogue catalogue) => Attach(catalogue.Cards);

    public static int Attach(IReadOnlyList<CardData> cards)
    {
        int attached = 0;
        for (int i = 0; i < cards.Count; i++)
        {
            var template = Create(cards[i]);
            if (template == null) continue;
            cards[i].unitPrefab = template;
            attached++;
        }
        return attached;
    }

    // ---- the rock pushers -----------------------------------------------------------------------------------------

    private static ObjectTemplate RockShifterTemplate(CardData card)
    {
        var look = Look(card, bulk: 1.15f, HumanoidHat.None);
        return new ObjectTemplate(card.cardName, root => UnitParts.Build<RockShifter>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Lean));
    }

    private static ObjectTemplate StoneSmasherTemplate(CardData card)
    {
        var look = Look(card, bulk: 1.6f, HumanoidHat.Helmet);
        return new ObjectTemplate(card.cardName, root =>
        {
            var smasher = UnitParts.Build<StoneSmasher>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
            var fist = new GameObject("SmashPoint", root.Transform);
            fist.Transform.LocalPosition = new Vector3(0.2f, 1.1f, 0.9f);
            smasher._smashSpawnPoint = fist.Transform;
            smasher._smashParticle = PunchEffect;
        });
    }

    /// <summary>Clothes in the card's colour, skin and trousers shared by every unit.</summary>
    internal static HumanoidLook Look(CardData card, float bulk, HumanoidHat hat)
    {
        var cloth = card.cardColor;
        return new HumanoidLook
        {
            Body = new Material(card.cardName + " Body", new Vector4(cloth.X, cloth.Y, cloth.Z, 1f)),
            Skin = new Material(card.cardName + " Skin", new Vector4(0.93f, 0.76f, 0.6f, 1f)),
            Legs = new Material(card.cardName + " Legs", new Vector4(0.3f, 0.26f, 0.22f, 1f)),
            Accent = new Material(card.cardName + " Accent", new Vector4(cloth.X * 0.6f, cloth.Y * 0.6f, cloth.Z * 0.6f, 1f)),
            Bulk = bulk,
            Hat = hat,
        };
    }

    private static void BuildPunchEffect(GameObject root)
    {
        var dust = root.AddComponent<ParticleSystem>();
        dust.Material = new Material("Punch Dust", new Vector4(0.72f, 0.6f, 0.45f, 0.9f)) { Transparent = true, Unlit = true };
        dust.Looping = false;
        dust.Duration = 0.6f;
        dust.EmissionRate = 0f;
        dust.AddBurst(0f, 16);
        dust.StartLifetime = new FloatRange(0.35f, 0.7f);
        dust.StartSpeed = new FloatRange(1.5f, 3.5f);
        dust.StartSize = new FloatRange(0.15f, 0.35f);
        dust.GravityModifier = 0.6f;
        dust.Drag = 2f;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.2f;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.SizeOverLifetime = new ScalarCurve(1f, 0.2f);
    }
}
