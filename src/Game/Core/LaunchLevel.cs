using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>The level a launch of the game opens.</summary>
public static class LaunchLevel
{
    /// <summary>
    /// The level the player reached, as the store names it: a squad level saved at the cap of the level it won would
    /// otherwise reopen that level with no level-up left, no boss and no way on. A stored index outside the scene list
    /// (a table that shrank, or the win of the last level asking for the next) opens the nearest level of the list;
    /// an empty store opens level 0. A level asked for on the command line wins over all of that.
    /// </summary>
    public static int Choose(PrefsStore prefs, int levelCount, int? requested = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levelCount);
        if (requested is int asked) return asked;
        if (!prefs.HasKey(PrefsKeys.CurrentLevel)) return 0;
        return Math.Clamp(prefs.GetInt(PrefsKeys.CurrentLevel), 0, levelCount - 1);
    }
}
