/*
 * Turns the summaries of simulated runs, keyed by level and player, into a list of verdicts on the
 * tuning targets, each with the figures behind it. Judge looks cells up or filters them, then adds
 * its checks in a fixed order. Targets that must hold for a whole set of cells go through Over,
 * while Rising compares neighbouring levels and BossFights goes back to the single fights inside
 * the runs. Where a check guards against missing cells, its verdict is null, so a partial report
 * reads as unmeasured rather than failed. Nothing is kept between calls.
 */
using JigsawSquad.Balance.Players;
using JigsawSquad.Balance.Runs;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance.Report;

/// <summary>One target of the tuning, judged from the figures: met, not met, or not measured in this report.</summary>
public sealed record TargetCheck(string Target, bool? Met, string Figures);

/// <summary>The tuning targets the designers set for the six levels, each judged from the runs.</summary>
public static class TargetChecks
{
    /// <summary>
    /// Seconds, the unit of the medians and of WinsWithin. It has to stay const, because the range
    /// patterns in Judge accept only constant expressions.
    /// </summary>
    private const float Minute = 60f;

    /// <summary>
    /// The level numbers in the cells double as indexes into tunings, so tunings must hold the full
    /// table even when levelList names only some levels. levelList narrows the checks that go level
    /// by level; the no-board and dead-end checks read all the cells given.
    /// </summary>
    public static List<TargetCheck> Judge(IReadOnlyDictionary<(int Level, string Player), CellSummary> cells,
        IReadOnlyList<int> levelList, IReadOnlyList<LevelTuning> tunings)
    {
        // A pair that was not run gives null instead of throwing, which is what the "not measured"
        // branches and the OfType filters rely on.
        CellSummary? Cell(int level, string player) => cells.GetValueOrDefault((level, player));
        var checks = new List<TargetCheck>();
        string newName = PlayerStyle.New.Name, steady = PlayerStyle.Steady.Name, best = PlayerStyle.BestEffort.Name;

        var newFirst = Cell(0, newName);
        // Both ends count: 180 s and 360 s pass, 361 s fails.
        checks.Add(newFirst is null
            ? new("new player: level 0 won with a median of 3 to 6 minutes", null, "not measured")
            : new("new player: level 0 won with a median of 3 to 6 minutes",
                newFirst.MedianWinSeconds is >= 3 * Minute and <= 6 * Minute, $"median {Format.Minutes(newFirst.MedianWinSeconds)}"));
        // Share scales the 17 to the seeds run and does not round: 20 seeds need 17 wins, 10 seeds
        // give 8.5 and so need 9, and 5 seeds give 4.25 and so need all 5.
        checks.Add(newFirst is null
            ? new("new player: level 0 won 17 of 20 times within 10 minutes", null, "not measured")
            : new("new player: level 0 won 17 of 20 times within 10 minutes",
                newFirst.WinsWithin(10 * Minute) >= Share(17, newFirst.Count), $"{newFirst.WinsWithin(10 * Minute)}/{newFirst.Count}"));

        // OfType drops the nulls of levels without a cell, so the check covers the later levels
        // that were measured and its figures show which ones those are.
        var later = levelList.Where(l => l > 0).Select(l => Cell(l, newName)).OfType<CellSummary>().ToList();
        checks.Add(Over("new player: every later level won 14 of 20 times within 15 minutes", later,
            c => c.WinsWithin(15 * Minute) >= Share(14, c.Count), c => $"L{c.Level} {c.WinsWithin(15 * Minute)}/{c.Count}"));

        // Shared by four checks below: all runs won, rising medians, price steps and experience
        // steps.
        var steadyCells = levelList.Select(l => Cell(l, steady)).OfType<CellSummary>().ToList();
        checks.Add(Over("steady player: 20 of 20 on every level", steadyCells,
            c => c.Wins == c.Count, c => $"L{c.Level} {c.Wins}/{c.Count}"));
        var steadyFirst = Cell(0, steady);
        checks.Add(steadyFirst is null
            ? new("steady player: a median of at least 2 minutes on level 0", null, "not measured")
            : new("steady player: a median of at least 2 minutes on level 0",
                steadyFirst.MedianWinSeconds >= 2 * Minute, $"median {Format.Minutes(steadyFirst.MedianWinSeconds)}"));
        // Taken from the tuning table, not from levelList: with six tunings it is 5, and a report
        // on levels 0 and 1 alone leaves the next check unmeasured.
        int lastLevel = tunings.Count - 1;
        var steadyLast = Cell(lastLevel, steady);
        checks.Add(steadyLast is null
            ? new($"steady player: a median of 6 to 10 minutes on level {lastLevel}", null, "not measured")
            : new($"steady player: a median of 6 to 10 minutes on level {lastLevel}",
                steadyLast.MedianWinSeconds is >= 6 * Minute and <= 10 * Minute, $"median {Format.Minutes(steadyLast.MedianWinSeconds)}"));
        checks.Add(Rising(steadyCells));

        // A level counts only when both players have a cell there, which is what makes the
        // null-forgiving operators below hold.
        var pairs = levelList.Select(l => (Best: Cell(l, best), Steady: Cell(l, steady)))
            .Where(p => p.Best is not null && p.Steady is not null).ToList();
        checks.Add(pairs.Count == 0
            ? new("the best-effort player faster than the steady one on every level", null, "not measured")
            : new("the best-effort player faster than the steady one on every level",
                pairs.All(p => p.Best!.MedianWinSeconds < p.Steady!.MedianWinSeconds),
                string.Join(", ", pairs.Select(p => $"L{p.Best!.Level} {Format.Minutes(p.Best.MedianWinSeconds)} vs {Format.Minutes(p.Steady!.MedianWinSeconds)}"))));

        var withoutBoard = cells.Values.Where(c => !PlayerStyle.Named(c.Player).UsesBoard).OrderBy(c => c.Level).ToList();
        checks.Add(Over("nobody wins any level without the board (players who never touch it)", withoutBoard,
            c => c.Wins == 0, c => $"L{c.Level} {c.Player} {c.Wins}/{c.Count}"));

        checks.Add(BossFights(cells, levelList));
        // More than half is needed, and exactly half fails: 12 prices give 11 purchasable steps,
        // so a median of 5.5 fails and 6 passes. Dividing by 2.0 keeps that half; integer division
        // would lower the bar to 5.
        checks.Add(Over("most price steps of every level reached by the steady player (median run)", steadyCells,
            c => c.MedianSpawnSteps > PurchasableSteps(tunings[c.Level]) / 2.0,
            c => $"L{c.Level} {c.MedianSpawnSteps:0.#}/{PurchasableSteps(tunings[c.Level])}"));
        // Of the steps a level can use (from its entry squad level up to its cap), not of the whole table: the entries
        // below the entry level are filler for the levels before.
        checks.Add(Over("most experience steps of every level reached by the steady player (median run, of the steps from the level's entry squad level to its cap)", steadyCells,
            c => c.MedianExpSteps > LevelRun.UsableExpSteps(tunings, c.Level).Count / 2.0,
            c => $"L{c.Level} {c.MedianExpSteps:0.#}/{LevelRun.UsableExpSteps(tunings, c.Level).Count}"));

        int deadEnds = cells.Values.Sum(c => c.DeadEnds);
        // Evaluated lazily, so the list is built only when the figures below print it.
        var where = cells.Values.Where(c => c.DeadEnds > 0).OrderBy(c => c.Level).Select(c => $"L{c.Level} {c.Player} {c.DeadEnds}");
        checks.Add(new("zero dead ends over all players, levels and seeds", deadEnds == 0,
            deadEnds == 0 ? "none" : $"{deadEnds}: {string.Join(", ", where)}"));
        // The same count over the players who play both the field and the board: the others stand still by choice.
        var playing = cells.Values.Where(c => IsActive(c.Player)).ToList();
        int activeDeadEnds = playing.Sum(c => c.DeadEnds);
        checks.Add(playing.Count == 0
            ? new("(for reading) zero dead ends for the players who steer and use the board", null, "not measured")
            : new("(for reading) zero dead ends for the players who steer and use the board", activeDeadEnds == 0,
                activeDeadEnds == 0 ? "none" : string.Join(", ", playing.Where(c => c.DeadEnds > 0).OrderBy(c => c.Level).Select(c => $"L{c.Level} {c.Player} {c.DeadEnds}"))));
        return checks;
    }

