/*
 * Tests how a font file pair is chosen and how the loaded fonts measure text. The lookup cases
 * pass FontLocator.Find two delegates, one that says whether a path exists and one that answers a
 * fontconfig pattern, so they need no real files. The metrics case calls Find without arguments
 * and measures with whatever fonts the machine has.
 */
using Engine.Raylib;

namespace BoulderBrawl.Tests.Window;

public class FontLocatorTests
{
    private const string Dejavu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejavuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    [Fact]
    public void KnownFilesComeFirstWithTheirBoldFace()
    {
        // The fontconfig answer exists here as well, so only the order of the search can make the
        // known pair win.
        var files = new HashSet<string> { Dejavu, DejavuBold, "/x/Other.ttf" };
        Assert.Equal((Dejavu, DejavuBold), FontLocator.Find(files.Contains, _ => "/x/Other.ttf"));
    }

    [Fact]
    public void AKnownFileWithoutBoldImitatesBold()
    {
        Assert.Equal((Dejavu, null), FontLocator.Find(p => p == Dejavu, _ => null));
    }

    /// <summary>
    /// A bold answer equal to the regular file, or a .ttc file, comes back as null. A .ttc regular
    /// face rejects the pair, even with a usable bold.
    /// </summary>
    [Theory]
    [InlineData("/f/Sans.ttf", "/f/Sans-Bold.ttf", "/f/Sans.ttf", "/f/Sans-Bold.ttf")]
    [InlineData("/f/Sans.ttf", "/f/Sans.ttf", "/f/Sans.ttf", null)]
    [InlineData("/f/Sans.otf", "/f/Sans.ttc", "/f/Sans.otf", null)]
    [InlineData("/f/Sans.ttc", "/f/Sans-Bold.ttf", null, null)]
    [InlineData(null, null, null, null)]
    public void FontconfigIsAskedWhenNoKnownFileExists(string? regular, string? bold, string? expectRegular, string? expectBold)
    {
        // Both answers count as existing files, so a rejected one is rejected for what it is, not
        // for being missing.
        var files = new HashSet<string?> { regular, bold };
        var found = FontLocator.Find(p => files.Contains(p), pattern => pattern.Contains("bold") ? bold : regular);
        Assert.Equal((expectRegular, expectBold), found);
    }
}

public class FontMetricsTests
{
    [Fact]
    public void WidthsComeFromTheFontAndScaleWithTheSize()
    {
        var (regular, bold) = FontLocator.Find();
        if (regular == null) return; // No font on this machine: the window falls back to the built-in one.
        using var fonts = new FontLibrary(regular, bold);
        float small = fonts.MeasureWidth("Ayşe 1 250", 20f, false);
        Assert.Equal(small * 3f, fonts.MeasureWidth("Ayşe 1 250", 60f, false), 0.01f);
        Assert.True(fonts.MeasureWidth("WWWW", 40f, false) > 2f * fonts.MeasureWidth("iiii", 40f, false), "a proportional font");
        if (bold != null) Assert.True(fonts.MeasureWidth("Boulder", 40f, true) > fonts.MeasureWidth("Boulder", 40f, false));
    }
}
