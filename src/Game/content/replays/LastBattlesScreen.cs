/*
 * Lists recorded battles for replaying from the menu, and offers the battle just played again
 * after a result. Build creates a fixed pool of rows once; Open refills them from the library
 * behind ReplaySession, and _paths keeps the replay path of each shown row at the same index. A
 * tap goes through Pick to ReplayWatch.Start, and the list closes when that returns true.
 * WatchAgainButton works apart from the list: it hangs on the object that holds the Continue
 * button and decides in OnEnable whether to appear.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Bot;
using Game.Replays;

namespace Game.Content.Replays;

/// <summary>
/// The menu's "Last battles": a button on the battle page that opens a list of the recorded battles, newest first
/// (opponent, result, date, length; a watched one dimmer). A tap on one plays it again in the window.
/// </summary>
public sealed class LastBattlesScreen : Behaviour
{
    public const string ButtonText = "Last battles", TitleText = "Last battles", EmptyText = "No battles yet", CloseText = "Close";
    private const float RowHeight = 64f, RowGap = 6f;
    private static readonly Vector4 RowColor = new(0.22f, 0.28f, 0.52f, 1f);
    private static readonly Vector4 WatchedColor = new(0.15f, 0.19f, 0.36f, 1f);

    private GameObject? _panel;
    private Text? _empty;
    private readonly List<(GameObject Row, Image Face, Text Label)> _rows = new();
    /// <summary>
    /// Parallel to the shown rows: _paths[i] belongs to _rows[i]. It may be shorter than _rows,
    /// which is why Pick checks its index.
    /// </summary>
    private readonly List<string> _paths = new();

    /// <summary>The button on <paramref name="page"/> and the list, closed, on a canvas of its own over the menu.</summary>
    public static LastBattlesScreen Build(RectTransform page)
    {
        var overlay = UiElements.CreateCanvas("Last Battles Canvas", sortOrder: 40).RectTransform;
        var screen = page.GameObject.AddComponent<LastBattlesScreen>();
        // The empty text makes RaisedButton skip its own title, so the label below can be smaller,
        // cream and without a shadow.
        var open = Menu.MenuUi.RaisedButton(page, "Last Battles Button", "", Menu.MenuUi.PlateLight, Menu.MenuUi.Plate,
            new Vector2(425f, -250f), new Vector2(190f, 96f), 34f);
        UiKit.Label(UiKit.Stretched(open.RectTransform, "Label"), ButtonText, 30f, Menu.MenuUi.Cream);
        open.OnClick.AddListener(screen.Open);

        var dim = UiElements.CreateImage("Last Battles", overlay, new Vector4(0f, 0f, 0f, 0.7f));
        dim.RectTransform.Stretch();
        var panel = UiElements.CreateImage("Panel", dim.RectTransform, new Vector4(0.07f, 0.09f, 0.2f, 1f), Results.ResultSprites.Panel);
        UiKit.Place(panel.RectTransform, new Vector2(0f, 0f), new Vector2(980f, 1640f));
        panel.RaycastTarget = true;
        Menu.MenuUi.Title(UiKit.Area(panel.RectTransform, "Title", new Vector2(0f, 730f), new Vector2(900f, 110f)), TitleText, 68f, Menu.MenuUi.Gold);
        screen._empty = UiKit.Label(UiKit.Area(panel.RectTransform, "Empty", new Vector2(0f, 200f), new Vector2(900f, 100f)), EmptyText, 44f, Menu.MenuUi.Soft);
        for (int i = 0; i < ReplayLibrary.Kept; i++)
        {
            // The lambda captures the variable, not its value. Without this copy each row would
            // pass the final i, ReplayLibrary.Kept, to Pick, and no tap would find a path.
            int index = i;
            var face = UiElements.CreateImage("Row " + (i + 1), panel.RectTransform, RowColor, Results.ResultSprites.Pill);
            // Rows step down by 70 units, height plus gap: the first sits at y 640, the second at
            // 570, the third at 500.
            UiKit.Place(face.RectTransform, new Vector2(0f, 640f - i * (RowHeight + RowGap)), new Vector2(920f, RowHeight));
            var button = face.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => screen.Pick(index));
            var label = UiKit.Label(UiKit.Stretched(face.RectTransform, "Label", new UiPadding(34f, 24f, 0f, 0f)), "", 32f, Menu.MenuUi.Cream, TextAnchor.MiddleLeft);
            screen._rows.Add((face.GameObject, face, label));
        }
        var close = Menu.MenuUi.RaisedButton(panel.RectTransform, "Close Button", CloseText, Menu.MenuUi.Green, Menu.MenuUi.GreenDark,
            new Vector2(0f, -735f), new Vector2(360f, 110f), 52f);
        close.OnClick.AddListener(screen.Close);
        screen._panel = dim.GameObject;
        dim.GameObject.SetActive(false);
        return screen;
    }

    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    /// <summary>Shows the list as the replays folder holds it now.</summary>
    public void Open()
    {
        // With no session or no library the list counts as empty, so the panel still opens and
        // shows the empty text.
        var library = ReplaySession.Of(Context)?.Library;
        var list = library?.List(Context.Logger) ?? [];
        _paths.Clear();
        for (int i = 0; i < _rows.Count; i++)
        {
            var (row, face, label) = _rows[i];
            // Entries beyond the row pool are not shown; surplus rows are hidden and get no path.
            bool shown = i < list.Count;
            row.SetActive(shown);
            if (!shown) continue;
            var (path, replay, watched) = list[i];
            _paths.Add(path);
            label.Value = Line(replay);
            face.Color = watched ? WatchedColor : RowColor;
        }
        _empty?.GameObject.SetActive(list.Count == 0);
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    /// <summary>"Trainer · Win · 05 Jan 21:30 · 1:48": the opponent, the result, when (local time) and how long.</summary>
    public static string Line(Replay replay)
    {
        string result = replay.Result switch { BattleOutcome.Win => "Win", BattleOutcome.Loss => "Loss", _ => "Draw" };
        // Rounding the total before splitting it keeps the seconds below 60: 119.6 becomes 120 and
        // reads 2:00, not 1:60.
        int seconds = (int)MathF.Round(replay.Seconds);
        // An unset date gives an empty string, but the separators around it stay in the line.
        string when = replay.Date == default ? "" : replay.Date.ToLocalTime().ToString("dd MMM HH:mm", CultureInfo.InvariantCulture);
        string who = replay.Opponent.Length > 0 ? replay.Opponent : "?";
        return who + "  ·  " + result + "  ·  " + when + "  ·  " + (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void Pick(int index)
    {
        if (index >= _paths.Count) return;
        // A false result leaves the list open, so another row can be tapped.
        if (ReplayWatch.Start(_paths[index])) Close();
    }
}

/// <summary>"Watch again" under the result panel's Continue: the battle just played, from its start.</summary>
public sealed class WatchAgainButton : Behaviour
{
    public const string Text = "Watch again";
    private GameObject? _button;

    public static void AddTo(RectTransform next)
    {
        // The component sits on next itself, so its OnEnable follows the activation of next. On
        // the hidden button it could not run to show that button.
        var holder = next.GameObject.AddComponent<WatchAgainButton>();
        var button = Menu.MenuUi.RaisedButton(next, "Watch Again Button", Text, Menu.MenuUi.PlateLight, Menu.MenuUi.Plate,
            new Vector2(0f, -150f), new Vector2(420f, 100f), 48f);
        button.OnClick.AddListener(() => ReplayWatch.WatchLast());
        // RaisedButton returns the inner face button. Its parent also holds the darker base, which
        // would stay visible if the face alone were hidden.
        holder._button = button.Transform.Parent!.GameObject;
        holder._button.SetActive(false);
    }

    // Shown with Continue, once the battle has been recorded (never while one is watched).
    protected override void OnEnable() => _button?.SetActive(ReplaySession.Of(Context) is { Playback: null, LastRecordedPath: not null });
}