    /// <summary>A player who both steers and uses the board, as people who play do.</summary>
    public static bool IsActive(string player)
    {
        var style = PlayerStyle.Named(player);
        return style.Steers && style.UsesBoard;
    }

    /// <summary>The buy button stops at the last entry of the price table, whose price is never asked.</summary>
    public static int PurchasableSteps(LevelTuning t) => Math.Max(1, t.SpawnPrices.Length - 1);

    /// <summary>"14 of 20" scaled to the seeds actually run.</summary>
    private static double Share(int ofTwenty, int count) => ofTwenty * count / 20.0;

    /// <summary>
    /// The empty case must come first, since All is true for an empty list and would report an
    /// unmeasured target as met.
    /// </summary>
    private static TargetCheck Over(string target, IReadOnlyList<CellSummary> cells, Func<CellSummary, bool> met, Func<CellSummary, string> figure) =>
        cells.Count == 0 ? new(target, null, "not measured") : new(target, cells.All(met), string.Join(", ", cells.Select(figure)));

    private static TargetCheck Rising(IReadOnlyList<CellSummary> steady)
    {
        const string target = "steady player: the median rises from level to level, never more than doubling";
        var ordered = steady.OrderBy(c => c.Level).ToList();
        // One level has no neighbour to compare with, and the loop below would leave met at true.
        if (ordered.Count < 2) return new(target, null, "needs two levels or more");
        bool met = true;
        for (int i = 1; i < ordered.Count; i++)
        {
            double before = ordered[i - 1].MedianWinSeconds, now = ordered[i].MedianWinSeconds;
            // Equal medians fail and an exact doubling passes: after 120 s, 240 s is accepted, but
            // 120 s and 241 s are not. The negated form also fails a NaN median, as comparisons
            // with NaN are false. Neighbours are the measured levels, so with levels 0 and 2 alone
            // those two are compared.
            if (!(now > before && now <= 2 * before)) met = false;
        }
        return new(target, met, string.Join(" → ", ordered.Select(c => $"L{c.Level} {Format.Minutes(c.MedianWinSeconds)}")));
    }

