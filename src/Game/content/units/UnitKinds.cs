using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Progression;
using Game.Units;

namespace Game.Content.Units;

/// <summary>
/// The unit-kind registry: every kind a card can place, one row each. The card catalogue accepts only the kinds
/// named here, the unit templates and card pictures are the rows' own, and the debug keys are built from the rows;
/// <see cref="Check"/> at start-up finds a row that is incomplete or clashes with another.
/// </summary>
public static class UnitKinds
{
    private static readonly UnitKind[] Rows =
    {
        Row<RockShifter>(UnitTemplates.RockShifter, CardIcons.RockShifterIcon, Own(Key.Q, Key.W)),
        Row<StoneSmasher>(UnitTemplates.StoneSmasher, CardIcons.StoneSmasherIcon, Own(Key.E, Key.T)),
        Row<BaseDigger>(DiggerTemplates.Create, CardIcons.BaseDiggerIcon, Own(Key.D, Key.G)),
        Row<Bounder>(MeleeTemplates.Bounder, CardIcons.BounderIcon, Shifted(Key.U)),
        Row<SpinCrusher>(MeleeTemplates.SpinCrusher, CardIcons.SpinCrusherIcon, Shifted(Key.V)),
        Row<ShardArmy>(MeleeTemplates.ShardArmy, CardIcons.ShardArmyIcon, Shifted(Key.A)),
        Row<BlastCore>(MeleeTemplates.BlastCore, CardIcons.BlastCoreIcon, Shifted(Key.X)),
        Row<StoneHunter>(RangedTemplates.StoneHunter, CardIcons.StoneHunterIcon, Own(Key.H, Key.B)),
        Row<FireWizard>(RangedTemplates.FireWizard, CardIcons.FireWizardIcon, Own(Key.J, Key.N)),
        Row<IceWizard>(RangedTemplates.IceWizard, CardIcons.IceWizardIcon, Own(Key.L, Key.M)),
        Row<InfernoDrop>(InfernoTemplates.Create, CardIcons.InfernoDropIcon, new DebugSpawn(new(Key.I), new(Key.K), OntoOtherHalf: true)),
    };

    /// <summary>Keys the game's own components read in a battle (the level manager's reload, the smasher's freeze,
    /// the cheat panel, the hand's 1 to 4, pause and cancel on Escape, fullscreen and screenshot), which no debug key may take.</summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = new[]
    {
        Key.R, Key.F, Key.C, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Escape, Key.F11, Key.F12,
    };

    public static IReadOnlyList<UnitKind> All => Rows;

    /// <summary>The row of a kind by its name, or null.</summary>
    public static UnitKind? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var row in Rows) if (row.Name == name) return row;
        return null;
    }

    public static bool IsKnown(string? name) => Find(name) != null;

    /// <summary>
    /// What is wrong with a set of rows: a class that cannot be placed, a name given twice, a debug key given twice
    /// or taken from the game's own keys (<paramref name="otherKeys"/>: the debug table's other keys). Empty when all is well.
    /// </summary>
    public static List<string> Problems(IReadOnlyList<UnitKind> rows, IReadOnlyList<KeyChord> otherKeys)
    {
        var problems = new List<string>();
        var names = new HashSet<string>();
        var keys = new Dictionary<KeyChord, string>();
        foreach (var key in otherKeys) keys[key] = "another debug key";
        foreach (var key in ReservedKeys)
        {
            keys[new KeyChord(key)] = "the game's own key";
            keys[new KeyChord(key, Shift: true)] = "the game's own key";
        }
        foreach (var row in rows)
        {
            string at = row.Where.Length > 0 ? row.Where + ": " : "";
            if (!names.Add(row.Name)) problems.Add(at + "unit kind '" + row.Name + "' has two rows");
            if (!typeof(Behaviour).IsAssignableFrom(row.Type) || !typeof(ITroop).IsAssignableFrom(row.Type))
                problems.Add(at + "unit kind '" + row.Name + "' is no troop behaviour (" + row.Type.FullName + ")");
            TakeKey(at, row.Keys.Player, row.Name + " (player)");
            TakeKey(at, row.Keys.Bot, row.Name + " (bot)");
        }
        return problems;

        void TakeKey(string at, KeyChord key, string user)
        {
            if (key.Key == Key.None) problems.Add(at + "unit kind " + user + " has no debug key");
            else if (keys.TryGetValue(key, out var other)) problems.Add(at + "debug key " + key + " of " + user + " is already " + other);
            else keys[key] = user;
        }
    }

    /// <summary>Every fault of <paramref name="rows"/> in one line, or null when all is well.</summary>
    public static string? FaultOf(IReadOnlyList<UnitKind> rows, IReadOnlyList<KeyChord> otherKeys)
    {
        var problems = Problems(rows, otherKeys);
        return problems.Count == 0 ? null : "the unit-kind registry is incomplete: " + string.Join("; ", problems) + ".";
    }

    /// <summary>The start-up check of <paramref name="rows"/>: throws, naming every fault, when one is incomplete or clashes.</summary>
    public static void Check(IReadOnlyList<UnitKind> rows, IReadOnlyList<KeyChord> otherKeys)
    {
        if (FaultOf(rows, otherKeys) is { } fault) throw new InvalidOperationException(fault);
    }

    /// <summary>The keys of the battle's debug table other than the kinds' own.</summary>
    public static IReadOnlyList<KeyChord> OtherDebugKeys()
    {
        var others = new List<KeyChord>();
        foreach (var key in BattleDebugKeys.ActionKeys) others.Add(key.Chord);
        return others;
    }

    // The rows never change, so one check serves every context of the process.
    private static readonly Lazy<string?> Checked = new(() => FaultOf(Rows, OtherDebugKeys()));

    /// <summary>What is wrong with the shipped rows, in one line, or null; the program stops on it before anything starts.</summary>
    public static string? Fault => Checked.Value;

    /// <summary>Checks the registry the first time it is asked; throws as <see cref="Check"/> does.</summary>
    public static void CheckOnce()
    {
        if (Fault is { } fault) throw new InvalidOperationException(fault);
    }

    private static UnitKind Row<T>(Func<CardData, ObjectTemplate> template, Func<CardIcons.Layer[]> icon, DebugSpawn keys,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        where T : Behaviour, ITroop => new(typeof(T), template, icon, keys, Path.GetFileName(file) + " line " + line);

    private static DebugSpawn Own(Key player, Key bot) => new(new KeyChord(player), new KeyChord(bot));

    private static DebugSpawn Shifted(Key key) => new(new KeyChord(key), new KeyChord(key, Shift: true));

    /// <summary>A row for a test: any class, template, picture and keys.</summary>
    internal static UnitKind TestRow(Type type, DebugSpawn keys, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        new(type, card => new ObjectTemplate(card.cardName, _ => { }), CardIcons.PlainIcon, keys, Path.GetFileName(file) + " line " + line);
}
