/*
 * Checks the registry of unit kinds from several sides: the shipped rows must be free of problems,
 * bad rows must be reported together, and a card naming an unknown kind must be dropped with an
 * error. Each check of rows also takes the key chords of the battle's debug actions, so that a
 * spawn key clashing with one of them shows up. The last test reads its row's keys out of the
 * README, which ties that text to the registry.
 */
using Engine.Core;
using Engine.Input;
using Game.Battle;
using Game.Content.Units;
using Game.Progression;
using Game.Units;

namespace Game.Tests.Units;

public class UnitKindsTests
{
    [Fact]
    public void The_shipped_registry_is_complete_and_every_kind_has_one_card_a_template_and_a_picture()
    {
        var others = BattleDebugKeys.ActionKeys.Select(k => k.Chord).ToList();
        Assert.Empty(UnitKinds.Problems(UnitKinds.All, others));
        Assert.Null(UnitKinds.Fault);
        var ctx = Game.Tests.Framework.TestWorld.Create(1);
        var catalogue = CardCatalogue.Load();
        foreach (var kind in UnitKinds.All)
        {
            // Single fails on no card as well as on two, so a kind left without a card is caught
            // too.
            var card = Assert.Single(catalogue.Cards, c => c.unitKind == kind.Name);
            Assert.NotNull(UnitTemplates.Create(card));
            Assert.NotEmpty(kind.Icon());
        }
    }

    [Fact]
    public void A_faulty_row_stops_the_start_up_with_every_fault_named()
    {
        // A copy of the shipped rows gets two bad ones: RockShifter a second time, and a type that
        // is no troop behaviour. Their keys are picked to clash in three different ways.
        var rows = new List<UnitKind>(UnitKinds.All)
        {
            UnitKinds.TestRow(typeof(RockShifter), new DebugSpawn(new KeyChord(Key.Y), new KeyChord(Key.Q))),
            UnitKinds.TestRow(typeof(CardHandler), new DebugSpawn(new KeyChord(Key.R), new KeyChord(Key.P))),
        };
        var others = BattleDebugKeys.ActionKeys.Select(k => k.Chord).ToList();
        var fault = Assert.Throws<InvalidOperationException>(() => UnitKinds.Check(rows, others));
        // FaultOf returns as text what Check throws, so both ways of asking must agree.
        Assert.Equal(fault.Message, UnitKinds.FaultOf(rows, others));
        Assert.DoesNotContain('\n', fault.Message);
        // Each fault names the line of its row, where the program's one line sends the reader.
        Assert.Matches(@"UnitKindsTests\.cs line \d+: unit kind 'RockShifter' has two rows", fault.Message);
        // The patterns contain this source file's name and must follow a rename; the line number
        // is left open because edits move it.
        Assert.Matches(@"UnitKindsTests\.cs line \d+: unit kind 'CardHandler' is no troop behaviour", fault.Message);
        // Q is the shipped RockShifter's player key, claimed here for the bot. If the shipped key
        // changes, the added row and this text must change with it.
        Assert.Contains("debug key Q of RockShifter (bot) is already RockShifter (player)", fault.Message);
        Assert.Contains("unit kind 'CardHandler' is no troop behaviour", fault.Message);
        Assert.Contains("debug key R of CardHandler (player) is already the game's own key", fault.Message);
        Assert.Contains("debug key P of CardHandler (bot) is already another debug key", fault.Message);
    }

    [Fact]
    public void A_card_that_names_no_registered_kind_is_left_out_with_the_file_and_field_named()
    {
        // ReadCard is handed no logger, so the context is created first and its logger is searched
        // for the error.
        var ctx = Game.Tests.Framework.TestWorld.Create(1);
        var card = CardCatalogue.ReadCard("cards/ghost", """{ "cardName": "Ghost", "cardType": "Troop", "unit": "GhostWalker" }""");
        Assert.Null(card);
        Assert.True(ctx.Logger.HasCaptured(LogLevel.Error, "Card data cards/ghost, field 'unit': unknown troop kind 'GhostWalker'; the card is left out."));
    }

    [Fact]
    public void The_readme_recipe_s_new_row_fits_beside_the_shipped_ones()
    {
        // The recipe for a new kind is followed literally: its debug keys must still be free when others move theirs.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        // The walk upwards ends in null at the drive's root, which means no README was found above
        // the test's folder.
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // The dot does not match a line break, so the README must keep the row on one line. A row
        // ending in Own(Key.J, Key.K)) would yield J and K.
        var row = System.Text.RegularExpressions.Regex.Match(readme, @"Row<Stomper>\(.*?Own\(Key\.(\w+), Key\.(\w+)\)\)");
        Assert.True(row.Success, "the README's recipe row is gone");
        var keys = new DebugSpawn(new KeyChord(Enum.Parse<Key>(row.Groups[1].Value)), new KeyChord(Enum.Parse<Key>(row.Groups[2].Value)));
        // Once the recipe has been followed its own row stands in the registry: the check is then of the others.
        var rows = UnitKinds.All.Where(k => k.Name != "Stomper").ToList();
        // The row borrows RockShifter's type just to carry the keys. That makes RockShifter appear
        // twice, a problem of its own, so the assertion below looks at debug key problems alone.
        rows.Add(UnitKinds.TestRow(typeof(RockShifter), keys));
        var others = BattleDebugKeys.ActionKeys.Select(k => k.Chord).ToList();
        Assert.DoesNotContain(UnitKinds.Problems(rows, others), p => p.Contains("debug key"));
    }
}
