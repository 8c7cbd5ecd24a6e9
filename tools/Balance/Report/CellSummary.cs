/*
 * Derives the report's figures for one level and player from that cell's runs. Nothing is cached:
 * each property goes through Runs again when read, so the figures follow the list it was given.
 * Medians come from Stats.Median and are NaN without runs, while the counts are then 0.
 */
using JigsawSquad.Balance.Runs;

namespace JigsawSquad.Balance.Report;

/// <summary>The runs of one level with one kind of player, summed up.</summary>
public sealed class CellSummary(int level, string player, IReadOnlyList<RunResult> runs)
{
    public int Level { get; } = level;
    public string Player { get; } = player;
    public IReadOnlyList<RunResult> Runs { get; } = runs;

    public int Count => Runs.Count;
    public int Wins => Runs.Count(r => r.Won);
    /// <summary>
    /// The limit is inclusive: a win at exactly 360 seconds counts as within 360.
    /// </summary>
    public int WinsWithin(float seconds) => Runs.Count(r => r.Won && r.Seconds <= seconds);
    public int BoughtWins => Runs.Count(r => r.How == WinKind.BoughtWayOn);

    /// <summary>Median time to win over every run, a run not won counting as slower than all (infinite).</summary>
    public double MedianWinSeconds => Stats.Median(Runs.Select(r => r.Won ? r.Seconds : double.PositiveInfinity));

    /// <summary>
    /// The median stays fractional, because an even number of runs averages the middle two: 1 and 2
    /// deaths give 1.5.
    /// </summary>
    public double MedianDeaths => Stats.Median(Runs.Select(r => (double)r.Deaths));
    public int TotalDeaths => Runs.Sum(r => r.Deaths);
    public int DeadEnds => Runs.Count(r => r.DeadEnd);
    public double MedianKills => Stats.Median(Runs.Select(r => (double)r.Kills));
    public double MedianMerges => Stats.Median(Runs.Select(r => (double)r.Merges));
    public double MedianTopPiece => Stats.Median(Runs.Select(r => (double)r.TopPiece));
    public double MedianPeakDamage => Stats.Median(Runs.Select(r => (double)r.PeakDamage));
    public double MedianPeakGold => Stats.Median(Runs.Select(r => (double)r.PeakGold));
    public double MedianSpawnSteps => Stats.Median(Runs.Select(r => (double)r.SpawnStepsReached));
    public double MedianExpSteps => Stats.Median(Runs.Select(r => (double)r.ExpStepsReached.Count));
    /// <summary>
    /// Max throws on an empty list, hence the check.
    /// </summary>
    public int MostSpawnSteps => Runs.Count == 0 ? 0 : Runs.Max(r => r.SpawnStepsReached);
    /// <summary>
    /// Counts each step once over all runs: runs reaching {3, 4} and {4, 5} give 3, though the
    /// median is 2.
    /// </summary>
    public int ExpStepsEverReached => Runs.SelectMany(r => r.ExpStepsReached).Distinct().Count();
    /// <summary>Which experience steps any run reached, as "3, 4".</summary>
    public string ExpStepsList => string.Join(", ", Runs.SelectMany(r => r.ExpStepsReached).Distinct().Order());
}
