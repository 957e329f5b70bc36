using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.Content.Hand;
using Game.Framework;
using Game.Progression;
using Game.Tests.Framework;
using Game.Units;

namespace Game.Tests.Battle;

/// <summary>A troop that only records how it was brought to life.</summary>
internal sealed class RecordingTroop : Behaviour, ITroop
{
    public int Initializations;
    public bool? Player;

    public void Initialize(bool player)
    {
        Initializations++;
        Player = player;
    }

    public TroopType GetTroopType() => TroopType.Pusher;
    public void AttackWithAniamtion() { }
    public void StopAttack() { }
    public void DieStone() { }
    public void StopPush() { }
}

/// <summary>
/// A battle reduced to the player's side: a camera over a ground plane with the player's spawn area at the near
/// end, the hand on a screen canvas of the portrait reference size, the pool, the energy manager and a deck of eight cards dealt by the bootstrap.
/// The pointer is driven frame by frame through the context's input.
/// </summary>
internal sealed class HandTestScene
{
    /// <summary>Card costs in deck order: the hand gets the first four, the queue the rest.</summary>
    public static readonly int[] Costs = { 2, 3, 4, 5, 3, 2, 6, 4 };

    public readonly EngineContext Ctx;
    public readonly EX_GameManager Manager;
    public readonly EnergyManager Energy;
    public readonly Pool Pool;
    public readonly Camera Camera;
    public readonly GameObject SpawnArea;
    public readonly List<CardData> Deck = new();
    public readonly ObjectTemplate TroopTemplate = new("Troop", go => go.AddComponent<RecordingTroop>());

    /// <summary>At the reference size one screen pixel is one pixel of the reference screen the drag distances use.</summary>
    public HandTestScene(int spellAt = -1, int screenWidth = 1080, int screenHeight = 1920)
    {
        Ctx = TestWorld.Create();
        Ctx.Screen.Width = screenWidth;
        Ctx.Screen.Height = screenHeight;

        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.FieldOfView = 55f;
        Camera.Transform.Position = new Vector3(0f, 14f, -15.5f);
        Camera.Transform.LookAt(new Vector3(0f, 0f, 1f));

        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(12f, 0.2f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.2f, 0f);

        SpawnArea = new GameObject("Player Spawn Area");
        SpawnArea.Layer = Layers.Define(HandBuilder.SpawnAreaLayer);
        SpawnArea.Tag = EX_GameManager.PlayerSpawnAreaTag;
        var area = SpawnArea.AddComponent<BoxCollider>();
        area.Size = new Vector3(10f, 0.1f, 8f);
        SpawnArea.Transform.Position = new Vector3(0f, 0f, -5f);

        var canvas = UiElements.CreateCanvas("BattleUI");
        Pool = new GameObject("Pool").AddComponent<Pool>();

        var deckManager = new GameObject("DeckManager").AddComponent<DeckManager>();
        for (int i = 0; i < Costs.Length; i++)
        {
            var card = new CardData
            {
                cardName = "Card " + i,
                energyCost = Costs[i],
                cardType = i == spellAt ? CardType.Spell : CardType.Troop,
                unitPrefab = TroopTemplate,
                cardColor = new Vector4(0.2f + 0.1f * i, 0.5f, 0.8f - 0.1f * i, 1f),
            };
            Deck.Add(card);
        }
        deckManager.deck = new List<CardData>(Deck);
        deckManager.allCards = new List<CardData>(Deck);

        Manager = HandBuilder.Build(canvas.Transform, new[] { area }, out var energy, out _);
        Energy = energy;
        TestBattleScope.Add(energy: energy, game: Manager);
        Energy.PlayerEnergyRate = 0f;
        Energy.BotEnergyRate = 0f;
    }

    /// <summary>Deals the hand with the loader's two set-up routines, with the given energy already in the store.</summary>
    public HandTestScene Deal(float energy = 10f)
    {
        SetEnergy(energy);
        var dealer = Manager.GameObject.AddComponent<Dealer>();
        for (int i = 0; i < 60 && !dealer.Done; i++) Ctx.Step();
        Assert.True(dealer.Done, "the hand was not dealt");
        Ctx.Step();
        return this;
    }

    private sealed class Dealer : Behaviour
    {
        public bool Done;

        protected override void Start() => StartRoutine(Run());

        private System.Collections.IEnumerator Run()
        {
            DeckManager.Instance!.LoadDeck();
            var manager = GameObject.GetComponent<EX_GameManager>()!;
            yield return manager.InitializeGamePool(null);
            yield return manager.InitializeCards(null);
            Done = true;
        }
    }

    public void SetEnergy(float energy)
    {
        Energy.PlayerCurrentEnergy = energy;
        Energy.PlayerFillAmount = energy / 10f;
    }

    public Transform Slot(int index) => Manager.HandSlots[index];

    /// <summary>The widget in a hand slot, or null while the slot is empty.</summary>
    public CardHandler? CardIn(int slot)
    {
        var t = Slot(slot);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<CardHandler>() is { } card) return card;
        }
        return null;
    }

    public static Vector2 ScreenOf(Component widget) => widget.GameObject.GetComponent<RectTransform>()!.ScreenPosition;

    /// <summary>Where a world point appears on screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 at)
    {
        Ctx.Input.SetMousePosition(at);
        Ctx.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        Ctx.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Ctx.Input.SetMousePosition(at);
        Ctx.Step();
    }

    /// <summary>Moves in steps of at most 20 pixels, one frame each, as a finger does.</summary>
    public void DragTo(Vector2 to)
    {
        Vector2 from = Ctx.Input.MousePosition;
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 20f));
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Release(Vector2 at)
    {
        Ctx.Input.SetMousePosition(at);
        Ctx.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        Ctx.Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }
}
