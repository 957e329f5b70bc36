using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>Shows the loading bar's value as a whole percentage next to the bar.</summary>
public sealed class LoadingPercent : Behaviour
{
    private static readonly string[] Texts = BuildTexts();

    private Slider? bar;
    private Text? text;
    /// <summary>
    /// Matches no percentage, so the first pass with both references set writes the text, even at
    /// 0%.
    /// </summary>
    private int _shown = -1;

    /// <summary>Hands the readout the bar it reads and the label it writes.</summary>
    public void Bind(Slider bar, Text text)
    {
        this.bar = bar;
        this.text = text;
    }

    protected override void LateUpdate()
    {
        if (bar == null || text == null) return;
        // 0.456 gives 46; the clamp keeps the index within Texts.
        int percent = Math.Clamp((int)MathF.Round(bar.Value * 100f), 0, 100);
        if (percent == _shown) return;
        _shown = percent;
        text.Value = Texts[percent];
    }

    private static string[] BuildTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
