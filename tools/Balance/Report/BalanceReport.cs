/*
 * Turns the finished runs into a Markdown page with PNG plots beside it. The constructor groups
 * the runs into one CellSummary per level and player and has TargetChecks judge those cells; Write
 * then only formats what is already there. Write clears old pictures, builds the text in memory
 * while Plots saves each picture under the name the text links to, and stores the page last. Level
 * numbers serve as indexes into the tunings throughout, so the tunings must be the whole table,
 * not just the levels played.
 */
using System.Globalization;
using System.Text;
using JigsawSquad.Balance.Players;
using JigsawSquad.Balance.Runs;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance.Report;

/// <summary>The designers' report: the target check list, a summary table per level and player, and the plots.</summary>
public sealed class BalanceReport
{
    public const string FileName = "README.md";

    private readonly IReadOnlyList<RunResult> _runs;
    /// <summary>
    /// Indexed by level number, and also read for levels without runs: ExpSpan walks the whole
    /// list.
    /// </summary>
    private readonly IReadOnlyList<LevelTuning> _tunings;
    private readonly BalanceOptions _options;
    private readonly TimeSpan _wallTime;
    private readonly IReadOnlyList<int> _levels;
    private readonly IReadOnlyList<string> _players;

    public BalanceReport(IReadOnlyList<RunResult> runs, IReadOnlyList<LevelTuning> tunings, BalanceOptions options, TimeSpan wallTime)
    {
        _runs = runs;
        _tunings = tunings;
        _options = options;
        _wallTime = wallTime;
        // Levels come from the runs themselves, in ascending order, so a level that was asked for
        // but has no run gets no section.
        _levels = [.. runs.Select(r => r.Plan.Level).Distinct().Order()];
        // Players keep the order of the options rather than that of the runs. This order decides
        // the rows of the tables and the sorting of the dead ends; a player without runs is
        // dropped.
        _players = [.. options.Players.Where(p => runs.Any(r => r.Plan.Player == p))];
        // A key exists only for a level and player that have at least one run, so readers must
        // expect missing pairs. Sorting by seed makes a cell's run order independent of the order
        // in which the results were handed in.
        Cells = runs.GroupBy(r => (r.Plan.Level, r.Plan.Player))
            .ToDictionary(g => g.Key, g => new CellSummary(g.Key.Level, g.Key.Player, [.. g.OrderBy(r => r.Plan.Seed)]));
        // Must follow the two assignments above it that fill Cells and _levels, since the checks
        // are judged from both.
        Checks = TargetChecks.Judge(Cells, _levels, tunings);
    }

    public IReadOnlyDictionary<(int Level, string Player), CellSummary> Cells { get; }
    public IReadOnlyList<TargetCheck> Checks { get; }

    /// <summary>
    /// Which entries of the experience table each level of the game can fill, and whether the six spans together cover
    /// the table (every level's table has the same length; the entries past the last cap are never filled).
    /// </summary>
    private string ExpSpan()
    {
        int length = _tunings.Max(t => t.RequiredExp.Length);
        var used = new HashSet<int>();
        var spans = new List<string>();
        for (int level = 0; level < _tunings.Count; level++)
        {
            // The usable entries run from first to first + count - 1. Those indexes are collected
            // in one set for all levels, which later shows the gaps between the spans.
            var (first, count) = LevelRun.UsableExpSteps(_tunings, level);
            for (int k = first; k < first + count; k++) used.Add(k);
            // With first 3, a count of 0 reads "none", a count of 1 reads "3" and a count of 4
            // reads "3-6".
            spans.Add(count == 0 ? $"L{level} none" : count == 1 ? $"L{level} {first}" : $"L{level} {first}-{first + count - 1}");
        }
        int lastCap = _tunings.Max(t => t.MaxPlayerLevel);
        // Looks for unused entries only below both the table's end and the highest cap. With 12
        // entries and a highest cap of 10 it examines 0 to 9; entries 10 and 11 are reported
        // separately as past the cap.
        var between = Enumerable.Range(0, Math.Min(length, lastCap)).Where(k => !used.Contains(k)).ToList();
        // Three cases, shown for a table of 12 entries: a highest cap of 12 or more leaves nothing
        // to say, 11 leaves the single last entry, and 10 leaves the range 10-11.
        string past = lastCap >= length ? "" : lastCap == length - 1
            ? $"; entry {lastCap} lies at the last cap, where experience stops"
            : $"; entries {lastCap}-{length - 1} lie at or past the last cap ({lastCap}), where experience stops";
        return $"The whole game's span of the experience table ({length} entries, 0-{length - 1}), by level: {string.Join(", ", spans)}" + past + "; " +
               (between.Count == 0 ? "every entry below the last cap is used by one level." : $"below the last cap, used by no level: {string.Join(", ", between)}.");
    }

