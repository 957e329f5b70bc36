using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Battle;
using Game.Content;
using Game.Framework;
using Game.Progression;
using Game.Units;

namespace Game.Bot;

/// <summary>
/// Plays the player's side the way a player would, through the pointer: it settles on a hand card and saves up for
/// it; every decision interval that the card is affordable it taps it, then taps the point to place it, and the hand
/// deploys it as for any tap. Troops go onto
/// the player's spawn area in the lane of the rock nearest his towers, or facing the bot's nearest unit when the
/// card fights; spells go onto the densest cluster of the bot's units, else onto that rock. Installed as the
/// context's input source, so its pointer is in place before any behaviour reads it.
/// </summary>
public sealed class Autopilot : IInputSource
{
    public const float DefaultDecisionInterval = 1.5f;
    /// <summary>How far the decision interval varies either way, so the two sides do not fall into lockstep.</summary>
    public const float IntervalJitter = 0.5f;
    /// <summary>Troops are placed this far behind the front of the spawn area: high on the screen, clear of the hand.</summary>
    public const float PlacementDepth = 2.5f;
    private const float SpellClusterRadius = 3f;
    private const float RayLength = 100f;

    private enum Phase { Idle, ReleaseCard, PressField, ReleaseField, Check }

    private readonly float _decisionInterval;
    private readonly BattleFieldLayout _layout;
    private readonly List<UiRaycastHit> _uiHits = new();
    private Phase _phase;
    private float _untilDecision;
    private CardHandler? _card;
    private CardData? _cardData;
    private CardData? _planned;
    private Vector2 _cardPoint, _fieldPoint;
    private float _energyBefore;

    public Autopilot(BattleFieldLayout? layout = null, float decisionInterval = DefaultDecisionInterval)
    {
        _layout = layout ?? BattleFieldLayout.Default;
        _decisionInterval = decisionInterval > 0f && float.IsFinite(decisionInterval) ? decisionInterval : DefaultDecisionInterval;
        _untilDecision = _decisionInterval;
    }

    /// <summary>Cards it has placed, each paid for.</summary>
    public int Deployments { get; private set; }

    /// <summary>Told of every card it has placed and paid for.</summary>
    public event Action<CardData>? Deployed;

    /// <summary>Taps that did not place their card (no point found, or the hand refused it).</summary>
    public int FailedAttempts { get; private set; }

    public void Poll(InputState state, float unscaledTime)
    {
        var manager = EX_GameManager.Instance;
        if (!Claim.IsLive(manager) || manager!.IsGameEnd)
        {
            state.SetMouseButton(MouseButton.Left, false);
            _phase = Phase.Idle;
            return;
        }
        switch (_phase)
        {
            case Phase.Idle:
                _untilDecision -= GameClock.FixedStep;
                if (_untilDecision > 0f) return;
                _untilDecision = _decisionInterval + GameRandom.Range(-IntervalJitter, IntervalJitter);
                if (Decide(manager)) Press(state, _cardPoint, Phase.ReleaseCard);
                return;
            case Phase.ReleaseCard:
                Release(state, _cardPoint, Phase.PressField);
                return;
            case Phase.PressField:
                Press(state, _fieldPoint, Phase.ReleaseField);
                return;
            case Phase.ReleaseField:
                Release(state, _fieldPoint, Phase.Check);
                return;
            case Phase.Check:
                // The finger leaves the glass once the card is down: until the next card no pointer is over the field.
                state.SetMousePosition(OffScreen);
                var energy = EnergyManager.Instance;
                bool paid = _card != null && !_card.GameObject.ActiveSelf && Claim.IsLive(energy)
                    && energy!.PlayerCurrentEnergy < _energyBefore;
                if (paid)
                {
                    Deployments++;
                    _planned = null;
                    if (_cardData != null) Deployed?.Invoke(_cardData);
                }
                else FailedAttempts++;
                _card = null;
                _phase = Phase.Idle;
                return;
        }
    }

    private static readonly Vector2 OffScreen = new(-1f, -1f);

    private void Press(InputState state, Vector2 at, Phase next)
    {
        state.SetMousePosition(at);
        state.SetMouseButton(MouseButton.Left, true);
        _phase = next;
    }

    private void Release(InputState state, Vector2 at, Phase next)
    {
        state.SetMousePosition(at);
        state.SetMouseButton(MouseButton.Left, false);
        _phase = next;
    }

