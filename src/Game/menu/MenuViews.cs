using Engine.Core;
using Engine.UI;
using Game.Progression;

namespace Game.Menu;

/// <summary>
/// The strip of pages and what moves it: the canvas (its width sizes the pages), the strip and its layout, one page
/// to measure, the pages' labels, the footer's buttons and row, and the highlight behind the chosen button.
/// </summary>
public sealed record PagesView(
    RectTransform Canvas, RectTransform Strip, HorizontalLayoutGroup StripLayout, RectTransform SamplePage,
    IReadOnlyList<PageData> Pages, IReadOnlyList<FooterButton> FooterButtons, RectTransform FooterRow, RectTransform Highlight);

/// <summary>The header and footer bars and the header's league standing: badge, league, points and rank.</summary>
public sealed record HeaderView(GameObject Header, GameObject Footer, Image? LeagueIcon, Text? LeagueName, Text? LeaguePoints, Text? LeagueRank);

/// <summary>The name in the header (or, while there is none, its hint) and the pop-up that changes it.</summary>
public sealed record NameView(Text Name, GameObject Placeholder, Image Overlay, GameObject Panel, InputField Field);

/// <summary>Where the currency plates go, their template and the currencies they show, in order.</summary>
public sealed record CurrencyView(RectTransform? Content, ObjectTemplate? Template, IReadOnlyList<CardData> Cards);

/// <summary>
/// The menu's own pieces: the empty areas the leaderboard, the card page and the chest row are built into, the
/// battle button, the opponent search it opens and the settings.
/// </summary>
public sealed record MenuView(
    RectTransform LeaderboardPage, RectTransform CardPage, RectTransform ChestSlots, Button BattleButton,
    GameObject? SearchScreen, Button SettingsButton, Settings.SettingsPanel SettingsPanel);
