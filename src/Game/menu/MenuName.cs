using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Flow;
using Game.Framework;
using Game.League;
using Game.Progression;

namespace Game.Menu;

/// <summary>The player's name in the header and the pop-up that changes it, over a dimmed screen without the bars.</summary>
public sealed class MenuName : Behaviour
{
    private NameView? _view;
    private MenuHeader? _header;
    private LeaderboardManager? _board;
    private TweenHandle _overlayTween, _popupTween;

    public NameView? View => _view;

    public void Bind(NameView view, MenuHeader header, LeaderboardManager? board)
    {
        _view = view;
        _header = header;
        _board = board;
    }

    public bool IsNamePanelOpen => _view?.Panel.ActiveSelf ?? false;

    public void OpenChangeNamePanel()
    {
        if (_view == null) return;
        _header?.ShowBars(false);
        _view.Field.SetTextWithoutNotify(PlayerProfile.PlayerName);
        _view.Overlay.GameObject.SetActive(true);
        _view.Overlay.Color = _view.Overlay.Color with { W = 0f };
        _overlayTween.Kill();
        _overlayTween = _view.Overlay.TweenFade(1f, MenuManager.PopupSeconds);
        _view.Panel.SetActive(true);
        _view.Panel.Transform.LocalScale = Vector3.Zero;
        _popupTween.Kill();
        _popupTween = _view.Panel.Transform.TweenScale(1f, MenuManager.PopupSeconds).SetEase(Ease.OutBack);
        _view.Field.ActivateInputField();
    }

    /// <summary>The typed name, whatever its length or script (also empty), becomes the player's name.</summary>
    public void ChangePlayerName()
    {
        string name = _view?.Field.Text ?? "";
        PlayerProfile.PlayerName = name;
        ShowName(name);
        CloseChangeNamePanel();
        Claim.Live(_board)?.UpdatePlayerNameAndUI(name);
        SceneLoader.SaveProgress();
    }

    public void ShowName(string name)
    {
        if (_view == null) return;
        // The name is shown as typed, clipped for the layout, and never read as markup.
        _view.Name.RichText = false;
        _view.Name.Value = name.Length == 0 ? "" : PlayerProfile.ShownName(name);
        _view.Placeholder.SetActive(name.Length == 0);
    }

    public void CloseChangeNamePanel()
    {
        _overlayTween.Kill();
        _popupTween.Kill();
        if (_view != null)
        {
            _view.Field.DeactivateInputField();
            _view.Overlay.GameObject.SetActive(false);
            _view.Panel.SetActive(false);
        }
        _header?.ShowBars(true);
    }
}
