using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Game.Content.Humanoid;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The unit templates of the troop cards. Each kind's builder is named by its row in <see cref="UnitKinds"/>;
/// <see cref="Attach(CardCatalogue)"/> gives every card whose kind is registered its own template (so each unit
/// knows its card).
/// </summary>
public static class UnitTemplates
{
    public const string PunchEffectName = "Punch Dust";

    /// <summary>The smasher's punch effect, taken from the object pool at each punch.</summary>
    public static ObjectTemplate PunchEffect { get; } = new(PunchEffectName, BuildPunchEffect);

    /// <summary>A fresh template for the card, or null when its kind is not registered.</summary>
    public static ObjectTemplate? Create(CardData card) => UnitKinds.Find(card.unitKind)?.Template(card);

    /// <summary>Gives every playable card of the catalogue whose kind has a row in <see cref="UnitKinds"/> its own unit template; returns how many.</summary>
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

    /// <summary>Units of a card whose rigs are readied before a battle: about as many as stand or lie on the field at once.</summary>
    public const int WarmUnitsPerCard = 2;

    private const int ReadyRoutines = 256;
    private const int ReadyTweensPerKind = 32;
    private const int ReadyMeshes = 4096;
    private const int ReadyEffects = 256;

    /// <summary>Readies the rigs of <see cref="WarmUnitsPerCard"/> units of every card in the given decks (each template once).</summary>
    public static void Prewarm(IReadOnlyList<CardData>? deck, IReadOnlyList<CardData>? otherDeck)
    {
        // Room for the routines and tweens of a crowded field, so the battle's frames make no runner objects.
        var context = EngineContext.Current;
        context.Routines.Reserve(ReadyRoutines);
        context.Tweens.Reserve(ReadyTweensPerKind);
        context.RenderWorld.Reserve(ReadyMeshes, ReadyEffects);
        var done = new HashSet<ObjectTemplate>();
        Warm(deck);
        Warm(otherDeck);

        void Warm(IReadOnlyList<CardData>? cards)
        {
            if (cards == null) return;
            for (int i = 0; i < cards.Count; i++)
                if (cards[i]?.unitPrefab is { } template && done.Add(template)) template.Prewarm(WarmUnitsPerCard);
        }
    }

    // ---- the plain figure and the smasher -----------------------------------------------------------------------

    /// <summary>
    /// A plain figure in the card's colour that swings and leans: the template of any kind that needs no parts of
    /// its own.
    /// </summary>
    public static ObjectTemplate Plain<T>(CardData card) where T : Entity, new() => Leaning<T>(card, Look(card, bulk: 1.15f, HumanoidHat.None, HumanoidFrame.Named("plain")));

    /// <summary>The shifter: the plain figure's moves on a broad, squat body that leans into a rock with its whole weight.</summary>
    internal static ObjectTemplate RockShifter(CardData card) => Leaning<Game.Units.RockShifter>(card, Look(card, bulk: 1f, HumanoidHat.None, HumanoidFrame.Named("stocky")));

    private static ObjectTemplate Leaning<T>(CardData card, HumanoidLook look) where T : Entity, new() =>
        UnitParts.Template(card, look, root => UnitParts.Build<T>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Lean));

    internal static ObjectTemplate StoneSmasher(CardData card)
    {
        var look = Look(card, bulk: 1.25f, HumanoidHat.Helmet, HumanoidFrame.Named("brute"));
        return UnitParts.Template(card, look, root =>
        {
            var smasher = UnitParts.Build<Game.Units.StoneSmasher>(root, card, look, HumanoidAttack.Swing, HumanoidPush.Punch);
            var fist = new GameObject("SmashPoint", root.Transform);
            fist.Transform.LocalPosition = new Vector3(0.2f, 1.1f, 0.9f);
            smasher._smashSpawnPoint = fist.Transform;
            smasher._smashParticle = PunchEffect;
        }, effects: PunchEffect);
    }

    /// <summary>Clothes in the card's colour, skin and trousers shared by every unit.</summary>
    internal static HumanoidLook Look(CardData card, float bulk, HumanoidHat hat, HumanoidFrame frame)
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
            Frame = frame,
        };
    }

    private static void BuildPunchEffect(GameObject root) => MeleeEffects.PunchDust.AddOn(root);
}
