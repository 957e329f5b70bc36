/*
 * Checks the authored chests as a whole, then feeds single broken chest texts to ReadChest.
 * Loading does not throw on bad content: it logs an error and leaves the chest out, so the tests
 * read the captured log as well as the result.
 */
using Engine.Core;
using Game.Chests;
using Game.Progression;
using Game.Tests.Framework;

namespace Game.Tests.Chests;

public class ChestCatalogueTests
{
    [Fact]
    public void The_authored_chests_load_with_a_currency_first_and_times_from_minutes_to_hours()
    {
        var ctx = TestWorld.Create();
        var chests = ChestCatalogue.Load(CardCatalogue.Load());
        Assert.True(chests.Count >= 3);
        Assert.Equal(chests.Count, chests.Select(c => c.chestID).Distinct().Count());
        Assert.All(chests, c =>
        {
            // The first reward has to be a currency; the bad-file case with a card in first place
            // is rejected for 'rewards[0]'.
            Assert.True(c.chestRewards[0].IsCurrency);
            Assert.Contains(c.chestRewards, r => !r.IsCurrency);
            Assert.NotNull(c.chestSprite);
            Assert.False(string.IsNullOrWhiteSpace(c.chestName));
        });
        // Timers are in seconds: the shortest chest takes at least a minute but less than an hour,
        // the longest at least 10800 s.
        Assert.InRange(chests.Min(c => c.chestTimer), 60f, 3599f);
        Assert.True(chests.Max(c => c.chestTimer) >= 3 * 3600f);
        // Nothing above Info in the log shows that no authored chest was dropped with an error on
        // the way.
        Assert.DoesNotContain(ctx.Logger.Captured!, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each row breaks one thing: a missing id, zero minutes, a card as first reward, a minimum of
    /// 3 over a maximum of 2, an unknown reward, and JSON cut short.
    /// </summary>
    [Theory]
    [InlineData("{ \"chestName\": \"A\", \"unlockMinutes\": 5, \"rewards\": [ { \"reward\": \"Gold\", \"min\": 1, \"max\": 2 } ] }", "'chestID'")]
    [InlineData("{ \"chestID\": \"a\", \"chestName\": \"A\", \"unlockMinutes\": 0, \"rewards\": [ { \"reward\": \"Gold\", \"min\": 1, \"max\": 2 } ] }", "'unlockMinutes'")]
    [InlineData("{ \"chestID\": \"a\", \"chestName\": \"A\", \"unlockMinutes\": 5, \"rewards\": [ { \"reward\": \"Card\", \"min\": 1, \"max\": 2 } ] }", "'rewards[0]'")]
    [InlineData("{ \"chestID\": \"a\", \"chestName\": \"A\", \"unlockMinutes\": 5, \"rewards\": [ { \"reward\": \"Gold\", \"min\": 3, \"max\": 2 } ] }", "'rewards[0]'")]
    [InlineData("{ \"chestID\": \"a\", \"chestName\": \"A\", \"unlockMinutes\": 5, \"rewards\": [ { \"reward\": \"Ruby\", \"min\": 1, \"max\": 2 } ] }", "'rewards[0].reward'")]
    [InlineData("{ \"chestID\": ", "malformed JSON")]
    public void A_bad_chest_file_is_logged_with_its_field_and_left_out(string json, string field)
    {
        var ctx = TestWorld.Create();
        Assert.Null(ChestCatalogue.ReadChest("chests/bad", json, CardCatalogue.Load()));
        Assert.Contains(ctx.Logger.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains("chests/bad") && e.Message.Contains(field));
    }
}
