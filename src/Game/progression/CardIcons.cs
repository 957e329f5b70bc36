/*
 * Paints the pictures of cards, currencies and stats from vector shapes at run time. A picture is
 * a stack of layers, each holding shapes in a single tone. The design methods choose the stack,
 * and Paint walks it back to front, laying each layer's outline and then its fill, so the order
 * inside a design decides what covers what. CardSprite and StatSprite wrap this in a texture with
 * a paint callback, while PaintCard and PaintStat run it directly at a chosen size. No state is
 * kept between calls. A card's design comes from its unit kind first, then its currency name, then
 * a plain star.
 */
using System.Numerics;
using Engine.UI;
using Game.Content.Units;
using static Game.Progression.IconShape;

namespace Game.Progression;

/// <summary>
/// The pictures of the cards and the stats, painted by code: each card a silhouette of what it places, in the
/// card's colour on a dark tile; each stat a symbol in a colour of its own. Shapes are laid out in icon units
/// (0..1 across, y down) so one design serves any size.
/// </summary>
public static class CardIcons
{
    /// <summary>
    /// Pixels along one side. CardSprite sizes its texture with this constant and calls PaintCard
    /// without a size, so the painter gets the same value through the default argument. If the two
    /// came to differ, the painter would no longer match the texture it is written to.
    /// </summary>
    public const int CardIconSize = 128;
    public const int StatIconSize = 64;

    /// <summary>
    /// Designs name a tone and not a colour, so one silhouette serves cards of different colours.
    /// Shade turns the tone into the final colour when the layer is filled.
    /// </summary>
    internal enum Tone { Main, Light, Dark }

    /// <summary>One coat of a picture: shapes in one tone, outlined or not.</summary>
    internal readonly record struct Layer(Tone Tone, IconShape[] Shapes, bool Outline = true);

    /// <summary>
    /// Shared by card and stat pictures, whatever the tone of the layer.
    /// </summary>
    private static readonly Vector4 OutlineColor = new(0.06f, 0.05f, 0.08f, 1f);

    /// <summary>The colour each stat's symbol is drawn in.</summary>
    public static Vector4 StatColor(StatType statType) => statType switch
    {
        StatType.AttackPower => Rgb(0xE8552F),
        StatType.Health => Rgb(0xE23B4A),
        StatType.PushForceOverTime => Rgb(0xD9A03A),
        StatType.MoveSpeed => Rgb(0x46C35A),
        StatType.AttackRate => Rgb(0xE8C33A),
        StatType.AttackRange => Rgb(0xE8862A),
        StatType.PushRange => Rgb(0xB07A3B),
        StatType.FreezeDuration => Rgb(0x7FD3F0),
        StatType.PushImpulse => Rgb(0xC8893F),
        StatType.ExplosionRadius => Rgb(0xF06A3A),
        StatType.ExplosionDamage => Rgb(0xD63A2F),
        _ => Rgb(0x9C6ADE),
    };

    /// <summary>The card's picture: its silhouette in its colour on a tile of a darker shade.</summary>
    public static IconPainter PaintCard(CardData card, int size = CardIconSize)
    {
        var painter = new IconPainter(size, size);
        // Only red, green and blue are used. Rim, tile and fills all set alpha to 1, so a card
        // colour with a low alpha still gives an opaque picture.
        var color = card.cardColor;
        var rgb = new Vector3(color.X, color.Y, color.Z);
        var rim = new Vector4(rgb * 0.7f, 1f);
        // Starts near black and goes 28% of the way to the card's colour. For a white card the red
        // channel is 0.08 + 0.92 * 0.28 = 0.34, which leaves the tile dark enough for the
        // silhouette to stand out.
        var tile = new Vector4(Vector3.Lerp(new Vector3(0.08f, 0.07f, 0.1f), rgb, 0.28f), 1f);
        // At size 128 the rim starts 3.84 pixels in and the tile 7.04 pixels in, which leaves a
        // rim 3.2 pixels wide.
        float edge = 0.03f * size;
        float inner = edge + 0.025f * size;
        painter.Rect(new UiRect(edge, edge, size - 2f * edge, size - 2f * edge), rim, 0.12f * size);
        // The corner radius shrinks by the rim's width, 15.36 - 3.2 = 12.16 at size 128, so both
        // corners share a centre and the rim keeps its width around the bend.
        painter.Rect(new UiRect(inner, inner, size - 2f * inner, size - 2f * inner), tile, 0.12f * size - (inner - edge));
        Paint(painter, size, CardDesign(card), color, 0.022f);
        return painter;
    }

