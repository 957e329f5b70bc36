/*
 * Runs the autopilot as the input source of a loaded battle and checks that it plays cards only
 * when it can pay for them. Both tests create the context, attach the autopilot and then start the
 * scenes, after which the managers can be read through their Instance properties. One follows
 * energy, hand and pointer frame by frame; the other stops the energy income and expects no play
 * at all.
 */
using Game.Battle;
using Game.Bot;
using Game.Content;
using Game.Tests.Framework;

namespace Game.Tests.Bot;

/// <summary>The autopilot on the real battle field, playing the player's hand through the pointer.</summary>
public class AutopilotTests
{
    [Fact]
    public void It_places_cards_through_the_hand_only_with_the_energy_to_pay_for_them()
    {
        var ctx = TestWorld.Create(21);
        var autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        ctx.InputSource = autopilot;
        Game.Tests.Flow.LoadedScenes.Start(ctx);
        var energy = EnergyManager.Instance!;
        var hand = EX_GameManager.Instance!;

        int drops = 0, lifted = 0;
        float before = energy.PlayerCurrentEnergy;
        for (int frame = 0; frame < 25 * 60; frame++)
        {
            ctx.Step();
            float now = energy.PlayerCurrentEnergy;
            Assert.True(now >= 0f, "the player's energy fell to " + now + " at frame " + frame);
            // Income only raises the energy, so a fall of more than half a unit within one frame
            // is taken as the payment for a card.
            if (now < before - 0.5f)
            {
                drops++;
                // What was paid is the cost of the card that went back into the queue.
                Assert.Equal(before - now, hand.InLine[^1].energyCost, 3);
            }
            before = now;
            var pointer = ctx.Input.MousePosition;
            // A negative x with the button up is how the autopilot shows a lifted finger.
            if (pointer.X < 0f && !ctx.Input.GetMouseButton(Engine.Input.MouseButton.Left))
            {
                lifted++;
                Assert.Null(ctx.Ui.CurrentEventSystem!.Pointer.PointerEnter);
            }
        }
        Assert.True(autopilot.Deployments >= 2, "only " + autopilot.Deployments + " deployments");
        // Matching the two counts ties each reported deployment to a payment seen here.
        Assert.Equal(drops, autopilot.Deployments);
        Assert.NotEmpty(AIManager.Instance!.EntitiesPlayer);
        // Between cards its finger is off the glass, and nothing is under the pointer then.
        Assert.True(lifted > 0, "the pointer never left the screen between cards");
    }

    [Fact]
    public void Without_the_energy_for_any_card_it_places_nothing()
    {
        var ctx = TestWorld.Create(21);
        var autopilot = new Autopilot(BattleFieldLayout.Load(ctx.Resources));
        ctx.InputSource = autopilot;
        Game.Tests.Flow.LoadedScenes.Start(ctx);
        var energy = EnergyManager.Instance!;
        // Set after the scenes start, since the manager must exist first; the player is left with
        // the starting energy.
        energy.PlayerEnergyRate = 0f;

        ctx.RunSeconds(12f);

        Assert.Equal(0, autopilot.Deployments);
        Assert.Empty(AIManager.Instance!.EntitiesPlayer);
        // No card may even be left selected, so the autopilot must not pick one up and wait.
        Assert.Null(EX_GameManager.Instance!.SelectedUnit);
    }
}
