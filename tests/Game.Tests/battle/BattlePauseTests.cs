/*
 * Checks that pausing freezes a battle without changing how it goes on, and that Escape, lost
 * focus, surrender and the number keys act in the right order. Two input sources feed the context:
 * PausingInput lets the autopilot play and presses Escape on chosen frames, and Keys passes on
 * only what a test sets. Battle starts a seeded battle; QuietBattle starts from it but swaps in
 * Keys and fills the energy. Fingerprint reads static instances, so two battles are run one after
 * the other, not side by side.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Framework;
using Game.Progression;
using Game.Tutorial;
using Xunit;

namespace Game.Tests.Battle;

public class BattlePauseTests
{
    /// <summary>
    /// Shared by the battles, so the pause is the intended difference between the two runs being
    /// compared.
    /// </summary>
    private const int Seed = 11;
    // Far enough in for units of both sides on the field, and long enough after the pause for them to meet.
    private const int PauseAt = 900;
    private const int PausedFrames = 240;
    private const int AfterFrames = 900;

    /// <summary>The autopilot plays the player's side; the test presses keys on the frames it names, and while the
    /// battle is paused the autopilot does not play, as a player would not.</summary>
    private sealed class PausingInput(Autopilot autopilot) : IInputSource
    {
        /// <summary>
        /// Frame numbers as counted by Poll, where the first poll is frame 1.
        /// </summary>
        public readonly HashSet<int> EscapeOn = new();
        public int Frame;
        /// <summary>
        /// A delegate, because the pause component exists only after the scene has loaded; until it
        /// is replaced it reports not paused.
        /// </summary>
        public Func<bool> Paused = () => false;

        public void Poll(InputState state, float unscaledTime)
        {
            // Counts paused frames too, so the frame for the resuming key is the pause frame plus
            // the length of the pause.
            Frame++;
            if (!Paused()) autopilot.Poll(state, unscaledTime);
            // Written on all polls, true or false, so a press lasts one frame and is released on
            // the next.
            state.SetKey(Key.Escape, EscapeOn.Contains(Frame));
        }
    }

    private static (EngineContext Ctx, PausingInput Input) Battle()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PlayerProfile.CurrentSessionKey, HeadlessBattle.SeasonedSession);
        store.SetInt(PlayerProfile.TutorialStepKey, TutorialManager.LastStep);
        var ctx = new EngineContext(Seed, new Logger { WriteToConsole = false }) { Prefs = store, DrawingWork = false };
        var input = new PausingInput(new Autopilot(BattleFieldLayout.Load(ctx.Resources)));
        input.Paused = () => Pause() is { IsPaused: true };
        ctx.InputSource = input;
        GameScenes.RegisterAll(ctx.Scenes);
        ctx.Scenes.LoadScene(GameScenes.Game);
        return (ctx, input);
    }

    /// <summary>
    /// Looked up afresh on each call, so a test does not keep the component of an earlier battle;
    /// null if there is none.
    /// </summary>
    private static BattlePause? Pause() => Component.FindFirstObjectByType<BattlePause>();

    /// <summary>Where every unit and rock stands and what each does, both energies and the clock, bit for bit.</summary>
    private static ulong Fingerprint()
    {
        // FNV-1a with its 64-bit start value and prime, fed whole 32-bit words instead of bytes.
        // The result depends on order, so the same values in another sequence give another print.
        ulong print = 14695981039346656037UL;
        void Mix(float v)
        {
            // Takes the raw bits, so the smallest rounding difference shows; even 0 and -0 differ.
            print ^= BitConverter.SingleToUInt32Bits(v);
            print *= 1099511628211UL;
        }
        void MixV(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
        var registry = AIManager.Instance!;
        foreach (var side in new[] { registry.EntitiesPlayer, registry.EntitiesEnemy })
        {
            // The count marks where one side's units end, so a unit changing lists cannot leave
            // the sequence of mixed values the same.
            Mix(side.Count);
            foreach (var unit in side)
            {
                MixV(unit.Transform.Position);
                Mix((float)unit.CurrentState);
            }
        }
        foreach (var rock in registry.RockHandlers) MixV(rock.Transform.Position);
        Mix(registry.playerTowers.Count);
        Mix(registry.enemyTowers.Count);
        var energy = EnergyManager.Instance!;
        Mix(energy.PlayerCurrentEnergy);
        Mix(energy.BotCurrentEnergy);
        Mix(GameTimer.Instance!.CurrentTime);
        return print;
    }

    /// <summary>
    /// Steps first and prints after, so entry 0 is the state one frame after the call.
    /// </summary>
    private static List<ulong> Prints(EngineContext ctx, int frames)
    {
        var prints = new List<ulong>(frames);
        for (int i = 0; i < frames; i++)
        {
            ctx.Step();
            prints.Add(Fingerprint());
        }
        return prints;
    }

    [Fact]
    public void A_paused_battle_stands_still_and_resumed_plays_the_frames_of_one_never_paused()
    {
        // The unpaused battle is run to its end and its prints kept before the second starts,
        // because Fingerprint reads whichever battle the static instances belong to.
        var (plain, _) = Battle();
        plain.RunFrames(PauseAt);
        var expected = Prints(plain, AfterFrames);

        var (paused, input) = Battle();
        // Escape comes on frames 900 and 1140. The battle runs 900 frames, stands for 239, and the
        // single step after that is the resume frame; expected[0] is thus frame 901 of the plain
        // battle and actual[0] frame 1141 of the paused one.
        input.EscapeOn.Add(PauseAt);
        input.EscapeOn.Add(PauseAt + PausedFrames);
        paused.RunFrames(PauseAt);
        Assert.True(Pause()!.IsPaused);
        Assert.Equal(0f, paused.Time.TimeScale);
        ulong frozen = Fingerprint();
        float clock = GameTimer.Instance!.CurrentTime;
        paused.RunFrames(PausedFrames - 1);
        Assert.Equal(frozen, Fingerprint());
        Assert.Equal(clock, GameTimer.Instance!.CurrentTime);
        // The resume frame itself is still a frame of standstill; the battle moves on from the next one.
        paused.Step();
        Assert.False(Pause()!.IsPaused);
        Assert.Equal(frozen, Fingerprint());
        var actual = Prints(paused, AfterFrames);

        Assert.True(AIManager.Instance!.EntitiesPlayer.Count + AIManager.Instance!.EntitiesEnemy.Count > 0, "no units met: the comparison says little");
        // Index of the first frame that differs, or -1 if none does, so a failure tells how soon
        // the battles part.
        int first = Enumerable.Range(0, AfterFrames).FirstOrDefault(i => expected[i] != actual[i], -1);
        Assert.True(first < 0, "the resumed battle parts from the unpaused one " + first + " frames after the resume");
    }

    /// <summary>Keys held for the next frame only, and the mouse, set by the test; nothing else plays.</summary>
    private sealed class Keys : IInputSource
    {
        public readonly HashSet<Key> Next = new();
        public Vector2 Mouse;
        public bool MouseDown;

        public void Poll(InputState state, float unscaledTime)
        {
            // All keys are written on each poll, so one that is not in Next is released. Next is
            // then cleared, while the mouse position and button stay as set until the test changes
            // them.
            foreach (Key k in Enum.GetValues<Key>()) if (k != Key.None) state.SetKey(k, Next.Contains(k));
            Next.Clear();
            state.SetMousePosition(Mouse);
            state.SetMouseButton(MouseButton.Left, MouseDown);
        }
    }

    /// <summary>
    /// Replacing the input source before the first frame means the autopilot never gets to play.
    /// The battle runs 240 frames before the energy is set, and one more so the game can take it
    /// in.
    /// </summary>
    private static (EngineContext Ctx, Keys Keys) QuietBattle()
    {
        var (ctx, _) = Battle();
        var keys = new Keys();
        ctx.InputSource = keys;
        ctx.RunFrames(240);
        // Enough energy for any card of the hand.
        EnergyManager.Instance!.PlayerCurrentEnergy = 10f;
        ctx.Step();
        return (ctx, keys);
    }

    private static void Press(EngineContext ctx, Keys keys, Key key)
    {
        // One frame with the key down and one with it up, so pressing the same key again counts as
        // a new press.
        keys.Next.Add(key);
        ctx.Step();
        ctx.Step();   // and let go
    }

    [Fact]
    public void Escape_lets_go_of_a_picked_card_before_it_pauses_and_goes_back_one_step_at_a_time()
    {
        var (ctx, keys) = QuietBattle();
        var game = EX_GameManager.Instance!;
        var pause = Pause()!;
        // The number keys count from 1 and the card index from 0, so key 2 picks index 1.
        Press(ctx, keys, Key.Alpha2);
        Assert.Equal(1, game.SelectedCardIndex);
        Assert.NotNull(game.SelectedCard);

        // Escape undoes the innermost thing first: here the picked card, and only the next press
        // pauses. Below, it closes the settings, then the surrender question, and leaves the pause
        // only when nothing is open above its panel.
        Press(ctx, keys, Key.Escape);
        Assert.Null(game.SelectedCard);
        Assert.False(pause.IsPaused);

        Press(ctx, keys, Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.True(pause.View!.Panel.ActiveSelf);
        // The hand takes no keys while paused.
        Press(ctx, keys, Key.Alpha1);
        Assert.Null(game.SelectedCard);

        pause.View!.Settings.Press();
        ctx.Step();
        Assert.True(pause.View!.SettingsPanel.IsOpen);
        Press(ctx, keys, Key.Escape);
        Assert.False(pause.View!.SettingsPanel.IsOpen);
        Assert.True(pause.View!.Panel.ActiveSelf);
        pause.View!.Surrender.Press();
        ctx.Step();
        Press(ctx, keys, Key.Escape);
        Assert.False(pause.View!.Confirm.ActiveSelf);
        Assert.True(pause.IsPaused);
        Press(ctx, keys, Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, ctx.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_a_confirmed_surrender_leaves_with_time_running()
    {
        var (ctx, _) = QuietBattle();
        var pause = Pause()!;
        ctx.NotifyFocus(false);
        Assert.True(pause.IsPaused);
        // Getting the focus back does not resume; the player has to do that.
        ctx.NotifyFocus(true);
        Assert.True(pause.IsPaused);

        pause.View!.Surrender.Press();
        Assert.True(pause.View!.Confirm.ActiveSelf);
        // Confirming counts as a loss and also ends the pause. The time scale must be back at 1,
        // or whatever follows the battle would stand still.
        pause.View!.ConfirmSurrender.Press();
        ctx.Step();
        Assert.Equal(EX_GameManager.STATE.Lose, EX_GameManager.Instance!.state);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, ctx.Time.TimeScale);
    }

    [Fact]
    public void No_pause_once_the_match_is_over()
    {
        var (ctx, keys) = QuietBattle();
        // With the game-over panel up, both ways into the pause, the key and the lost focus, must
        // do nothing.
        EX_UIManager.Instance!.ShowGameOverPanel();
        ctx.Step();
        Press(ctx, keys, Key.Escape);
        ctx.NotifyFocus(false);
        Assert.False(Pause()!.IsPaused);
        Assert.Equal(1f, ctx.Time.TimeScale);
    }

    [Fact]
    public void A_card_picked_with_its_number_key_is_placed_where_the_pointer_clicks_on_the_field()
    {
        var (ctx, keys) = QuietBattle();
        var game = EX_GameManager.Instance!;
        int before = AIManager.Instance!.EntitiesPlayer.Count;
        Press(ctx, keys, Key.Alpha3);
        Assert.Equal(2, game.SelectedCardIndex);
        var card = game.SelectedCard!.CardData!;

        // The click point is worked out from a spot on the field through the camera, so the test
        // does not depend on how the camera frames the field.
        var p = Helpers.Camera!.WorldToScreenPoint(new Vector3(0f, 0f, -6f));
        keys.Mouse = new Vector2(p.X, p.Y);
        // The pointer gets a frame to arrive before the button goes down. The button is held for
        // two frames and released, and 30 more give the card time to be placed.
        ctx.Step();
        keys.MouseDown = true;
        ctx.Step();
        ctx.Step();
        keys.MouseDown = false;
        ctx.RunFrames(30);

        Assert.Null(game.SelectedCard);
        // A spell puts no unit on the field, so for that card type the unit count need not rise.
        Assert.True(AIManager.Instance!.EntitiesPlayer.Count > before || card.cardType == CardType.Spell, "nothing was placed");
        Assert.True(EnergyManager.Instance!.PlayerCurrentEnergy < EnergyManager.MaxEnergy, "the card was not paid for");
    }
}