    /// <summary>The stat's symbol on a clear background.</summary>
    public static IconPainter PaintStat(StatType statType, int size = StatIconSize)
    {
        var painter = new IconPainter(size, size);
        // The outline is a fraction of the icon's size. 0.045 of 64 pixels is 2.9 pixels, close to
        // the 2.8 that a card's 0.022 gives at 128, so both kinds have a similar line weight at
        // their default sizes.
        Paint(painter, size, StatDesign(statType), StatColor(statType), 0.045f);
        return painter;
    }

    // Painted when first drawn: a collection holds far more cards than a screen shows.
    public static Sprite CardSprite(CardData card) =>
        new(Texture2D.Painted(CardIconSize, CardIconSize, card.cardName, t => PaintCard(card).WriteTo(t)), name: card.cardName);

    // Painted when first drawn too: the stat icons wait in panels the start of a run does not show.
    public static Sprite StatSprite(StatType statType) =>
        new(Texture2D.Painted(StatIconSize, StatIconSize, statType.ToString(), t => PaintStat(statType).WriteTo(t)), name: statType.ToString());

    /// <summary>One icon entry per stat, in the order of the stat values.</summary>
    public static List<StatIcons> StatIconList()
    {
        // Builds a new set of sprites on each call, so a caller that needs the icons repeatedly
        // should hold on to the list.
        var list = new List<StatIcons>();
        foreach (var statType in Enum.GetValues<StatType>())
            list.Add(new StatIcons(statType, StatSprite(statType)));
        return list;
    }

    // Each layer: its outline first (shapes grown, polygons stamped around their place), then its fill on top.
    private static void Paint(IconPainter painter, int size, Layer[] layers, Vector4 color, float outline)
    {
        foreach (var layer in layers)
        {
            if (layer.Outline)
            {
                // Outlines for the whole layer come before its fills. Shapes that overlap within a
                // layer therefore merge into one silhouette, with no dark seam where they meet; to
                // get a seam, put the shapes in separate layers.
                foreach (var shape in layer.Shapes)
                {
                    // A shape that can grow is painted once, enlarged by the outline width, which
                    // is passed as a fraction of the icon.
                    if (shape.CanGrow)
                    {
                        shape.Paint(painter, size, Vector2.Zero, outline, OutlineColor);
                        continue;
                    }
                    // The other shapes are stamped eight times, 45 degrees apart, around their
                    // place. The shift is in pixels, hence the multiplication by size: a stat at
                    // size 64 moves by (2.88, 0), then (2.04, 2.04), and so on round the circle.
                    for (int i = 0; i < 8; i++)
                    {
                        float angle = i * MathF.PI / 4f;
                        shape.Paint(painter, size, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outline * size, 0f, OutlineColor);
                    }
                }
            }
            var fill = Shade(color, layer.Tone);
            foreach (var shape in layer.Shapes) shape.Paint(painter, size, Vector2.Zero, 0f, fill);
        }
    }

    /// <summary>
    /// Light goes 55% of the way to white and Dark keeps 30% of each channel. A channel of 0.5
    /// becomes 0.775 in Light and 0.15 in Dark.
    /// </summary>
    private static Vector4 Shade(Vector4 color, Tone tone) => tone switch
    {
        Tone.Light => new Vector4(Vector3.Lerp(new Vector3(color.X, color.Y, color.Z), Vector3.One, 0.55f), 1f),
        Tone.Dark => new Vector4(new Vector3(color.X, color.Y, color.Z) * 0.3f, 1f),
        _ => new Vector4(color.X, color.Y, color.Z, 1f),
    };