    /// <summary>A better gun shortens the fight: on every level, more damage at the boss's arrival goes with a shorter won fight.</summary>
    private static TargetCheck BossFights(IReadOnlyDictionary<(int Level, string Player), CellSummary> cells, IReadOnlyList<int> levelList)
    {
        const string target = "a better gun shortens every boss fight (rank correlation of damage and fight length below 0 on every level)";
        var figures = new List<string>();
        bool met = true;
        foreach (int level in levelList)
        {
            // Pools the fights of all players on the level, which brings in a spread of damage
            // values. Lost fights are left out because their length is the time to the squad's
            // death, not to the boss's.
            var fights = cells.Values.Where(c => c.Level == level).SelectMany(c => c.Runs).SelectMany(r => r.BossFights).Where(f => f.Won).ToList();
            // Both lists come from the same sequence, so equal positions describe the same fight;
            // filtering or sorting one alone would break the pairing.
            double rho = Stats.RankCorrelation([.. fights.Select(f => (double)f.Damage)], [.. fights.Select(f => (double)f.Seconds)]);
            figures.Add($"L{level} ρ {(double.IsNaN(rho) ? "n/a" : rho.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture))} ({fights.Count} fights)");
            // Negated so that a NaN correlation, printed as n/a, counts as not met.
            if (!(rho < 0)) met = false;
        }
        // Without levels the loop never runs and met is still true, so the count decides first.
        return levelList.Count == 0 ? new(target, null, "not measured") : new(target, met, string.Join(", ", figures));
    }
}
