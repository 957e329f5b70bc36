using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using Game.Battle;
using Game.Content.Hand;
using Game.Content.Menu;
using Game.Progression;

namespace BoulderBrawl.Tests.Window;

/// <summary>
/// Names measured with the font the window draws with: every shipped card name fits its card's banner and every
/// stat name its row whole, and a name longer than any shipped one ends in an ellipsis inside the box.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private const string TooLong = "Grand Old Mountain Breaker Of Stones";
    private readonly EngineContext _ctx = new(1, Logger.ForTests());
    private readonly FontLibrary? _fonts;

    public TextFitTests()
    {
        var (regular, bold) = FontLocator.Find();
        if (regular == null) return;
        _fonts = new FontLibrary(regular, bold);
        _ctx.Ui.FontMetrics = _fonts;
    }

    public void Dispose() => _fonts?.Dispose();

    private float _widthOf(string text, Text label) => _fonts!.MeasureWidth(text, label.FontSize, label.Bold);

    private void AssertFits(Text label, string text, bool whole)
    {
        label.Value = text;
        var layout = label.GetLayout();
        float box = label.RectTransform.Rect.Width;
        string shown = new(layout.VisibleChars);
        Assert.Single(layout.Lines);
        Assert.True(layout.Width <= box + 0.5f, "'" + shown + "' is " + layout.Width + " wide in a box of " + box);
        if (whole) Assert.True(text == shown, "'" + text + "' shows as '" + shown + "' (" + _widthOf(text, label) + " in " + box + ")");
        else Assert.EndsWith("…", shown);
    }

    [Fact]
    public void Every_card_name_fits_its_card_and_a_longer_one_ends_in_an_ellipsis()
    {
        if (_fonts == null) return; // No font on this machine: the window draws with its built-in one.
        var canvas = UiElements.CreateCanvas("Cards");
        var widget = CardWidget.Template.Instantiate(canvas.Transform);
        var card = widget.GetComponent<CardHandler>()!;
        var names = CardCatalogue.Load().Cards.Select(c => c.cardName).ToList();
        Assert.Contains("Stone Smasher", names);
        foreach (var name in names) AssertFits(card.View!.Name, name, whole: true);
        AssertFits(card.View!.Name, TooLong, whole: false);
        Assert.True(card.View!.Name.FontSize >= 24f, "names are read at 540x960 too");
    }

    [Fact]
    public void Every_stat_name_fits_its_row_and_a_longer_one_ends_in_an_ellipsis()
    {
        if (_fonts == null) return;
        var canvas = UiElements.CreateCanvas("Stats");
        var row = CardPageScreens.StatRowTemplate.Instantiate(canvas.Transform).GetComponent<StatUI>()!;
        foreach (var stat in Enum.GetValues<StatType>()) AssertFits(row.View!.Name, StatUI.FormatName(stat), whole: true);
        AssertFits(row.View!.Name, TooLong, whole: false);
        Assert.True(row.View!.Name.FontSize >= 24f);
    }
}
