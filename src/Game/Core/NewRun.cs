using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>Starts the game over from level 0 after the last level is won, keeping the progress or starting afresh.</summary>
public static class NewRun
{
    /// <summary>
    /// Loads level 0. With <paramref name="keepProgress"/> the store is left as it is (the squad level, upgrades, bought
    /// levels and sockets carry on); without it every value of play is removed, and only the player's settings (sound,
    /// music, vibration) and the marks of hints already learned stay.
    /// </summary>
    public static void Start(SceneRuntime runtime, bool keepProgress)
    {
        var prefs = runtime.Prefs;
        if (!keepProgress)
            foreach (var key in prefs.Keys.ToList())
                if (!PrefsKeys.IsSetting(key)) prefs.DeleteKey(key);
        // Either way a new run begins, and its totals with it.
        foreach (var key in (string[])[PrefsKeys.RunLevelsCleared, PrefsKeys.RunKills, PrefsKeys.RunGold]) prefs.DeleteKey(key);
        prefs.SetInt(PrefsKeys.CurrentLevel, 0);
        runtime.Clock.TimeScale = 1f;
        runtime.LoadScene(0);
    }
}
