/*
 * Checks how the player's settings are applied, stored, validated and kept through a progress
 * reset. Each test gives an EngineContext its preference store and then asks GameSettings.For for
 * the settings, so stored values have to be in place before that call. The restart test uses a
 * real SQLite folder opened twice, while the bad-value test fills a store in memory. The other two
 * work on a context's own store.
 */
using Engine.Core;
using Engine.Storage;
using Game.Progression;
using Game.Settings;
using Xunit;

namespace Game.Tests.Settings;

public class GameSettingsTests
{
    [Fact]
    public void Settings_are_applied_at_once_and_kept_across_a_restart()
    {
        // The GUID gives each run its own folder, so values left by another run cannot be read as
        // saved ones.
        string folder = Path.Combine(Path.GetTempPath(), "bb-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new EngineContext(1, Logger.ForTests());
            // The store is disposed at the end of this block, before the second context opens the
            // folder, so the values read there must come from the disk.
            using (var store = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(folder))
            {
                first.Prefs = store;
                var settings = GameSettings.For(first);
                settings.EffectsVolume = 0.25f;
                settings.MusicVolume = 0f;
                settings.Muted = true;
                settings.Fullscreen = true;
                settings.ShowFps = true;
                settings.VerticalSync = false;
                settings.Supersampling = SupersampleQuality.High;
                // Applied the moment they change, before any save.
                Assert.Equal(0.25f, first.Audio.EffectsVolume);
                Assert.True(first.Audio.Muted);
                Assert.True(first.Display.Fullscreen);
                Assert.False(first.Display.VerticalSync);
                Assert.Equal(SupersampleQuality.High, first.Display.Supersampling);
                settings.Save();
            }

            var second = new EngineContext(2, Logger.ForTests());
            using (var store = (SqlitePreferenceStore)SqlitePreferenceStore.OpenInFolder(folder))
            {
                second.Prefs = store;
                var again = GameSettings.For(second);
                Assert.Equal((0.25f, 0f, true, true, true, false, SupersampleQuality.High),
                    (again.EffectsVolume, again.MusicVolume, again.Muted, again.Fullscreen, again.ShowFps, again.VerticalSync, again.Supersampling));
                Assert.Equal(0f, second.Audio.MusicVolume);
                Assert.True(second.Display.Fullscreen);
                // Reading back values that the settings wrote themselves must log nothing; a line
                // here would mean that one of them was rejected.
                Assert.Empty(second.Logger.Captured!);
            }
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open after the store is
            // disposed, and on Windows an open file cannot be deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Mixes values of the right type but out of range, such as 1.5 or NaN for a volume, with
    /// values of the wrong type, such as text for a volume or a number for the supersampling, which
    /// is stored as a word.
    /// </summary>
    public static TheoryData<string, object> BadValues => new()
    {
        { GameSettings.EffectsVolumeKey, 1.5f },
        { GameSettings.EffectsVolumeKey, float.NaN },
        { GameSettings.MusicVolumeKey, -0.1f },
        { GameSettings.MusicVolumeKey, "loud" },
        { GameSettings.MutedKey, 2 },
        { GameSettings.FullscreenKey, "yes" },
        { GameSettings.VerticalSyncKey, 0.5f },
        { GameSettings.SupersamplingKey, "ultra" },
        { GameSettings.SupersamplingKey, 2 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_falls_back_to_its_default_with_one_log_line(string key, object stored)
    {
        var prefs = new MemoryPreferenceStore();
        // The setter is chosen by the value's runtime type, not by what the key expects, so that a
        // wrong type really reaches the store.
        switch (stored)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            default: prefs.SetString(key, (string)stored); break;
        }
        // A good neighbour is read as stored.
        prefs.SetFloat(key == GameSettings.EffectsVolumeKey ? GameSettings.MusicVolumeKey : GameSettings.EffectsVolumeKey, 0.3f);
        var ctx = new EngineContext(1, Logger.ForTests()) { Prefs = prefs };
        var settings = GameSettings.For(ctx);

        // The expected defaults come from a fresh context, so the test need not change when a
        // default does.
        var defaults = GameSettings.For(new EngineContext(1, Logger.ForTests()));
        // Maps a key to its property. Any key without an arm of its own reads Supersampling, so a
        // new setting in BadValues needs an arm here too.
        object Read(GameSettings s) => key switch
        {
            GameSettings.EffectsVolumeKey => s.EffectsVolume,
            GameSettings.MusicVolumeKey => s.MusicVolume,
            GameSettings.MutedKey => s.Muted,
            GameSettings.FullscreenKey => s.Fullscreen,
            GameSettings.VerticalSyncKey => s.VerticalSync,
            _ => s.Supersampling,
        };
        Assert.Equal(Read(defaults), Read(settings));
        // Another context was built above for the defaults, so the one under test is made current
        // before its neighbour value is read.
        ctx.MakeCurrent();
        Assert.Equal(0.3f, key == GameSettings.EffectsVolumeKey ? settings.MusicVolume : settings.EffectsVolume);
        // Exactly one line: the bad value is reported once, and neither the good neighbour nor the
        // keys missing from the store add a line.
        var line = Assert.Single(ctx.Logger.Captured!);
        Assert.Contains(key, line.Message);
    }

    [Fact]
    public void Values_set_out_of_range_are_held_to_it()
    {
        var settings = GameSettings.For(new EngineContext(1, Logger.ForTests()));
        settings.EffectsVolume = 7f;
        settings.MusicVolume = float.NaN;
        settings.Supersampling = (SupersampleQuality)9;
        // 7 is cut to the upper limit of 1. NaN has no nearest limit, so the music volume goes to
        // its default, and the undefined enum value 9 becomes Medium.
        Assert.Equal((1f, GameSettings.DefaultMusicVolume, SupersampleQuality.Medium), (settings.EffectsVolume, settings.MusicVolume, settings.Supersampling));
    }

    [Fact]
    public void Resetting_progress_keeps_the_settings_and_the_window_place()
    {
        var ctx = new EngineContext(1, Logger.ForTests());
        var prefs = ctx.Prefs;
        var settings = GameSettings.For(ctx);
        settings.MusicVolume = 0.1f;
        settings.Supersampling = SupersampleQuality.Low;
        settings.ShowFps = true;
        // Written straight to the store under its key, as a window place is, beside two progress
        // entries that the reset must remove.
        prefs.SetInt(GameSettings.WindowWidthKey, 700);
        prefs.SetInt(PlayerProfile.CurrentSessionKey, 12);
        prefs.SetString("Deck.Card0", "Stone Hunter");

        ProgressReset.KeepingSettings(ctx);

        Assert.False(prefs.HasKey(PlayerProfile.CurrentSessionKey));
        Assert.False(prefs.HasKey("Deck.Card0"));
        Assert.Equal(0.1f, prefs.GetFloat(GameSettings.MusicVolumeKey));
        // Read from the store itself, which also pins the stored forms: the quality as a
        // lower-case word and the switch as 1.
        Assert.Equal("low", prefs.GetString(GameSettings.SupersamplingKey));
        Assert.Equal(1, prefs.GetInt(GameSettings.ShowFpsKey));
        Assert.Equal(700, prefs.GetInt(GameSettings.WindowWidthKey));
    }
}
