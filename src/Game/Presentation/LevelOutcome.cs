namespace JigsawSquad.Game.Presentation;

public enum LevelEnd { Cleared, SquadDown }

/// <summary>How the last level ended and what it gave; left for the scene that loads next to show.</summary>
public sealed record LevelOutcome(LevelEnd End, int Level, int Kills, float Gold, int SquadLevel);

/// <summary>What the run so far gave, level by level, for the victory screen. Lives in memory: a restart begins a new run.</summary>
public sealed class RunTotals
{
    public int LevelsCleared { get; private set; }
    public int Kills { get; private set; }
    public float Gold { get; private set; }
    public int Defeats { get; private set; }

    public void Add(LevelOutcome outcome)
    {
        Kills += outcome.Kills;
        Gold += outcome.Gold;
        if (outcome.End == LevelEnd.Cleared) LevelsCleared++;
        else Defeats++;
    }
}