    /// <summary>
    /// Takes the colour as 0xRRGGBB. 0xE8552F splits into 232, 85 and 47, giving about (0.91, 0.33,
    /// 0.18) with full alpha.
    /// </summary>
    private static Vector4 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    /// <summary>
    /// A known unit kind wins over the name, so the name is looked at only when the registry finds
    /// nothing for the card's kind. A card that matches neither still gets a picture, the star.
    /// </summary>
    private static Layer[] CardDesign(CardData card)
    {
        var kind = UnitKinds.Find(card.unitKind);
        if (kind != null) return kind.Icon();
        switch (card.cardName)
        {
            case CardData.GoldName:
                return new[]
                {
                    new Layer(Tone.Main, new[] { Circle(0.5f, 0.5f, 0.36f) }),
                    new Layer(Tone.Dark, new[] { Ring(0.5f, 0.5f, 0.27f, 0.035f), Box(0.5f, 0.5f, 0.05f, 0.14f, 0.02f) }, false),
                    new Layer(Tone.Light, new[] { Arc(0.5f, 0.5f, 0.2f, 0.045f, 195f, 250f) }, false),
                };
            case CardData.GemName:
                // The dark facet lines repeat the corner coordinates of the outer polygon, such as
                // (0.13, 0.43) and (0.5, 0.86). Move a corner and the lines ending there must move
                // with it.
                return new[]
                {
                    new Layer(Tone.Main, new[] { Polygon(0.3f, 0.26f, 0.7f, 0.26f, 0.87f, 0.43f, 0.5f, 0.86f, 0.13f, 0.43f) }),
                    new Layer(Tone.Dark, new[]
                    {
                        Line(0.13f, 0.43f, 0.87f, 0.43f, 0.02f), Line(0.38f, 0.43f, 0.5f, 0.86f, 0.02f), Line(0.62f, 0.43f, 0.5f, 0.86f, 0.02f),
                        Line(0.3f, 0.26f, 0.38f, 0.43f, 0.02f), Line(0.7f, 0.26f, 0.62f, 0.43f, 0.02f),
                    }, false),
                    new Layer(Tone.Light, new[] { Polygon(0.33f, 0.29f, 0.45f, 0.29f, 0.38f, 0.4f) }, false),
                };
        }
        return PlainIcon();
    }

    /// <summary>A star, for a card with no picture of its own.</summary>
    internal static Layer[] PlainIcon() => new[] { new Layer(Tone.Main, new[] { Star(0.5f, 0.5f, 0.34f, 0.16f, 5) }) };

    // ---- the unit kinds' pictures, named by the kinds' registry ---------------------------------------------

    internal static Layer[] RockShifterIcon()
    {
        // The dark segments share their end points, (0.66, 0.5) and (0.59, 0.6), so they read as
        // one jagged crack inside the circle. They skip the outline, which would thicken such thin
        // strokes.
        return new[]
        {
            new Layer(Tone.Main, new[] { Circle(0.63f, 0.57f, 0.27f) }),
            new Layer(Tone.Dark, new[] { Line(0.58f, 0.38f, 0.66f, 0.5f, 0.028f), Line(0.66f, 0.5f, 0.59f, 0.6f, 0.028f), Line(0.59f, 0.6f, 0.67f, 0.72f, 0.028f) }, false),
            new Layer(Tone.Light, new[]
            {
                Circle(0.2f, 0.32f, 0.075f), Line(0.23f, 0.42f, 0.31f, 0.6f, 0.12f), Line(0.26f, 0.45f, 0.4f, 0.47f, 0.06f),
                Line(0.31f, 0.6f, 0.16f, 0.8f, 0.07f), Line(0.31f, 0.6f, 0.34f, 0.84f, 0.07f),
            }),
        };
    }

