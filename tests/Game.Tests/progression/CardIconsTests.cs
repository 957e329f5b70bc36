using System.Numerics;
using Engine.Core;
using Game.Tests.Framework;

namespace Game.Tests.Progression;

public class CardIconsTests
{
    public CardIconsTests() => _ = TestWorld.Create();

    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void Shape_edges_are_smooth_and_a_layer_paints_its_union_once()
    {
        var canvas = new IconCanvas(40);
        var halfRed = new Vector4(1f, 0f, 0f, 0.5f);
        canvas.Fill(new[] { IconShape.Circle(0.4f, 0.5f, 0.21f), IconShape.Circle(0.6f, 0.5f, 0.21f) }, halfRed);

        Assert.Equal(0.5f, canvas.GetPixel(20, 20).W, 0.01f);  // inside both circles: still half covered
        Assert.Equal(0.5f, canvas.GetPixel(10, 20).W, 0.01f);
        Assert.Equal(0f, canvas.GetPixel(20, 2).W);
        float edge = canvas.GetPixel(7, 20).W;                  // the left circle's edge runs through this pixel
        Assert.InRange(edge, 0.05f, 0.45f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.2f, 0.35f, true)]
    [InlineData(0.2f, 0.5f, false)]
    [InlineData(0.9f, 0.5f, false)]
    [InlineData(0.5f, 0.1f, false)]
    public void Concave_polygon_fills_its_inside_only(float x, float y, bool inside)
    {
        // An arrow pointing right, with a notch cut into its tail.
        var arrow = IconShape.Polygon(0.1f, 0.3f, 0.6f, 0.3f, 0.6f, 0.2f, 0.8f, 0.5f, 0.6f, 0.8f, 0.6f, 0.7f, 0.1f, 0.7f, 0.3f, 0.5f);
        Assert.Equal(inside, arrow.Distance(new Vector2(x, y)) < 0f);
    }

    [Fact]
    public void Arc_covers_its_sweep_only()
    {
        var arc = IconShape.Arc(0.5f, 0.5f, 0.3f, 0.1f, -45f, 45f);
        Assert.True(arc.Distance(new Vector2(0.8f, 0.5f)) < 0f);
        Assert.True(arc.Distance(new Vector2(0.2f, 0.5f)) > 0.2f);
        Assert.True(arc.Distance(new Vector2(0.5f, 0.8f)) > 0f);
    }

    [Fact]
    public void Every_shipped_card_has_its_own_picture_in_its_colour()
    {
        var catalogue = CardCatalogue.Load();
        var pictures = new List<byte[]>();
        foreach (var card in catalogue.Cards.Concat(catalogue.Currencies))
        {
            var canvas = CardIcons.PaintCard(card);
            Assert.Equal(CardIcons.CardIconSize, canvas.Size);
            Assert.True(ShareOfColour(canvas, card.cardColor) > 0.05f, card.cardName + " shows too little of its colour");
            Assert.DoesNotContain(pictures, p => p.AsSpan().SequenceEqual(canvas.Pixels));
            pictures.Add(canvas.Pixels);
        }
    }

    [Fact]
    public void Every_stat_has_its_own_symbol_on_a_clear_background()
    {
        var pictures = new List<byte[]>();
        foreach (var statType in Enum.GetValues<StatType>())
        {
            var canvas = CardIcons.PaintStat(statType);
            Assert.Equal(0f, canvas.GetPixel(0, 0).W);
            Assert.True(ShareOfColour(canvas, CardIcons.StatColor(statType)) > 0.05f, statType + " shows too little of its colour");
            Assert.DoesNotContain(pictures, p => p.AsSpan().SequenceEqual(canvas.Pixels));
            pictures.Add(canvas.Pixels);
        }
    }

    [Fact]
    public void Card_of_an_unknown_kind_still_gets_a_picture()
    {
        var card = new CardData { cardName = "Mystery", cardColor = Red };
        Assert.True(ShareOfColour(CardIcons.PaintCard(card), Red) > 0.05f);
    }

    private static float ShareOfColour(IconCanvas canvas, Vector4 color)
    {
        int near = 0;
        for (int y = 0; y < canvas.Size; y++)
            for (int x = 0; x < canvas.Size; x++)
            {
                var p = canvas.GetPixel(x, y);
                if (p.W > 0.9f && Vector3.Distance(new Vector3(p.X, p.Y, p.Z), new Vector3(color.X, color.Y, color.Z)) < 0.03f) near++;
            }
        return near / (float)(canvas.Size * canvas.Size);
    }
}
