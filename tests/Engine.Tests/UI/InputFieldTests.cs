/*
 * Drives an input field with simulated clicks, keys and characters and checks its text, caret,
 * focus and events. A test builds its own world with Build, focuses the field by a click or by
 * ActivateInputField, then queues input through Type and Tap. Input only reaches the field when
 * the context runs a frame, so both helpers step before the test reads a result.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The field covers x 100 to 700 and y 100 to 200, so a click at (300, 150) focuses it and one
    /// at (900, 1500) misses it.
    /// </summary>
    private static (UiWorld, InputField) Build()
    {
        var w = new UiWorld();
        var field = UiWorld.Place(UiElements.CreateInputField("name", w.Root, "Your name"), 100, 100, 600, 100);
        w.Ctx.Step();
        return (w, field);
    }

    private static void Type(UiWorld w, string text)
    {
        foreach (char c in text) w.Ctx.Input.Type(c);
        w.Ctx.Step();
    }

    /// <summary>
    /// Press and release get a frame each; without the second, the key would stay held and could
    /// repeat.
    /// </summary>
    private static void Tap(UiWorld w, Key key)
    {
        w.Ctx.Input.SetKey(key, true);
        w.Ctx.Step();
        w.Ctx.Input.SetKey(key, false);
        w.Ctx.Step();
    }

    [Fact]
    public void Typing_goes_in_only_while_focused_and_backspace_removes_before_the_caret()
    {
        var (w, field) = Build();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        Type(w, "ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.Placeholder!.Enabled);

        w.Click(300, 150);
        Assert.True(field.IsFocused);
        Type(w, "Rok\u0001y");
        Assert.Equal("Roky", field.Text);
        Assert.Equal("Roky", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);

        // Left moves the caret from 4 to 3, Backspace removes the k before it, and c goes in at 2,
        // leaving the caret at 3.
        Tap(w, Key.Left);
        Tap(w, Key.Backspace);
        Type(w, "c");
        Assert.Equal("Rocy", field.Text);
        Assert.Equal(3, field.CaretPosition);
        Assert.Equal(new[] { "R", "Ro", "Rok", "Roky", "Roy", "Rocy" }, changes);
    }

    [Fact]
    public void Characters_the_font_cannot_show_are_refused_and_reported()
    {
        var (w, field) = Build();
        // A stand-in font with Latin letters only, as the window's atlas.
        w.Ctx.Ui.FontMetrics = new FixedFontMetrics(canShow: c => c < 0x250);
        var refused = new List<char>();
        field.OnRefused.AddListener(refused.Add);
        w.Click(300, 150);
        // The ş is U+015F, below the font's limit of 0x250; the emoji is two chars, reported one
        // by one.
        Type(w, "Ay\u05D0\u0627şe\U0001F600!");
        Assert.Equal("Ayşe!", field.Text);
        Assert.Equal(new[] { '\u05D0', '\u0627', '\uD83D', '\uDE00' }, refused);
    }

    [Fact]
    public void The_character_limit_caps_typed_and_assigned_text()
    {
        var (w, field) = Build();
        field.CharacterLimit = 5;
        field.Text = "Boulderbasher";
        Assert.Equal("Bould", field.Text);
        field.Text = "Ab";
        field.ActivateInputField();
        Type(w, "cdefgh");
        Assert.Equal("Abcde", field.Text);
    }

    [Fact]
    public void Enter_submits_escape_restores_and_clicking_elsewhere_ends_the_edit()
    {
        var (w, field) = Build();
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        field.Text = "Old";
        field.ActivateInputField();
        Type(w, "er");
        Tap(w, Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Older" }, submitted);

        field.ActivateInputField();
        Type(w, "!!");
        // Escape goes back to the text this edit began with, "Older", not to the assigned "Old",
        // and still raises OnEndEdit.
        Tap(w, Key.Escape);
        Assert.Equal("Older", field.Text);

        w.Click(300, 150);
        Type(w, "?");
        w.Click(900, 1500);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Older", "Older", "Older?" }, ended);
        Assert.Null(w.Events.Selected);
    }

    [Fact]
    public void A_held_backspace_repeats()
    {
        var (w, field) = Build();
        field.Text = "abcdefghij";
        field.ActivateInputField();
        w.Ctx.Input.SetKey(Key.Backspace, true);
        // The first delete comes at once and no second within 0.4 s; the next 0.25 s must take
        // three to five more.
        w.Ctx.RunSeconds(0.4f);
        Assert.Equal("abcdefghi", field.Text);
        w.Ctx.RunSeconds(0.25f);
        Assert.InRange(field.Text.Length, 4, 6);
        w.Ctx.Input.SetKey(Key.Backspace, false);
        w.Ctx.Step();
        int left = field.Text.Length;
        w.Ctx.RunSeconds(0.5f);
        Assert.Equal(left, field.Text.Length);
    }
}