    internal static Layer[] StoneSmasherIcon()
    {
        return new[]
        {
            new Layer(Tone.Main, new[] { Circle(0.66f, 0.6f, 0.26f) }),
            new Layer(Tone.Light, new[] { Box(0.31f, 0.47f, 0.13f, 0.11f, 0.05f), Box(0.31f, 0.6f, 0.09f, 0.045f, 0.03f), Line(0.06f, 0.5f, 0.2f, 0.48f, 0.13f) }),
            new Layer(Tone.Dark, new[] { Line(0.38f, 0.38f, 0.38f, 0.55f, 0.015f), Line(0.31f, 0.38f, 0.31f, 0.55f, 0.015f), Line(0.24f, 0.38f, 0.24f, 0.55f, 0.015f) }, false),
            new Layer(Tone.Light, new[] { Line(0.47f, 0.3f, 0.52f, 0.2f, 0.035f), Line(0.54f, 0.35f, 0.63f, 0.27f, 0.035f), Line(0.44f, 0.62f, 0.4f, 0.74f, 0.035f) }),
        };
    }

    internal static Layer[] BaseDiggerIcon()
    {
        // The shaft is painted first because its upper end at (0.64, 0.32) lies inside the head's
        // polygon, which then covers it.
        return new[]
        {
            new Layer(Tone.Light, new[] { Line(0.24f, 0.84f, 0.64f, 0.32f, 0.075f) }),
            new Layer(Tone.Main, new[] { Polygon(0.36f, 0.17f, 0.62f, 0.2f, 0.86f, 0.42f, 0.88f, 0.56f, 0.66f, 0.36f, 0.42f, 0.27f) }),
            new Layer(Tone.Main, new[] { Circle(0.66f, 0.8f, 0.06f), Circle(0.78f, 0.84f, 0.04f), Circle(0.55f, 0.86f, 0.035f) }),
        };
    }

    internal static Layer[] BounderIcon()
    {
        // The arc's centre is below the icon at y = 1.05, so just part of its upper side shows.
        // The figure is mirrored about x = 0.5: a limb point at 0.35 has its partner at 0.65, and
        // both sides need the same edit.
        return new[]
        {
            new Layer(Tone.Light, new[] { Arc(0.5f, 1.05f, 0.42f, 0.035f, 215f, 325f), Box(0.5f, 0.88f, 0.32f, 0.025f, 0.02f) }, false),
            new Layer(Tone.Main, new[]
            {
                Circle(0.5f, 0.2f, 0.08f), Line(0.5f, 0.3f, 0.5f, 0.5f, 0.13f),
                Line(0.5f, 0.34f, 0.3f, 0.2f, 0.065f), Line(0.5f, 0.34f, 0.7f, 0.2f, 0.065f),
                Line(0.5f, 0.5f, 0.35f, 0.6f, 0.075f), Line(0.35f, 0.6f, 0.4f, 0.73f, 0.075f),
                Line(0.5f, 0.5f, 0.65f, 0.6f, 0.075f), Line(0.65f, 0.6f, 0.6f, 0.73f, 0.075f),
            }),
        };
    }

    internal static Layer[] SpinCrusherIcon()
    {
        // Three arcs of 85 degrees start 120 degrees apart, leaving equal gaps of 35 degrees: 85
        // to 120, 205 to 240 and 325 to 360.
        return new[]
        {
            new Layer(Tone.Main, new[]
            {
                Arc(0.5f, 0.5f, 0.3f, 0.1f, 0f, 85f), Arc(0.5f, 0.5f, 0.3f, 0.1f, 120f, 205f), Arc(0.5f, 0.5f, 0.3f, 0.1f, 240f, 325f),
            }),
            new Layer(Tone.Light, new[] { Circle(0.5f, 0.5f, 0.13f) }),
            new Layer(Tone.Dark, new[] { Circle(0.5f, 0.5f, 0.05f) }, false),
        };
    }

    internal static Layer[] ShardArmyIcon()
    {
        return new[] { Figure(0.24f, 0.6f, 0.8f, Tone.Light), Figure(0.76f, 0.6f, 0.8f, Tone.Light), Figure(0.5f, 0.52f, 1f, Tone.Main) };
    }