    /// <summary>Picks a card the player can pay for and where it goes; false when there is none or no place for it.</summary>
    private bool Decide(EX_GameManager manager)
    {
        var energy = EnergyManager.Instance;
        var camera = Helpers.Camera;
        if (!Claim.IsLive(energy) || camera == null) return false;
        float available = energy!.PlayerCurrentEnergy;

        // As a person does: it settles on one of the hand's cards and saves up for it, however dear, rather than
        // always spending on whatever it can pay for now. The plan holds until the card is played or leaves the hand.
        var slots = manager.HandSlots;
        if (_planned == null || !InHand(slots, _planned))
        {
            int playable = 0;
            for (int i = 0; i < slots.Count; i++)
                if (Playable(HandCard(slots[i]))) playable++;
            if (playable == 0) return false;
            int pick = GameRandom.Range(0, playable);
            for (int i = 0; i < slots.Count && _planned == null; i++)
            {
                var candidate = HandCard(slots[i]);
                if (Playable(candidate) && pick-- == 0) _planned = candidate!.CardData;
            }
        }
        CardHandler? card = null;
        for (int i = 0; i < slots.Count && card == null; i++)
        {
            var candidate = HandCard(slots[i]);
            if (candidate != null && ReferenceEquals(candidate.CardData, _planned)) card = candidate;
        }
        if (!Affordable(card, available)) return false;
        var data = card!.CardData!;
        var rect = card.GameObject.GetComponent<RectTransform>();
        if (rect == null) return false;

        Vector3 target = data.cardType == CardType.Spell ? SpellTarget() : TroopTarget(data);
        if (!OnScreen(camera, target, out _fieldPoint) || !Reaches(camera, _fieldPoint, data, manager))
        {
            FailedAttempts++;
            return false;
        }
        _card = card;
        _cardData = data;
        _cardPoint = rect.ScreenPosition;
        _energyBefore = available;
        return true;
    }

    private static bool Playable(CardHandler? card) => card != null && card.CardData is { unitPrefab: not null };

    private static bool Affordable(CardHandler? card, float energy) =>
        Playable(card) && card!.CardData!.energyCost <= energy && card.Button != null && card.Button.IsInteractable();

    private static bool InHand(IReadOnlyList<Transform> slots, CardData card)
    {
        for (int i = 0; i < slots.Count; i++)
            if (HandCard(slots[i]) is { } held && ReferenceEquals(held.CardData, card)) return true;
        return false;
    }

    /// <summary>The live card widget in a hand slot, if the slot holds one.</summary>
    internal static CardHandler? HandCard(Transform? slot)
    {
        if (slot == null) return null;
        for (int i = 0; i < slot.ChildCount; i++)
        {
            var child = slot.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<CardHandler>() is { } card && card.State == CardState.InGame) return card;
        }
        return null;
    }

    /// <summary>Pushers go behind the most threatening rock; fighters meet the bot's unit nearest the player's towers.</summary>
    private Vector3 TroopTarget(CardData data)
    {
        var layout = _layout;
        float x = GameRandom.Range(-layout.LaneWidth, layout.LaneWidth);
        var registry = AIManager.Instance;
        if (Claim.IsLive(registry))
        {
            Vector3? anchor = data.troopType == TroopType.Attacker ? NearestToPlayer(registry!.EntitiesEnemy) : null;
            anchor ??= MostThreateningRock(registry!);
            if (anchor != null) x = anchor.Value.X + GameRandom.Range(-0.5f, 0.5f);
        }
        float limit = layout.HalfWidth - 1f;
        return new Vector3(Math.Clamp(x, -limit, limit), 0f, -PlacementDepth);
    }

    private static Vector3 SpellTarget()
    {
        var registry = AIManager.Instance;
        if (!Claim.IsLive(registry)) return new Vector3(0f, 0f, PlacementDepth);
        var enemies = registry!.EntitiesEnemy;
        Vector3 best = default;
        int bestCount = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var at = enemies[i].Transform.Position;
            int count = 0;
            for (int j = 0; j < enemies.Count; j++)
                if (Vector3.Distance(at, enemies[j].Transform.Position) < SpellClusterRadius) count++;
            if (count > bestCount)
            {
                bestCount = count;
                best = at;
            }
        }
        if (bestCount > 0) return new Vector3(best.X, 0f, best.Z);
        var rock = MostThreateningRock(registry);
        return rock ?? new Vector3(0f, 0f, PlacementDepth);
    }

    private static Vector3? NearestToPlayer(List<Entity> units)
    {
        Vector3? nearest = null;
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i] == null || units[i].IsDestroyed) continue;
            var at = units[i].Transform.Position;
            if (nearest == null || at.Z < nearest.Value.Z) nearest = at;
        }
        return nearest;
    }

    /// <summary>The rock closest to the player's towers, the one that most needs pushing back.</summary>
    private static Vector3? MostThreateningRock(AIManager registry)
    {
        var rocks = registry.RockHandlers;
        Vector3? nearest = null;
        for (int i = 0; i < rocks.Count; i++)
        {
            if (rocks[i] == null || rocks[i].IsDestroyed || !rocks[i].GameObject.ActiveInHierarchy) continue;
            var at = rocks[i].Transform.Position;
            if (nearest == null || at.Z < nearest.Value.Z) nearest = at;
        }
        return nearest;
    }

    private static bool OnScreen(Camera camera, Vector3 world, out Vector2 point)
    {
        var p = camera.WorldToScreenPoint(world);
        point = new Vector2(p.X, p.Y);
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X < camera.PixelWidth && p.Y < camera.PixelHeight;
    }

    /// <summary>Whether a tap at the point would place the card: off the interface, and on the spawn area for a troop.</summary>
    private bool Reaches(Camera camera, Vector2 point, CardData data, EX_GameManager manager)
    {
        var context = EngineContext.Current;
        _uiHits.Clear();
        context.UiRaycaster?.RaycastAll(point, _uiHits);
        if (_uiHits.Count > 0) return false;
        var ray = camera.ScreenPointToRay(point);
        int mask = data.cardType == CardType.Spell ? PhysicsWorld.DefaultRaycastLayers : manager.SpawnAreaMask;
        return context.Physics.Raycast(ray, out _, RayLength, mask);
    }
}
