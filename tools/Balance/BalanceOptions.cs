/*
 * Turns the balance tool's command line into an immutable record of options. Parse starts from the
 * defaults in the property initializers and replaces one property for each option it meets, so an
 * option left out keeps its default and a repeated one takes its last value. Numbers go through
 * Int, which enforces a lower bound for each option.
 */
using System.Globalization;
using JigsawSquad.Balance.Players;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance;

/// <summary>The command line of the balance tool.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// Null means that no levels were named, which the usage text defines as every level of the
    /// table.
    /// </summary>
    public IReadOnlyList<int>? Levels { get; init; }
    public IReadOnlyList<string> Players { get; init; } = [.. PlayerStyle.All.Select(p => p.Name)];
    public int Seeds { get; init; } = 20;
    /// <summary>
    /// Counts game time, not real time. The command line accepts whole seconds only, although the
    /// type is float.
    /// </summary>
    public float CapSeconds { get; init; } = 900f;
    public string Output { get; init; } = "docs/balance";
    public int Threads { get; init; } = Environment.ProcessorCount;
    public int FramesPerSecond { get; init; } = 60;
    public string Table { get; init; } = LevelTuning.DefaultPath;

    /// <summary>
    /// The defaults and the player names are repeated here as plain text, so a change to an
    /// initializer or to PlayerStyle.All must be made here too.
    /// </summary>
    public const string Usage = """
        Plays every level with simulated players and writes a balance report (Markdown and PNG plots).
        Options:
          --levels 0,1,2     levels to play (default: every level of the table)
          --players a,b      kinds of player (default: all: new, steady, best, idle, board-only, no-board)
          --seeds N          seeds per level and player (default 20)
          --cap SECONDS      most game time one run may take (default 900)
          --out DIR          folder of the report (default docs/balance)
          --threads N        runs played side by side (default: one per core)
          --fps N            frames per second of game time (default 60, as the game runs; physics keeps its own rate)
          --table PATH       the levels table (default: the one shipped with the game)
          --help             print this
        """;

    /// <summary>Reads the arguments; a bad one throws <see cref="ArgumentException"/> saying what is wrong.</summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BalanceOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves i on to the value it returns, so the loop's own i++ then lands on the next
            // option. With "--seeds 5", i goes from 0 to 1 here and to 2 in the loop. It may be
            // called only once per option, as a second call would take the next argument.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            o = name switch
            {
                "--levels" => o with { Levels = [.. Value().Split(',').Select(v => Int(name, v, 0))] },
                "--players" => o with { Players = [.. Value().Split(',').Select(p => PlayerStyle.Named(p.Trim()).Name)] },
                "--seeds" => o with { Seeds = Int(name, Value(), 1) },
                "--cap" => o with { CapSeconds = Int(name, Value(), 1) },
                "--out" => o with { Output = Value() },
                "--threads" => o with { Threads = Int(name, Value(), 1) },
                "--fps" => o with { FramesPerSecond = Int(name, Value(), 10) },
                "--table" => o with { Table = Value() },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }
        return o;
    }

    /// <summary>
    /// Parses with the invariant culture, whatever the machine's settings. Text that isn't a whole
    /// number, overflows an int or lies below the bound throws: "--seeds 0" fails as the least is
    /// 1, and "--levels 1,,2" fails on its empty middle piece.
    /// </summary>
    private static int Int(string option, string text, int least)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < least)
            throw new ArgumentException($"{option}: \"{text}\" is not a whole number of at least {least}");
        return v;
    }
}
