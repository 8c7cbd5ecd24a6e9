namespace JigsawSquad.Balance.Players;

/// <summary>A span of seconds from which a player draws each wait.</summary>
public readonly record struct Seconds(float Min, float Max)
{
    public float Draw(Random rng) => Min + (float)rng.NextDouble() * (Max - Min);
}

/// <summary>
/// How one kind of player plays: how quickly it acts, how roughly it steers, how often it turns to the board and what it
/// does there. Every kind acts only through the pointer.
/// </summary>
public sealed record PlayerStyle
{
    public required string Name { get; init; }
    public required string Description { get; init; }
    /// <summary>Whether the player drags on the battlefield to walk the squad.</summary>
    public bool Steers { get; init; }
    /// <summary>Whether the player ever turns to the board and its buttons.</summary>
    public bool UsesBoard { get; init; }
    /// <summary>How long one steering gesture is held before the player looks again.</summary>
    public Seconds Reaction { get; init; } = new(0.25f, 0.25f);
    /// <summary>The pause between two actions on the board.</summary>
    public Seconds ActionGap { get; init; } = new(0.2f, 0.2f);
    /// <summary>Time between two visits to the board.</summary>
    public Seconds BoardEvery { get; init; } = new(5f, 5f);
    /// <summary>Largest error of the steering direction, in degrees either way.</summary>
    public float SteerErrorDegrees { get; init; }
    /// <summary>Chance that a steering gesture goes somewhere else altogether (a look away, a slip).</summary>
    public float StrayChance { get; init; }
    /// <summary>Chance that a merge drag is let go over the wrong slot.</summary>
    public float WrongDropChance { get; init; }
    /// <summary>
    /// Whether the player turns to the board only when it offers something (a lit button, a pair to merge, a piece to
    /// move into the light, a new arrangement to try), glancing at it every <see cref="BoardEvery"/>.
    /// </summary>
    public bool VisitsWhenUseful { get; init; }
    /// <summary>Most purchases and most merges in one visit.</summary>
    public int BuysPerVisit { get; init; } = 4;
    public int MergesPerVisit { get; init; } = 12;
    /// <summary>Whether the income and speed buttons are pressed when they light up.</summary>
    public bool BuysUpgrades { get; init; }
    /// <summary>Whether the next-level button is pressed as soon as it lights up.</summary>
    public bool BuysWayOn { get; init; }
    /// <summary>
    /// Whether the player arranges the board by its rules (<see cref="BoardPlan"/>): merges the way round that leaves
    /// the better board and drags pieces into lit slots where odd levels meet even ones.
    /// </summary>
    public bool SeeksFits { get; init; }
    /// <summary>Whether objects left in closed slots are moved to open ones.</summary>
    public bool FillsOpenSlots { get; init; }
    /// <summary>Whether boxes nearer than every enemy are worth the walk.</summary>
    public bool BreaksBoxes { get; init; }
    /// <summary>
    /// Whether the player walks to a spot from which the squad can shoot a box: the squad shoots boxes only while no
    /// enemy is within its aim, so the spot must lie out of every enemy's reach.
    /// </summary>
    public bool HuntsBoxes { get; init; }
    /// <summary>How far from an enemy the player stops to let the squad shoot.</summary>
    public float StandOff { get; init; } = 12f;

    public static readonly PlayerStyle New = new()
    {
        Name = "new",
        Description = "acts every 0.5-1.5 s, steers roughly (up to 35 degrees off, one gesture in eight astray), visits the board every 40-90 s, lets one merge in six go over the wrong slot",
        Steers = true,
        UsesBoard = true,
        Reaction = new(0.5f, 1.5f),
        ActionGap = new(0.5f, 1.5f),
        BoardEvery = new(40f, 90f),
        SteerErrorDegrees = 35f,
        StrayChance = 0.125f,
        WrongDropChance = 1f / 6f,
        BuysPerVisit = 2,
        MergesPerVisit = 3,
        BuysUpgrades = false,
        BuysWayOn = true,
        FillsOpenSlots = false,
        BreaksBoxes = false,
        StandOff = 10f,
    };

    public static readonly PlayerStyle Steady = new()
    {
        Name = "steady",
        Description = "acts every 0.3-0.6 s, steers within 15 degrees, visits the board every 10-20 s: buys, merges, presses lit upgrade and next-level buttons",
        Steers = true,
        UsesBoard = true,
        Reaction = new(0.3f, 0.6f),
        ActionGap = new(0.3f, 0.6f),
        BoardEvery = new(10f, 20f),
        SteerErrorDegrees = 15f,
        StrayChance = 0.02f,
        WrongDropChance = 0.03f,
        BuysPerVisit = 4,
        MergesPerVisit = 8,
        BuysUpgrades = true,
        BuysWayOn = true,
        FillsOpenSlots = true,
        BreaksBoxes = true,
    };

    public static readonly PlayerStyle BestEffort = new()
    {
        Name = "best",
        Description = "acts every 0.2 s, steers straight, stops 9 units from an enemy (the others 10 or 12), walks out of the enemies' reach to shoot boxes (their pieces outweigh many purchases), glances at the board every 2 s and turns to it when it offers something: buys, merges each pair the way round that leaves the better board, arranges the pieces in lit slots with odd levels against even ones, presses the next-level button at once",
        Steers = true,
        UsesBoard = true,
        VisitsWhenUseful = true,
        Reaction = new(0.2f, 0.25f),
        ActionGap = new(0.15f, 0.2f),
        BoardEvery = new(2f, 2f),
        BuysPerVisit = 6,
        MergesPerVisit = 16,
        BuysUpgrades = true,
        BuysWayOn = true,
        SeeksFits = true,
        BreaksBoxes = true,
        HuntsBoxes = true,
        // Closer than the others: enemies nearby wake and walk into the squad's fire, which saves walking to them.
        StandOff = 9f,
    };

    public static readonly PlayerStyle Idle = new()
    {
        Name = "idle",
        Description = "never touches the screen",
    };

    public static readonly PlayerStyle BoardOnly = new()
    {
        Name = "board-only",
        Description = "never steers; visits the board every 5-10 s like the steady player",
        UsesBoard = true,
        ActionGap = new(0.3f, 0.6f),
        BoardEvery = new(5f, 10f),
        BuysPerVisit = 4,
        MergesPerVisit = 8,
        BuysUpgrades = true,
        BuysWayOn = true,
        FillsOpenSlots = true,
    };

    public static readonly PlayerStyle NoBoard = new()
    {
        Name = "no-board",
        Description = "steers like the steady player and never touches the board or its buttons",
        Steers = true,
        Reaction = new(0.3f, 0.6f),
        SteerErrorDegrees = 15f,
        StrayChance = 0.02f,
        BreaksBoxes = true,
    };

    public static IReadOnlyList<PlayerStyle> All { get; } = [New, Steady, BestEffort, Idle, BoardOnly, NoBoard];

    public static PlayerStyle Named(string name) =>
        All.FirstOrDefault(s => s.Name == name)
        ?? throw new ArgumentException($"unknown player \"{name}\" (known: {string.Join(", ", All.Select(s => s.Name))})");
}
