using Engine.Core;
using Game.Progression;

namespace Game.Menu;

/// <summary>The header's currency plates (gold, gems): made when the menu starts, refreshed after every change of a count.</summary>
public sealed class MenuCurrencies : Behaviour
{
    private CurrencyView? _view;
    private readonly List<ResourceUI> _plates = new();

    /// <summary>The currencies shown, in order; none until bound.</summary>
    public IReadOnlyList<CardData> Cards => _view?.Cards ?? Array.Empty<CardData>();

    public void Bind(CurrencyView view) => _view = view;

    public CurrencyView? View => _view;

    /// <summary>Makes one plate per currency.</summary>
    internal void Begin()
    {
        if (_view?.Content == null || _view.Template == null) return;
        foreach (var card in _view.Cards)
        {
            var ui = _view.Template.Instantiate(_view.Content.Transform).GetComponent<ResourceUI>();
            if (ui == null) continue;
            ui.CardData = card;
            _plates.Add(ui);
        }
    }

    public void UpdateResources()
    {
        for (int i = 0; i < _plates.Count; i++)
            if (!_plates[i].IsDestroyed) _plates[i].Refresh();
    }

    public float Count(string name)
    {
        foreach (var card in Cards)
            if (card != null && card.cardType == CardType.Resource && card.cardName == name) return card.CardCount;
        return 0f;
    }
}
