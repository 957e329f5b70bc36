using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Chests;
using Game.Content.Chests;
using Game.Flow;
using Game.Menu;
using Game.Progression;
using Game.Tests.Framework;
using Game.Tutorial;

namespace Game.Tests.Chests;

/// <summary>
/// A menu page with the chest row and its pop-ups, awake, over the real card catalogue, with a wall clock the test
/// moves. The test chest unlocks in an hour and holds 10 to 20 gold and two card entries of 1 to 5.
/// </summary>
internal sealed class ChestWorld
{
    public static readonly DateTime Start = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public readonly EngineContext Context;
    public readonly DeckManager Deck;
    public readonly CardCatalogue Catalogue;
    public ChestScreens Screens = null!;
    public DateTime Now = Start;
    private GameObject? _root;

    public ChestWorld(int seed = 12345, Action<ChestWorld>? beforeMenu = null)
    {
        Context = TestWorld.Create(seed);
        ChestClock.UtcNow = () => Now;
        Catalogue = CardCatalogue.Load();
        Deck = new GameObject("DeckManager").AddComponent<DeckManager>();
        Deck.Setup(Catalogue);
        Deck.LoadDeck();
        new GameObject("TutorialManager").AddComponent<TutorialManager>();
        beforeMenu?.Invoke(this);
        OpenMenu();
    }

    public CardData Gold => Catalogue.Find(CardData.GoldName)!;

    public MenuManager Menu = null!;

    public ChestData TestChest => Menu.Chests.Chests[0];

    public ChestHandler Slot(int i) => Screens.Slots[i];

    public ChestState StateOf(int i) => Slot(i).Display!.ChestState;

    /// <summary>The menu scene comes up anew, as after a battle or a restart.</summary>
    public void OpenMenu()
    {
        _root?.DestroyNow();
        _root = new GameObject("Menu", null, active: false);
        var canvas = UiElements.CreateCanvas("Menu Canvas", 0, _root.Transform);
        var page = UiElements.CreateRect("Battle Page", canvas.RectTransform);
        page.Stretch();
        var chest = ChestCatalogue.ReadChest("test", TestChestJson, Catalogue)!;
        Menu = new GameObject("MenuManager", _root.Transform).AddComponent<MenuManager>();
        Screens = ChestScreens.AddTo(Menu, page, _root.Transform, new List<ChestData> { chest });
        new MenuScope(Menu, null, null, null, null, null, null, null).Install();
        _root.SetActive(true);
        // The menu sets every slot up before its first frame.
        Context.Step();
    }

    public const string TestChestJson = """
        { "chestID": "test", "chestName": "Test Chest", "unlockMinutes": 60,
          "rewards": [ { "reward": "Gold", "min": 10, "max": 20 },
                       { "reward": "Card", "min": 1, "max": 5 },
                       { "reward": "Card", "min": 1, "max": 5 } ] }
        """;

    /// <summary>Stores slot <paramref name="slot"/> as holding the test chest, unlocking with <paramref name="left"/> seconds.</summary>
    public static void StoreUnlocking(int slot, float left)
    {
        PlayerProfile.SetChestData(slot, "test");
        PlayerProfile.SetIsChestOpened(slot, true);
        PlayerProfile.SetChestTimer(slot, left);
    }

    public static string Iso(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    public void Press(Button? button)
    {
        Assert.NotNull(button);
        button!.Press();
    }

    /// <summary>Steps until the reward pop-up's next button takes presses (at most two seconds).</summary>
    public void StepUntilPressable()
    {
        var next = Screens.Rewards.View!.Next;
        for (int i = 0; i < 120 && !next.Interactable; i++) Context.Step();
        Assert.True(next.Interactable);
    }

    public static Vector2 Range(float x, float y) => new(x, y);
}
