using JigsawSquad.Balance.Players;
using JigsawSquad.Balance.Runs;
using ScottPlot;

namespace JigsawSquad.Balance.Report;

/// <summary>The report's pictures, drawn off screen into PNG files.</summary>
public static class Plots
{
    private const int Width = 720, Height = 400;

    private static Color ColorOf(int index) => new ScottPlot.Palettes.Category10().GetColor(index);

    /// <summary>Each kind of player keeps its colour in every picture, whichever kinds a report holds.</summary>
    private static Color PlayerColor(string player) =>
        ColorOf(Math.Max(0, PlayerStyle.All.ToList().FindIndex(s => s.Name == player)));

    /// <summary>
    /// One line per kind of player: the median over its runs of a figure at each second, drawn while at least half of
    /// its runs are still being played (a won run stops).
    /// </summary>
    public static void Curves(string path, string title, string yLabel, IReadOnlyList<CellSummary> cells, Func<RunSample, double> value)
    {
        var plot = new Plot();
        for (int p = 0; p < cells.Count; p++)
        {
            var runs = cells[p].Runs;
            var xs = new List<double>();
            var ys = new List<double>();
            for (int t = 0; ; t++)
            {
                var now = runs.Select(r => SampleAt(r, t)).OfType<RunSample>().ToList();
                if (now.Count * 2 < runs.Count || now.Count == 0) break;
                xs.Add(t / 60.0);
                ys.Add(Stats.Median(now.Select(value)));
            }
            if (xs.Count == 0) continue;
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.MarkerSize = 0;
            line.LineWidth = 2;
            line.Color = PlayerColor(cells[p].Player);
            line.LegendText = cells[p].Player;
        }
        Finish(plot, path, title, "minutes of game time", yLabel);
    }

    private static RunSample? SampleAt(RunResult run, int second)
    {
        var samples = run.Samples;
        if (samples.Count == 0 || samples[^1].Seconds < second) return null;
        // Samples come about once a second: the last one taken at or before this second.
        int lo = 0, hi = samples.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (samples[mid].Seconds <= second) lo = mid; else hi = mid - 1;
        }
        return samples[lo];
    }

    /// <summary>
    /// Every won run's time to win, one column of dots per level, one colour per kind of player; a filled dot beat the
    /// boss, an open one bought the way on.
    /// </summary>
    public static void WinTimes(string path, IReadOnlyList<string> players, IReadOnlyList<RunResult> runs)
    {
        var plot = new Plot();
        for (int p = 0; p < players.Count; p++)
        {
            double offset = (p - (players.Count - 1) / 2.0) * 0.12;
            foreach (var how in new[] { WinKind.Boss, WinKind.BoughtWayOn })
            {
                var won = runs.Where(r => r.Plan.Player == players[p] && r.How == how).ToList();
                if (won.Count == 0) continue;
                var dots = plot.Add.Scatter(
                    won.Select(r => r.Plan.Level + offset).ToArray(),
                    won.Select(r => r.Seconds / 60.0).ToArray());
                dots.LineWidth = 0;
                dots.MarkerSize = 7;
                dots.MarkerShape = how == WinKind.Boss ? MarkerShape.FilledCircle : MarkerShape.OpenCircle;
                dots.Color = PlayerColor(players[p]);
                dots.LegendText = how == WinKind.Boss ? players[p] : $"{players[p]} (bought)";
            }
        }
        var levels = runs.Select(r => r.Plan.Level).Distinct().Order().ToArray();
        plot.Axes.Bottom.SetTicks([.. levels.Select(l => (double)l)], [.. levels.Select(l => $"level {l}")]);
        plot.Axes.SetLimitsX(levels.FirstOrDefault() - 0.5, levels.LastOrDefault() + 0.5);
        Finish(plot, path, "Time to win, every won run", "", "minutes of game time");
    }

    /// <summary>Each boss fight that was won: the gun's damage when the boss came against the fight's length.</summary>
    public static void BossFights(string path, IReadOnlyList<int> levels, IReadOnlyList<RunResult> runs)
    {
        var plot = new Plot();
        for (int i = 0; i < levels.Count; i++)
        {
            var fights = runs.Where(r => r.Plan.Level == levels[i]).SelectMany(r => r.BossFights).Where(f => f.Won).ToList();
            if (fights.Count == 0) continue;
            var dots = plot.Add.Scatter(fights.Select(f => (double)f.Damage).ToArray(), fights.Select(f => (double)f.Seconds).ToArray());
            dots.LineWidth = 0;
            dots.MarkerSize = 6;
            dots.Color = ColorOf(i);
            dots.LegendText = $"level {levels[i]}";
        }
        Finish(plot, path, "Boss fights won: gun damage against fight length", "squad damage per shot when the boss came", "seconds of the fight", Alignment.UpperRight);
    }

    private static void Finish(Plot plot, string path, string title, string xLabel, string yLabel, Alignment legend = Alignment.UpperLeft)
    {
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        plot.ShowLegend(legend);
        plot.SavePng(path, Width, Height);
    }
}
