using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Progression;

namespace Game.Units;

/// <summary>
/// The authored pieces of a unit that its template builds and hands over in one <see cref="Entity.Bind"/>: its card,
/// the animated model, the placement ghost, the health bar, the side marker and the find-range circle. The collision
/// capsule and the navigation agent are found on the unit's own object.
/// </summary>
public sealed class UnitBody
{
    public required CardData Card { get; init; }
    public Animator? Animator { get; init; }
    /// <summary>The see-through model shown while the card is dragged.</summary>
    public GameObject? Hologram { get; init; }

    /// <summary>The bar over the head; hidden at full health.</summary>
    public GameObject? HealthBar { get; init; }
    /// <summary>The bar's main fill: the health at once.</summary>
    public Image? HealthFill { get; init; }
    /// <summary>The bar's trailing fill, sliding after the main one.</summary>
    public Image? HealthTrail { get; init; }

    /// <summary>The ring at the feet, in the side's colour once placed.</summary>
    public GameObject? Marker { get; init; }
    public Image? MarkerRing { get; init; }

    /// <summary>The find-range circle shown while the card is dragged.</summary>
    public GameObject? RangeCircle { get; init; }
    public Image? RangeRing { get; init; }
}