    internal static Layer[] BlastCoreIcon()
    {
        // The thin light line goes first so that its lower end is hidden under the thick neck
        // painted in the next layer.
        return new[]
        {
            new Layer(Tone.Light, new[] { Line(0.64f, 0.3f, 0.76f, 0.17f, 0.035f) }),
            new Layer(Tone.Main, new[] { Circle(0.45f, 0.58f, 0.29f), Line(0.57f, 0.37f, 0.65f, 0.29f, 0.12f) }),
            new Layer(Tone.Light, new[] { Circle(0.35f, 0.48f, 0.06f), Star(0.8f, 0.13f, 0.1f, 0.04f, 6) }),
        };
    }

    internal static Layer[] StoneHunterIcon()
    {
        // The straight line joins the arc's tips. At 58 degrees, radius 0.38 reaches 0.20 across
        // and 0.32 up or down from (0.28, 0.5), which is (0.48, 0.18) and (0.48, 0.82). Changing
        // the arc's radius or angles means recomputing the line.
        return new[]
        {
            new Layer(Tone.Main, new[] { Arc(0.28f, 0.5f, 0.38f, 0.1f, -58f, 58f) }),
            new Layer(Tone.Light, new[] { Line(0.48f, 0.18f, 0.48f, 0.82f, 0.022f) }, false),
            new Layer(Tone.Light, new[]
            {
                Line(0.22f, 0.5f, 0.82f, 0.5f, 0.04f), Polygon(0.93f, 0.5f, 0.79f, 0.43f, 0.79f, 0.57f),
                Polygon(0.3f, 0.5f, 0.18f, 0.41f, 0.14f, 0.41f, 0.22f, 0.5f, 0.14f, 0.59f, 0.18f, 0.59f),
            }),
        };
    }

    internal static Layer[] FireWizardIcon()
    {
        return Wizard(new Layer(Tone.Light, new[]
            {
                Circle(0.5f, 0.83f, 0.1f),
                Polygon(0.4f, 0.82f, 0.37f, 0.66f, 0.45f, 0.73f, 0.5f, 0.6f, 0.55f, 0.73f, 0.63f, 0.66f, 0.6f, 0.82f),
            }),
            new Layer(Tone.Main, new[] { Circle(0.5f, 0.86f, 0.05f), Polygon(0.46f, 0.85f, 0.5f, 0.74f, 0.54f, 0.85f) }, false));
    }

    internal static Layer[] IceWizardIcon()
    {
        // The small circle in the main tone covers the point where the snowflake's three lines
        // cross.
        return Wizard(new Layer(Tone.Light, Snowflake(0.5f, 0.8f, 0.13f, 0.035f)), new Layer(Tone.Main, new[] { Circle(0.5f, 0.8f, 0.035f) }, false));
    }

    internal static Layer[] InfernoDropIcon()
    {
        return new[]
        {
            new Layer(Tone.Main, new[] { Circle(0.38f, 0.64f, 0.2f), Polygon(0.22f, 0.52f, 0.9f, 0.1f, 0.5f, 0.8f) }),
            new Layer(Tone.Light, new[] { Circle(0.36f, 0.66f, 0.1f), Polygon(0.3f, 0.6f, 0.68f, 0.34f, 0.42f, 0.72f) }, false),
        };
    }

