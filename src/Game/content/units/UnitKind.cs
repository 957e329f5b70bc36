using Engine.Core;
using Engine.Input;
using Game.Progression;

namespace Game.Content.Units;

/// <summary>A key, alone or with Shift held.</summary>
public readonly record struct KeyChord(Key Key, bool Shift = false)
{
    public override string ToString() => Shift ? "Shift+" + Name(Key) : Name(Key);

    private static string Name(Key key) => key is >= Key.Alpha0 and <= Key.Alpha9 ? ((int)(key - Key.Alpha0)).ToString() : key.ToString();
}

/// <summary>
/// The debug keys that drop a kind's card on the field: one for the player, one for the bot. A card that lands on its
/// own side's spawn area is a troop; one cast onto the other half (a spell) lands on that half's first unit.
/// </summary>
public readonly record struct DebugSpawn(KeyChord Player, KeyChord Bot, bool OntoOtherHalf = false);

/// <summary>
/// One row of the unit-kind registry: what a card's "unit" field names, the class it places, the template that
/// builds it, its card picture and its debug keys.
/// </summary>
public sealed class UnitKind
{
    internal UnitKind(Type type, Func<CardData, ObjectTemplate> template, Func<CardIcons.Layer[]> icon, DebugSpawn keys, string where = "")
    {
        Where = where;
        Name = type.Name;
        Type = type;
        Template = template;
        Icon = icon;
        Keys = keys;
    }

    /// <summary>The class name, as a card's data file names it.</summary>
    public string Name { get; }

    public Type Type { get; }

    /// <summary>A fresh template for a card of this kind (so each unit knows its card).</summary>
    public Func<CardData, ObjectTemplate> Template { get; }

    internal Func<CardIcons.Layer[]> Icon { get; }

    public DebugSpawn Keys { get; }

    /// <summary>Where the row is written ("UnitKinds.cs line 17"), for the start-up check's messages.</summary>
    public string Where { get; }

    public override string ToString() => Name;
}
