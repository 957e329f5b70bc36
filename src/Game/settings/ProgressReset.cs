using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Flow;
using Game.Framework;

namespace Game.Settings;

/// <summary>
/// "Reset progress": the save goes back to a first start (cards, currencies, chests, league, the tour) while the
/// settings and the window's place stay; then the game starts again from the menu.
/// </summary>
public static class ProgressReset
{
    public static void KeepingSettings(EngineContext context)
    {
        var prefs = context.Prefs;
        var kept = Snapshot(prefs);
        prefs.DeleteAll();
        foreach (var (key, value) in kept) value.WriteTo(prefs, key);
        context.Logger.Write(LogLevel.Info, "Progress reset by the player; settings kept.");
        SceneLoader.SaveProgress();
        var loader = SceneLoader.Instance;
        if (Claim.IsLive(loader)) loader!.LoadScene(GameScenes.Menu);
        else if (context.Scenes.IsRegistered(GameScenes.Menu)) context.Scenes.LoadScene(GameScenes.Menu);
    }

    private readonly record struct Stored(int Kind, int Int, float Float, string Text)
    {
        public void WriteTo(IPreferenceStore prefs, string key)
        {
            if (Kind == 0) prefs.SetInt(key, Int);
            else if (Kind == 1) prefs.SetFloat(key, Float);
            else prefs.SetString(key, Text);
        }
    }

    // Each key is kept in the kind it was stored as, good or bad: the settings judge it when they read it again.
    private static List<(string, Stored)> Snapshot(IPreferenceStore prefs)
    {
        var kept = new List<(string, Stored)>();
        foreach (string key in GameSettings.Keys)
        {
            if (!prefs.HasKey(key)) continue;
            int i = prefs.GetInt(key, int.MinValue);
            if (i != int.MinValue || prefs.GetInt(key, 0) == int.MinValue) { kept.Add((key, new Stored(0, i, 0f, ""))); continue; }
            float f = prefs.GetFloat(key, float.NaN);
            if (!float.IsNaN(f)) { kept.Add((key, new Stored(1, 0, f, ""))); continue; }
            kept.Add((key, new Stored(2, 0, 0f, prefs.GetString(key, ""))));
        }
        return kept;
    }
}