    private static Layer[] StatDesign(StatType statType)
    {
        // The last arm catches each stat without a symbol of its own. StatColor has a matching
        // fallback, so a new stat type needs an arm in both switches to get its own look.
        IconShape[] shapes = statType switch
        {
            StatType.AttackPower => new[]
            {
                Line(0.3f, 0.7f, 0.8f, 0.2f, 0.11f), Line(0.18f, 0.58f, 0.42f, 0.82f, 0.08f), Line(0.28f, 0.72f, 0.14f, 0.86f, 0.08f),
            },
            StatType.Health => new[] { Circle(0.34f, 0.38f, 0.19f), Circle(0.66f, 0.38f, 0.19f), Polygon(0.16f, 0.45f, 0.84f, 0.45f, 0.5f, 0.86f) },
            StatType.PushForceOverTime => new[] { Line(0.1f, 0.5f, 0.44f, 0.5f, 0.13f), Polygon(0.42f, 0.26f, 0.66f, 0.5f, 0.42f, 0.74f), Circle(0.83f, 0.5f, 0.14f) },
            StatType.MoveSpeed => new[]
            {
                Line(0.14f, 0.32f, 0.4f, 0.32f, 0.07f), Line(0.06f, 0.5f, 0.4f, 0.5f, 0.07f), Line(0.14f, 0.68f, 0.4f, 0.68f, 0.07f),
                Polygon(0.5f, 0.18f, 0.9f, 0.5f, 0.5f, 0.82f),
            },
            StatType.AttackRate => new[] { Ring(0.5f, 0.5f, 0.34f, 0.09f), Line(0.5f, 0.5f, 0.5f, 0.28f, 0.07f), Line(0.5f, 0.5f, 0.66f, 0.58f, 0.07f) },
            StatType.AttackRange => new[]
            {
                Ring(0.5f, 0.5f, 0.28f, 0.08f), Circle(0.5f, 0.5f, 0.06f),
                Line(0.5f, 0.06f, 0.5f, 0.3f, 0.07f), Line(0.5f, 0.7f, 0.5f, 0.94f, 0.07f), Line(0.06f, 0.5f, 0.3f, 0.5f, 0.07f), Line(0.7f, 0.5f, 0.94f, 0.5f, 0.07f),
            },
            StatType.PushRange => new[]
            {
                Ring(0.5f, 0.5f, 0.2f, 0.08f),
                Polygon(0.74f, 0.36f, 0.94f, 0.5f, 0.74f, 0.64f), Polygon(0.26f, 0.36f, 0.06f, 0.5f, 0.26f, 0.64f),
                Polygon(0.36f, 0.26f, 0.5f, 0.06f, 0.64f, 0.26f), Polygon(0.36f, 0.74f, 0.5f, 0.94f, 0.64f, 0.74f),
            },
            StatType.FreezeDuration => Snowflake(0.5f, 0.5f, 0.38f, 0.08f),
            StatType.PushImpulse => new[]
            {
                Line(0.1f, 0.5f, 0.5f, 0.5f, 0.16f), Polygon(0.46f, 0.2f, 0.8f, 0.5f, 0.46f, 0.8f),
                Line(0.86f, 0.24f, 0.94f, 0.16f, 0.06f), Line(0.9f, 0.5f, 0.97f, 0.5f, 0.06f), Line(0.86f, 0.76f, 0.94f, 0.84f, 0.06f),
            },
            StatType.ExplosionRadius => new[]
            {
                Arc(0.5f, 0.5f, 0.36f, 0.08f, 0f, 35f), Arc(0.5f, 0.5f, 0.36f, 0.08f, 60f, 95f), Arc(0.5f, 0.5f, 0.36f, 0.08f, 120f, 155f),
                Arc(0.5f, 0.5f, 0.36f, 0.08f, 180f, 215f), Arc(0.5f, 0.5f, 0.36f, 0.08f, 240f, 275f), Arc(0.5f, 0.5f, 0.36f, 0.08f, 300f, 335f),
                Circle(0.5f, 0.5f, 0.12f),
            },
            StatType.ExplosionDamage => new[] { Star(0.5f, 0.5f, 0.44f, 0.2f, 8) },
            _ => new[] { Lens(0.5f, 0.5f, 0.44f, 0.26f) },
        };
        // A layer holds one tone, so the dark pupil needs a second layer. It is added for this
        // stat alone; another stat falling through to the lens would show it empty.
        if (statType == StatType.TargetFindRange)
            return new[] { new Layer(Tone.Main, shapes), new Layer(Tone.Dark, new[] { Circle(0.5f, 0.5f, 0.13f) }, false) };
        return new[] { new Layer(Tone.Main, shapes) };
    }

