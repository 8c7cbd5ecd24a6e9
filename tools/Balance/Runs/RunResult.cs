namespace JigsawSquad.Balance.Runs;

/// <summary>
/// What one run asks for: a level, a kind of player, a seed, the most game time it may take, and the frames per second
/// of game time (the physics steps keep their own fixed rate whatever it is).
/// </summary>
public sealed record RunPlan(int Level, string Player, int Seed, float CapSeconds, int FramesPerSecond = 60);

/// <summary>The state shown on the screen at one moment of a run.</summary>
public readonly record struct RunSample(float Seconds, float Gold, int Damage, int SquadLevel);

/// <summary>One fight with the boss: the gun's damage when it appeared, how long it lasted, and how it ended.</summary>
public readonly record struct BossFight(int Damage, float Seconds, bool Won);

/// <summary>
/// What the screen showed when a run first stood still for the dead-end time: where the squad was, how far the nearest
/// foe and box were, and how many of each were left; the squad's health and damage, and what it was shooting at (with
/// that target's health), so the reader sees whether the squad stood out of everyone's reach or neither side could
/// wear the other down.
/// </summary>
public readonly record struct StandStill(float Seconds, float SquadX, float SquadZ, int FoesLeft, float NearestFoe, int BoxesLeft, float NearestBox, int Damage,
    int SquadHealth, int SquadMaxHealth, string Aim);

public enum WinKind { None, Boss, BoughtWayOn }

/// <summary>The figures of one run.</summary>
public sealed record RunResult
{
    public required RunPlan Plan { get; init; }
    public bool Won => How != WinKind.None;
    public WinKind How { get; init; }
    /// <summary>Game seconds from the level's start to the win, or the seconds played when it was not won.</summary>
    public float Seconds { get; init; }
    public int Deaths { get; init; }
    public int Kills { get; init; }
    public int Merges { get; init; }
    public int Purchases { get; init; }
    public int WrongDrops { get; init; }
    public int TopPiece { get; init; }
    public int PeakDamage { get; init; }
    public float PeakGold { get; init; }
    public int EntrySquadLevel { get; init; }
    /// <summary>The longest stretch of game time in which nothing changed: no kill, no death, no gold.</summary>
    public float LongestQuiet { get; init; }
    public bool DeadEnd => LongestQuiet >= RunRecorder.DeadEndSeconds;
    /// <summary>The first dead end of the run, as the screen showed it then; null when there was none.</summary>
    public StandStill? FirstDeadEnd { get; init; }
    /// <summary>Highest step of the object price table reached in one life of the scene (the free object of the start takes the first).</summary>
    public int SpawnStepsReached { get; init; }
    /// <summary>Experience steps filled: each squad level the squad rose past in the run (entry L of the table fills to rise past L).</summary>
    public IReadOnlySet<int> ExpStepsReached { get; init; } = new HashSet<int>();
    public IReadOnlyList<RunSample> Samples { get; init; } = [];
    public IReadOnlyList<BossFight> BossFights { get; init; } = [];
}
