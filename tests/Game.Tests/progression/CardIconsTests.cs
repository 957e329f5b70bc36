/*
 * Checks the painted card and stat icons by reading their pixels, with no reference images. One
 * test paints a single arc and probes chosen points; the others paint whole icons through
 * CardIcons and count pixels by colour. Pixels copies a picture into an array so that pictures can
 * be compared exactly, and ShareOfColour measures how much of a picture shows a given colour. The
 * constructor makes a new world before each case.
 */
using System.Numerics;
using Engine.UI;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class CardIconsTests
{
    public CardIconsTests() => _ = TestWorld.Create();

    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void Arc_paints_its_sweep_only_and_grows_evenly()
    {
        var painter = new IconPainter(100, 100);
        // Centre 0.5, radius 0.3 and band width 0.1 put the band between 0.75 and 0.85 to the
        // right of the centre. At a scale of 100, pixel 80 has its middle at 0.805, well inside.
        var arc = IconShape.Arc(0.5f, 0.5f, 0.3f, 0.1f, -45f, 45f);
        arc.Paint(painter, 100f, Vector2.Zero, 0f, Red);
        Assert.Equal(1f, painter.GetPixel(80, 50).W, 0.01f);   // on the band, straight right of the centre
        Assert.Equal(0f, painter.GetPixel(20, 50).W);          // the far side is not swept
        // This point lies a quarter turn from the middle of the sweep, so it is outside the 45
        // degrees on either side whichever way angles run.
        Assert.Equal(0f, painter.GetPixel(50, 80).W);
        Assert.Equal(0f, painter.GetPixel(87, 50).W);          // just beyond the band's outer edge at 0.85

        // Growing by 0.03 moves the outer edge from 0.85 to 0.88, just past the middle of pixel 87
        // at 0.875, so the pixel that was empty above is now covered.
        arc.Paint(painter, 100f, Vector2.Zero, 0.03f, Red);
        Assert.Equal(1f, painter.GetPixel(87, 50).W, 0.01f);
    }

    [Theory]
    [InlineData("StoneHunter")]   // an arc, lines and polygons
    [InlineData("InfernoDrop")]   // a circle and a polygon in one layer
    public void Silhouette_is_ringed_by_a_dark_outline(string kind)
    {
        var card = new CardData { cardName = kind, unitKind = kind, cardColor = Red };
        var painter = CardIcons.PaintCard(card);
        int outlined = 0, red = 0;
        for (int y = 0; y < painter.Height; y++)
            for (int x = 0; x < painter.Width; x++)
            {
                var p = painter.GetPixel(x, y);
                if (p.X > 0.95f && p.Y < 0.05f) red++;
                // The outline's near-black; the tile and the rim of a red card are both far redder.
                if (p.X < 0.1f && p.Y < 0.1f && p.Z < 0.12f && p.W > 0.99f) outlined++;
            }
        // This guards the next check: with hardly any red in the picture, a tenth of it would be
        // too low a bar to prove an outline.
        Assert.True(red > 200);
        Assert.True(outlined > red / 10, "too little outline around " + kind);
    }

    [Fact]
    public void Every_shipped_card_has_its_own_picture_in_its_colour()
    {
        var catalogue = CardCatalogue.Load();
        var pictures = new List<Vector4[]>();
        foreach (var card in catalogue.Cards.Concat(catalogue.Currencies))
        {
            var painter = CardIcons.PaintCard(card);
            Assert.Equal(CardIcons.CardIconSize, painter.Width);
            Assert.True(ShareOfColour(painter, card.cardColor) > 0.05f, card.cardName + " shows too little of its colour");
            var pixels = Pixels(painter);
            // The picture is compared with those of the cards before it, and added only
            // afterwards, so it never meets itself. One differing pixel is enough to pass.
            Assert.DoesNotContain(pictures, p => p.AsSpan().SequenceEqual(pixels));
            pictures.Add(pixels);
        }
    }

    [Fact]
    public void Every_stat_has_its_own_symbol_on_a_clear_background()
    {
        var icons = CardIcons.StatIconList();
        // The order counts as well as the content: the list must follow the enum's value order,
        // with one entry for each stat.
        Assert.Equal(Enum.GetValues<StatType>(), icons.Select(i => i.StatType));
        Assert.All(icons, i => Assert.NotNull(i.Icon));
        var pictures = new List<Vector4[]>();
        foreach (var statType in Enum.GetValues<StatType>())
        {
            var painter = CardIcons.PaintStat(statType);
            // A transparent corner stands for the clear background; a card-like tile behind the
            // symbol would fill it.
            Assert.Equal(0f, painter.GetPixel(0, 0).W);
            Assert.True(ShareOfColour(painter, CardIcons.StatColor(statType)) > 0.05f, statType + " shows too little of its colour");
            var pixels = Pixels(painter);
            Assert.DoesNotContain(pictures, p => p.AsSpan().SequenceEqual(pixels));
            pictures.Add(pixels);
        }
    }

    [Fact]
    public void Card_of_an_unknown_kind_still_gets_a_picture()
    {
        // The unit kind is left unset, so no silhouette can be chosen by it, yet the card's colour
        // must still fill over a twentieth of the picture.
        var card = new CardData { cardName = "Mystery", cardColor = Red };
        Assert.True(ShareOfColour(CardIcons.PaintCard(card), Red) > 0.05f);
    }

    private static Vector4[] Pixels(IconPainter painter)
    {
        // Pixels are stored row by row, so (x, y) lands at y × width + x. Both pictures in a
        // comparison must use the same order.
        var pixels = new Vector4[painter.Width * painter.Height];
        for (int y = 0; y < painter.Height; y++)
            for (int x = 0; x < painter.Width; x++) pixels[y * painter.Width + x] = painter.GetPixel(x, y);
        return pixels;
    }

    private static float ShareOfColour(IconPainter painter, Vector4 color)
    {
        int near = 0;
        for (int y = 0; y < painter.Height; y++)
            for (int x = 0; x < painter.Width; x++)
            {
                var p = painter.GetPixel(x, y);
                // Only nearly opaque pixels count, and the colour's own alpha is ignored. The
                // small distance allows for rounding but leaves out blended edges.
                if (p.W > 0.9f && Vector3.Distance(new Vector3(p.X, p.Y, p.Z), new Vector3(color.X, color.Y, color.Z)) < 0.03f) near++;
            }
        // The share is taken of the whole picture, transparent pixels included. Without the cast,
        // integer division would give 0 for any partly covered picture.
        return near / (float)(painter.Width * painter.Height);
    }
}