    /// <summary>
    /// The hat and its band are the same for each wizard. The caller's two layers are painted after
    /// them, with detail last so that it lies on top of below.
    /// </summary>
    private static Layer[] Wizard(Layer below, Layer detail) => new[]
    {
        new Layer(Tone.Main, new[] { Polygon(0.52f, 0.06f, 0.7f, 0.54f, 0.3f, 0.54f), Box(0.5f, 0.56f, 0.3f, 0.05f, 0.04f) }),
        new Layer(Tone.Dark, new[] { Box(0.5f, 0.49f, 0.17f, 0.028f, 0.01f) }, false),
        below,
        detail,
    };

    /// <summary>
    /// Offsets are multiplied by s, so the figure scales about (x, y), a point on its body and not
    /// its feet. With y = 0.6 and s = 0.8 the head's centre is at 0.432 and the legs end at 0.792,
    /// so changing s alone also shifts where the figure stands.
    /// </summary>
    private static Layer Figure(float x, float y, float s, Tone tone) => new(tone, new[]
    {
        Circle(x, y - 0.21f * s, 0.07f * s),
        Line(x, y - 0.12f * s, x, y + 0.06f * s, 0.11f * s),
        Line(x, y + 0.06f * s, x - 0.06f * s, y + 0.24f * s, 0.06f * s),
        Line(x, y + 0.06f * s, x + 0.06f * s, y + 0.24f * s, 0.06f * s),
        Line(x, y - 0.08f * s, x + 0.1f * s, y - 0.02f * s, 0.05f * s),
        Line(x + 0.11f * s, y - 0.32f * s, x + 0.11f * s, y + 0.16f * s, 0.03f * s),
        Polygon(x + 0.11f * s, y - 0.4f * s, x + 0.06f * s, y - 0.3f * s, x + 0.16f * s, y - 0.3f * s),
    });

    /// <summary>
    /// Three full-length lines through the centre, at 90, 150 and 210 degrees, make six arms. With
    /// centre (0.5, 0.5) and radius 0.38 the first runs from (0.5, 0.12) to (0.5, 0.88).
    /// </summary>
    private static IconShape[] Snowflake(float x, float y, float radius, float width)
    {
        var shapes = new IconShape[3];
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 3f;
            float dx = MathF.Cos(a) * radius;
            float dy = MathF.Sin(a) * radius;
            shapes[i] = Line(x - dx, y - dy, x + dx, y + dy, width);
        }
        return shapes;
    }

    private static IconShape Star(float x, float y, float outer, float inner, int points)
    {
        // Each point needs an outer and an inner vertex of two floats each, so five points take 10
        // vertices and 20 floats.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            // Starts at -90 degrees, which is straight up because y runs down, and alternates
            // outer and inner radius every half step. For five points that step is 36 degrees.
            float a = -MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = x + MathF.Cos(a) * r;
            xy[2 * i + 1] = y + MathF.Sin(a) * r;
        }
        return Polygon(xy);
    }

    // An eye's outline: two shallow curves meeting at sharp corners.
    private static IconShape Lens(float x, float y, float halfWidth, float halfHeight)
    {
        const int steps = 12;
        // Holds 12 vertices for the upper curve and 12 for the lower, two floats each.
        var xy = new float[steps * 4];
        for (int i = 0; i < steps; i++)
        {
            // Runs from -1 to 0.83 and stops short of 1, so neither corner is stored twice: the
            // upper curve supplies the left corner and the lower curve's first vertex the right
            // one.
            float t = -1f + 2f * i / steps;
            xy[2 * i] = x + t * halfWidth;
            xy[2 * i + 1] = y - (1f - t * t) * halfHeight;
            // The lower curve runs back from right to left, which keeps the vertices in order
            // around the outline. With the stat lens's 0.44 and 0.26 about (0.5, 0.5), vertex 0 is
            // (0.06, 0.5), vertex 6 is (0.5, 0.24) and vertex 12 is (0.94, 0.5).
            xy[2 * (steps + i)] = x - t * halfWidth;
            xy[2 * (steps + i) + 1] = y + (1f - t * t) * halfHeight;
        }
        return Polygon(xy);
    }
}
