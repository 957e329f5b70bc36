/*
 * Drives the whole game from a repeatable stream of random input and fails on the first broken
 * rule. The test installs a Monkey as the context's input source and steps the engine; the
 * Monkey's Poll changes the input state and counts events, and that count ends the loop. Energy is
 * checked on each frame where its manager is live, while the deck, the chests and the log are
 * checked on every thirtieth frame. Two fixed seeds of 77, one for the world and one for the
 * Monkey, let a failing run be repeated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Content;
using Game.Framework;
using Game.Progression;
using Game.Tests.Flow;

namespace Game.Tests.Reliability;

/// <summary>
/// Seeded random taps, drags, scrolls, keys and typing across the game from its first screen, headless, checking
/// as it goes that energy stays within its bounds, card counts never go below 0, the deck keeps its length and at
/// most one chest unlocks at a time, and that no exception escapes. 1,500 events here; 20,000 with BB_HARNESS=full.
/// </summary>
public class MonkeyHarnessTests
{
    /// <summary>One random event every few frames: mostly taps (which is how the game is played), some drags, the rest keys and text.</summary>
    private sealed class Monkey(int seed, Screen screen) : IInputSource
    {
        /// <summary>
        /// Key.None is left out because _held uses it to mean that no key is down.
        /// </summary>
        private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        private readonly Random _random = new(seed);
        /// <summary>
        /// The frame counter is 1 at the first poll, so a _release of -1 matches no frame until a
        /// tap or key sets it.
        /// </summary>
        private int _wait, _release = -1, _dragFrames;
        private Vector2 _from, _to;
        private Key _held;
        private int _frame;

        public int Events { get; private set; }

        /// <summary>
        /// Runs in a fixed order: release what is due, then advance a drag, then count down to the
        /// next event. Tap and key releases come first because the two later steps can return
        /// early.
        /// </summary>
        public void Poll(InputState state, float unscaledTime)
        {
            _frame++;
            if (_release == _frame)
            {
                state.SetMouseButton(MouseButton.Left, false);
                if (_held != Key.None) state.SetKey(_held, false);
                _held = Key.None;
            }
            if (_dragFrames > 0)
            {
                _dragFrames--;
                // The arguments run from _to back to _from because _dragFrames counts down: at 11
                // the pointer is 1/12 of the way along, at 0 it is exactly on _to, and the button
                // goes up there.
                state.SetMousePosition(Vector2.Lerp(_to, _from, _dragFrames / 12f));
                if (_dragFrames == 0) state.SetMouseButton(MouseButton.Left, false);
                // A drag holds back the countdown, so no other event starts until it ends.
                return;
            }
            // _wait starts at 0, so the first poll already makes an event. Afterwards it is 1 to
            // 6, and a value of 1 means the very next poll.
            if (--_wait > 0) return;
            _wait = 1 + _random.Next(6);
            Events++;
            var at = new Vector2(_random.NextSingle() * screen.Width, _random.NextSingle() * screen.Height);
            // The shares are 70% taps, 15% drags, 5% scrolls, 7% keys and 3% typed characters.
            int roll = _random.Next(100);
            if (roll < 70)
            {
                state.SetMousePosition(at);
                state.SetMouseButton(MouseButton.Left, true);
                _release = _frame + 2;
            }
            else if (roll < 85)
            {
                _from = at;
                _to = new Vector2(_random.NextSingle() * screen.Width, _random.NextSingle() * screen.Height);
                state.SetMousePosition(_from);
                state.SetMouseButton(MouseButton.Left, true);
                _dragFrames = 12;
            }
            else if (roll < 90)
            {
                state.SetMousePosition(at);
                // The upper bound is exclusive, so the scroll runs from -3 to 3, with 0 possible.
                state.SetScroll(_random.Next(-3, 4));
            }
            else if (roll < 97)
            {
                _held = Keys[_random.Next(Keys.Length)];
                state.SetKey(_held, true);
                _release = _frame + 2;
            }
            else
            {
                state.Type((char)_random.Next(32, 0x24F));
            }
        }
    }

    private static int EventCount => Harness.Full ? 20_000 : 1_500;

    [Fact]
    public void Random_play_across_the_screens_keeps_every_invariant()
    {
        var ctx = Framework.TestWorld.Create(77);
        var monkey = new Monkey(77, ctx.Screen);
        LoadedScenes.Start(ctx, GameScenes.Menu);
        ctx.InputSource = monkey;
        var scenes = new HashSet<string>();
        // A deckSize of -1 means no deck has been seen yet; the first live, initialized deck sets
        // the length that later checks compare with.
        int deckSize = -1, frames = 0;
        // A stuck screen still ends the run: at most ten frames per event.
        while (monkey.Events < EventCount && frames < EventCount * 10)
        {
            ctx.Step();
            frames++;
            scenes.Add(ctx.Scenes.ActiveScene.Name);
            var energy = EnergyManager.Instance;
            if (Claim.IsLive(energy))
            {
                string state = " at frame " + frames + " (fills " + energy!.PlayerFillAmount + ", " + energy.BotFillAmount
                    + "; rates " + energy.PlayerEnergyRate + ", " + energy.BotEnergyRate + "; step " + ctx.Time.DeltaTime + ")";
                // The pattern also fails for NaN, which is neither at least 0 nor at most the
                // maximum.
                Assert.True(energy.PlayerCurrentEnergy is >= 0f and <= EnergyManager.MaxEnergy, "player energy " + energy.PlayerCurrentEnergy + state);
                Assert.True(energy.BotCurrentEnergy is >= 0f and <= EnergyManager.MaxEnergy, "bot energy " + energy.BotCurrentEnergy + state);
            }
            if (frames % 30 != 0) continue;
            var deck = DeckManager.Instance;
            if (Claim.IsLive(deck) && PlayerProfile.DeckInitialized)
            {
                if (deckSize < 0) deckSize = deck!.deck.Count;
                Assert.Equal(deckSize, deck!.deck.Count);
                foreach (var card in deck.allCards) Assert.True(card.CardCount >= 0, card.cardName + " count " + card.CardCount);
            }
            // A slot counts as unlocking when its chest has been opened but is not yet ready to
            // open.
            int unlocking = 0;
            for (int slot = 0; slot < 4; slot++)
                if (PlayerProfile.GetIsChestOpened(slot) && !PlayerProfile.GetIsReadyToOpen(slot)) unlocking++;
            Assert.InRange(unlocking, 0, 1);
            Assert.True(!Harness.Exceptions(ctx).Any(), string.Join("\n", Harness.Exceptions(ctx)));
        }

        // Covers the frames after the last multiple of 30, which the check in the loop did not
        // reach.
        Assert.True(!Harness.Exceptions(ctx).Any(), string.Join("\n", Harness.Exceptions(ctx)));
        Assert.Contains(GameScenes.Menu, scenes);
        Console.WriteLine("Monkey: " + monkey.Events + " events in " + frames + " frames; scenes " + string.Join(", ", scenes));
    }
}
