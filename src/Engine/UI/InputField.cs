using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it focuses it (clicking elsewhere ends the edit); while focused, typed characters
/// go in at the caret up to <see cref="CharacterLimit"/>, Backspace and Delete remove (held keys repeat), Left and
/// Right move the caret, Enter submits and Escape restores the text from before the edit. Characters the font cannot
/// show are refused (<see cref="OnRefused"/>), so the field never holds what would be drawn as a stand-in. The text is shown by
/// <see cref="TextComponent"/> as typed (no markup) and <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Seconds. BlinkPeriod is half a cycle: the caret shows for 0.53, then hides for 0.53.
    /// </summary>
    private const float RepeatDelay = 0.5f, RepeatInterval = 0.05f, BlinkPeriod = 0.53f;
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right };

    private string _text = "";
    private string _beforeEdit = "";
    private int _caret;
    private int _limit;
    private bool _focused;
    private Text? _textComponent;
    private float _blinkStart;
    private Key _repeatKey;
    private float _repeatAt;

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when an edit ends: Enter, Escape, focus moving away, or <see cref="DeactivateInputField"/>.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();
    /// <summary>Raised with a typed character the field refused: one the font cannot show, or half of a pair.</summary>
    public UiEvent<char> OnRefused { get; } = new();

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            // Released only if this field still owns the caret, so a field that has since taken
            // over the text component keeps it.
            if (_textComponent != null && _textComponent.CaretOwner == this) _textComponent.CaretOwner = null;
            _textComponent = value;
            if (value != null)
            {
                value.RichText = false;
                value.CaretOwner = this;
            }
            Refresh();
        }
    }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = Math.Max(0, value);
            // Going through Text means that shortening the content also raises OnValueChanged.
            if (_limit > 0 && _text.Length > _limit) Text = _text[.._limit];
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CaretPosition
    {
        get => _caret;
        // Restarting the blink makes the caret visible right after it moves.
        set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Now; }
    }

    public bool IsFocused => _focused;

    /// <summary>Whether the caret is in the visible half of its blink.</summary>
    public bool CaretVisible => _focused && ((Now - _blinkStart) % (2 * BlinkPeriod)) < BlinkPeriod;

    private float Now => GameObject.Context.Time.UnscaledTime;

    /// <summary>
    /// Null becomes an empty string. The limit is applied before comparing, so with a limit of 3,
    /// assigning "abcd" over "abc" raises nothing. Listeners run last and see the stored text and
    /// display already updated.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = value[.._limit];
        bool changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (_textComponent != null && !_textComponent.IsDestroyed) _textComponent.Value = _text;
        if (Placeholder != null && !Placeholder.IsDestroyed) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Focuses the field, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var system = GameObject.Context.Ui.CurrentEventSystem;
        if (system != null && system.Selected != GameObject) system.SetSelected(GameObject);
        if (_focused) return;
        _focused = true;
        GameObject.Context.Input.TextFocus = this;
        _beforeEdit = _text;
        _caret = _text.Length;
        _blinkStart = Now;
        _repeatKey = Key.None;
    }

    /// <summary>Ends the edit, keeping the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        var input = GameObject.Context.Input;
        if (input.TextFocus == this) input.TextFocus = null;
        var system = GameObject.Context.Ui.CurrentEventSystem;
        if (system != null && system.Selected == GameObject) system.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    public void OnSelect() => ActivateInputField();
    public void OnDeselect() => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnDestroy()
    {
        // However the field goes, the keys go back to the game.
        var input = GameObject.Context.Input;
        if (input.TextFocus == this) input.TextFocus = null;
        base.OnDestroy();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var input = GameObject.Context.Input;
        if (input.RawKeyDown(Key.Escape))
        {
            SetText(_beforeEdit, true);
            DeactivateInputField();
            return;
        }
        if (input.HasTypedText)
        {
            string typed = input.TypedText;
            for (int i = 0; i < typed.Length; i++) Insert(typed[i]);
        }
        for (int i = 0; i < EditKeys.Length; i++)
        {
            Key k = EditKeys[i];
            if (input.RawKeyDown(k))
            {
                Edit(k);
                _repeatKey = k;
                _repeatAt = Now + RepeatDelay;
            }
        }
        if (_repeatKey != Key.None)
        {
            if (!input.RawKey(_repeatKey)) _repeatKey = Key.None;
            else if (Now >= _repeatAt)
            {
                Edit(_repeatKey);
                _repeatAt += RepeatInterval;
            }
        }
        if (input.RawKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    private void Insert(char c)
    {
        if (char.IsControl(c)) return;
        // What the font cannot draw would show as a stand-in mark: the field takes only what it can show.
        if (char.IsSurrogate(c) || !GameObject.Context.Ui.FontMetrics.CanShow(c))
        {
            OnRefused.Invoke(c);
            return;
        }
        if (_limit > 0 && _text.Length >= _limit) return;
        int at = _caret;
        SetText(_text.Insert(at, c.ToString()), true);
        _caret = at + 1;
        _blinkStart = Now;
    }

    private void Edit(Key key)
    {
        // The old caret is saved because SetText may clamp it. Backspace at the end of "abc"
        // already pulls it from 3 to 2, and subtracting 1 from that would land one place too far
        // left.
        int at = _caret;
        switch (key)
        {
            case Key.Backspace when at > 0:
                SetText(_text.Remove(at - 1, 1), true);
                _caret = at - 1;
                break;
            // Delete removes the character after the caret, so the caret index stays as it is.
            case Key.Delete when at < _text.Length:
                SetText(_text.Remove(at, 1), true);
                break;
            case Key.Left:
                _caret = Math.Max(0, at - 1);
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, at + 1);
                break;
        }
        _blinkStart = Now;
    }
}