    /// <summary>Every run that stood still for the dead-end time, with what the screen showed at that moment.</summary>
    private void WriteDeadEnds(Action<string> line)
    {
        // Sorted by level, then by the players' order in the report, then by seed. The selection
        // further down relies on the seed order.
        var stuck = _runs.Where(r => r.FirstDeadEnd is not null).OrderBy(r => r.Plan.Level)
            .ThenBy(r => _players.ToList().IndexOf(r.Plan.Player)).ThenBy(r => r.Plan.Seed).ToList();
        line("## Dead ends");
        line("");
        if (stuck.Count == 0)
        {
            line("No run went two minutes without a kill, a death or a change of gold.");
            line("");
            return;
        }
        line("Runs that went two minutes without a kill, a death or a change of gold, as the screen was when the two minutes " +
             "were up: where the squad stood (x, z), the foes and boxes left and the nearest of each, the damage per shot, the " +
             "squad's health of its full health, and what it was shooting at (the target's health left of its full health, and " +
             "its distance), or that nothing was within its aim. Every run of the players who steer and use the board is " +
             "listed; of the others, the first run of each level.");
        line("");
        line("| level | player | seed | at | squad at | foes left (nearest) | boxes left (nearest) | damage | squad health | aims at | won later |");
        line("|---|---|---|---|---|---|---|---|---|---|---|");
        // Every one of the players who play; of those who stand still by choice, the first of each level and kind.
        var shown = stuck.Where(r => TargetChecks.IsActive(r.Plan.Player))
            .Concat(stuck.Where(r => !TargetChecks.IsActive(r.Plan.Player)).GroupBy(r => (r.Plan.Level, r.Plan.Player)).Select(g => g.First()))
            .OrderBy(r => r.Plan.Level).ThenBy(r => _players.ToList().IndexOf(r.Plan.Player)).ThenBy(r => r.Plan.Seed);
        foreach (var r in shown)
        {
            // Cannot be null here, as stuck holds only runs with a FirstDeadEnd.
            var d = r.FirstDeadEnd!.Value;
            int same = stuck.Count(o => o.Plan.Level == r.Plan.Level && o.Plan.Player == r.Plan.Player);
            // A row that stands for its whole group says how many it hides: if seeds 2, 5 and 7
            // got stuck, it reads "2 (and 2 more)". Active players have a row for each run, so
            // theirs shows the seed alone.
            string seed = TargetChecks.IsActive(r.Plan.Player) || same == 1 ? $"{r.Plan.Seed}" : $"{r.Plan.Seed} (and {same - 1} more)";
            // The invariant culture keeps the numbers in the row the same on every machine.
            line(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Plan.Level} | {r.Plan.Player} | {seed} | {Format.Minutes(d.Seconds)} | ({Format.Coordinate(d.SquadX)}, {Format.Coordinate(d.SquadZ)}) | " +
                $"{d.FoesLeft} ({Format.Number(d.NearestFoe)}) | {d.BoxesLeft} ({Format.Number(d.NearestBox)}) | {d.Damage} | {d.SquadHealth}/{d.SquadMaxHealth} | {d.Aim} | {(r.Won ? "yes" : "no")} |"));
        }
        line("");
    }

    /// <summary>Writes the Markdown page and its pictures into <paramref name="folder"/>; returns the page's path.</summary>
    public string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        // Removes every PNG directly in the folder, whoever put it there, so that pictures of
        // levels absent from this report don't linger. It has to happen before the first plot is
        // saved. Other files stay, and the page itself is overwritten at the end.
        foreach (var old in Directory.GetFiles(folder, "*.png")) File.Delete(old);
        var md = new StringBuilder();
        // Ends lines with a plain line feed on every platform, so the page doesn't differ between
        // systems.
        void Line(string text = "") => md.Append(text).Append('\n');

        int seeds = _runs.Select(r => r.Plan.Seed).Distinct().Count();
        Line("# Balance report");
        Line();
        Line($"{_runs.Count} runs: levels {string.Join(", ", _levels)}; players {string.Join(", ", _players)}; {seeds} seeds each; " +
             $"at most {Format.Minutes(_options.CapSeconds)} of game time a run. Played in {_wallTime.TotalSeconds:F0} s on {_options.Threads} threads.");
        Line();
        Line("Made again from the repository root with `dotnet run -c Release --project tools/Balance` (options: `--help`). Times are game time, " +
             "minutes:seconds. A median counts a run that was not won as slower than every win, so \"not won\" means fewer than half won.");
        Line();
        Line("Each run plays one level in its own runtime from a fresh store that holds what winning every earlier level leaves: " +
             "the squad level (the cap of the levels before). Every simulated player acts only through the pointer: held drags on " +
             "the battlefield, taps on the buttons, drags on the board.");
        Line();

        Line("## Targets");
        Line();
        Line("| target | met | figures |");
        Line("|---|---|---|");
        // Met has three states: null means that the target could not be measured, which is kept
        // apart from false.
        foreach (var c in Checks)
            Line($"| {c.Target} | {(c.Met is null ? "not measured" : c.Met.Value ? "met" : "**not met**")} | {c.Figures} |");
        Line();

        Line("## Players");
        Line();
        Line("| player | how it plays |");
        Line("|---|---|");
        foreach (var p in _players) Line($"| {p} | {PlayerStyle.Named(p).Description} |");
        Line();
        Line("Every player that steers walks to pick-ups first, then to the nearest enemy (or a nearer box), and stops at range; " +
             "when the target's health bar stands still it closes in, and after six seconds it steps aside and tries again. " +
             "No player buys the workshop's socket groups: they hold 3D objects that feed neither the board nor the gun, so " +
             "gold spent there only puts off the way on.");
        Line();

        Line("## Summary");
        Line();
        Line("Wins of the runs; median time to win; wins within 6, 10 and 15 minutes; deaths (median per run, all runs); " +
             "dead ends (two minutes without a kill, a death or a change of gold); medians per run of kills, merges, the top " +
             "piece's level (from 0), the peak damage per shot and the peak gold.");
        Line();
        Line("| level | player | wins | median | ≤6 min | ≤10 min | ≤15 min | deaths | dead ends | kills | merges | top piece | peak damage | peak gold |");
        Line("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (int level in _levels)
            foreach (var p in _players)
            {
                // A pair without runs has no cell and gets no row, rather than a row of zeros.
                if (!Cells.TryGetValue((level, p), out var c)) continue;
                string bought = c.BoughtWins > 0 ? $" ({c.BoughtWins} bought)" : "";
                // The limits are in seconds: 360, 600 and 900 are the 6, 10 and 15 minutes of the
                // headings. The deaths column shows the median per run, then the total over the
                // cell's runs in brackets.
                Line($"| {level} | {p} | {c.Wins}/{c.Count}{bought} | {Format.Minutes(c.MedianWinSeconds)} | {c.WinsWithin(360)} | {c.WinsWithin(600)} | {c.WinsWithin(900)} | " +
                     $"{Format.Number(c.MedianDeaths)} ({c.TotalDeaths}) | {c.DeadEnds} | {Format.Number(c.MedianKills)} | {Format.Number(c.MedianMerges)} | " +
                     $"{Format.Number(c.MedianTopPiece)} | {Format.Number(c.MedianPeakDamage)} | {Format.Number(c.MedianPeakGold)} |");
            }
        Line();
        Line("\"bought\": wins by buying the way to the next level rather than by beating the boss.");
        Line();

        // The file name here and in the link below must stay the same, or the page shows a broken
        // picture.
        Plots.WinTimes(Path.Combine(folder, "win-times.png"), _players, _runs);
        Line("![Time to win](win-times.png)");
        Line();
        Plots.BossFights(Path.Combine(folder, "boss-fights.png"), _levels, _runs);
        Line("![Boss fights](boss-fights.png)");
        Line();

        Line("## Price and experience steps");
        Line();
        Line("Object price steps: the highest step of the buy button's price table reached in one life of the scene (the free " +
             "object of the start takes the first), of the steps it offers. Experience steps: the entries of the level's experience " +
             "table that the squad filled, rising past that squad level, counted only over the steps the level can use: from the squad " +
             "level it is entered at (the cap of the level before) up to the one below its own cap. The entries below the entry level " +
             "are there for the levels before and cannot be filled here; a run that never reaches the cap shows fewer steps. Median " +
             "run, and the steps any run filled.");
        Line();
        Line(ExpSpan());
        Line();
        Line("| level | entry squad level | player | price steps (median, most) | experience steps (median, any run) | experience steps filled |");
        Line("|---|---|---|---|---|---|");
        foreach (int level in _levels)
            foreach (var p in _players)
            {
                // Besides missing pairs, this skips players who don't use the board, so the table
                // can have fewer rows than the summary.
                if (!Cells.TryGetValue((level, p), out var c) || !PlayerStyle.Named(p).UsesBoard) continue;
                var t = _tunings[level];
                var usable = LevelRun.UsableExpSteps(_tunings, level);
                // The median counts the steps of a single run, while the figure after it counts
                // the distinct steps of all runs together. It can therefore be higher than any one
                // run reached.
                Line($"| {level} | {usable.First} | {p} | {Format.Number(c.MedianSpawnSteps)}, {c.MostSpawnSteps} of {TargetChecks.PurchasableSteps(t)} | " +
                     $"{Format.Number(c.MedianExpSteps)}, {c.ExpStepsEverReached} of {usable.Count} | {(c.ExpStepsList.Length == 0 ? "none" : c.ExpStepsList)} |");
            }
        Line();

        WriteDeadEnds(Line);

        foreach (int level in _levels)
        {
            // GetValueOrDefault gives null for a pair without runs and OfType drops it. Players
            // who neither steer nor use the board are left out of this level's curves and of its
            // boss fight figures.
            var cells = _players.Select(p => Cells.GetValueOrDefault((level, p))).OfType<CellSummary>()
                .Where(c => PlayerStyle.Named(c.Player).Steers || PlayerStyle.Named(c.Player).UsesBoard).ToList();
            var t = _tunings[level];
            Line($"## Level {level}");
            Line();
            Line(string.Create(CultureInfo.InvariantCulture,
                $"Entered at squad level {LevelRun.EntrySquadLevel(_tunings, level)}; the boss comes at squad level {t.MaxPlayerLevel}; " +
                $"{t.EnemyCount} enemies of {t.EnemyHealth:0} health paying {t.EnemyGold:0} gold, {t.BoxCount} boxes; boss health {t.BossHealth}; " +
                $"starting gold {t.BaseCash:0}; the way on costs {t.NextLevelPrice:0}."));
            Line();
            // The level number in each name keeps one level's pictures from overwriting another's.
            string gold = $"level-{level}-gold.png", damage = $"level-{level}-damage.png", squad = $"level-{level}-squad-level.png";
            Plots.Curves(Path.Combine(folder, gold), $"Level {level}: gold (median run)", "gold", cells, s => s.Gold);
            Plots.Curves(Path.Combine(folder, damage), $"Level {level}: damage per shot (median run)", "damage", cells, s => s.Damage);
            Plots.Curves(Path.Combine(folder, squad), $"Level {level}: squad level (median run)", "squad level", cells, s => s.SquadLevel);
            Line($"![Level {level} gold]({gold})");
            Line($"![Level {level} damage]({damage})");
            Line($"![Level {level} squad level]({squad})");
            Line();
            // Covers only the players kept in cells, whereas the boss fight plot above draws from
            // all runs, so the two need not show the same number of fights.
            var fights = cells.SelectMany(c => c.Runs).SelectMany(r => r.BossFights).ToList();
            // The median length takes won fights only, since a lost one ends early for another
            // reason; the median damage takes lost fights too.
            if (fights.Count > 0)
                Line(string.Create(CultureInfo.InvariantCulture,
                    $"Boss fights: {fights.Count} ({fights.Count(f => f.Won)} won), median length {Stats.Median(fights.Where(f => f.Won).Select(f => (double)f.Seconds)):0} s, " +
                    $"median damage at the boss's arrival {Stats.Median(fights.Select(f => (double)f.Damage)):0}."));
            else Line("No run met the boss.");
            Line();
        }

        // Stored only after all plots are saved, so a failure while drawing leaves no new page
        // behind.
        string path = Path.Combine(folder, FileName);
        File.WriteAllText(path, md.ToString());
        return path;
    }
}
