using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

public enum LevelEnd { Cleared, SquadDown }

/// <summary>How the last level ended and what it gave; left for the scene that loads next to show.</summary>
public sealed record LevelOutcome(LevelEnd End, int Level, int Kills, float Gold, int SquadLevel);

/// <summary>
/// What the run so far gave, for the victory screen: levels cleared, enemies defeated and gold earned. Kept in the
/// store under keys of its own, so a run that spans restarts of the game is counted whole; a new run starts it again.
/// </summary>
public sealed class RunTotals
{
    public int LevelsCleared { get; private set; }
    public int Kills { get; private set; }
    public float Gold { get; private set; }

    public static RunTotals Read(PrefsStore prefs) => new()
    {
        LevelsCleared = prefs.GetInt(PrefsKeys.RunLevelsCleared),
        Kills = prefs.GetInt(PrefsKeys.RunKills),
        Gold = prefs.GetFloat(PrefsKeys.RunGold),
    };

    public void Write(PrefsStore prefs)
    {
        prefs.SetInt(PrefsKeys.RunLevelsCleared, LevelsCleared);
        prefs.SetInt(PrefsKeys.RunKills, Kills);
        prefs.SetFloat(PrefsKeys.RunGold, Gold);
    }

    public void Add(LevelOutcome outcome)
    {
        Kills += outcome.Kills;
        Gold += outcome.Gold;
        if (outcome.End == LevelEnd.Cleared) LevelsCleared++;
    }
}
