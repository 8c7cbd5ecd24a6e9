using JigsawSquad.Balance.Report;
using JigsawSquad.Balance.Runs;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance.Tests;

/// <summary>The tool's core on real levels: a short run of level 0 played through the pointer, measured and reported.</summary>
public class LevelRunTests
{
    private static readonly IReadOnlyList<LevelTuning> Levels = LevelTuning.Load(LevelTuning.DefaultPath);

    [Fact]
    public void A_steady_run_of_level_0_is_measured_and_repeats_exactly_on_its_seed()
    {
        var plan = new RunPlan(0, "steady", Seed: 3, CapSeconds: 600f);
        var best = new RunPlan(0, "best", Seed: 2, CapSeconds: 600f);
        var runs = BatchRunner.RunAll([plan, best, plan, best], LevelTuning.DefaultPath, threads: 4);

        var run = runs[0];
        Assert.True(run.Won, $"level 0 not won by the steady player in {run.Seconds} s");
        Assert.True(run.Seconds < plan.CapSeconds);
        Assert.True(run.Kills > 0 && run.Merges > 0 && run.Purchases > 0, $"{run.Kills} kills, {run.Merges} merges, {run.Purchases} purchases");
        Assert.True(run.PeakDamage > 0 && run.TopPiece > 0);
        // A win by the boss ends a won fight; a bought way on ends any fight under way as not won.
        Assert.Equal(run.How == WinKind.Boss, run.BossFights.Any(f => f.Won));
        // About one sample a second, in order, ending at the win.
        Assert.InRange(run.Samples.Count, (int)run.Seconds - 2, (int)run.Seconds + 2);
        Assert.True(run.Samples.Zip(run.Samples.Skip(1)).All(p => p.First.Seconds < p.Second.Seconds));
        Assert.Equal(Levels[0].MaxPlayerLevel, run.Samples[^1].SquadLevel);
        // Reaching the cap fills every step the level can use, and only those.
        var (first, count) = LevelRun.UsableExpSteps(Levels, 0);
        Assert.Equal(Enumerable.Range(first, count), run.ExpStepsReached.Order());

        // Two runs of one seed on two threads side by side: the same game, second by second, for either kind of player.
        foreach (var (once, again) in new[] { (runs[0], runs[2]), (runs[1], runs[3]) })
        {
            Assert.Equal(once.Seconds, again.Seconds);
            Assert.Equal((once.Kills, once.Merges, once.Purchases, once.PeakDamage, once.PeakGold), (again.Kills, again.Merges, again.Purchases, again.PeakDamage, again.PeakGold));
            Assert.Equal(once.Samples, again.Samples);
            Assert.Equal(once.BossFights, again.BossFights);
        }
    }

    [Fact]
    public void A_player_who_never_touches_the_screen_buys_nothing_and_its_deaths_and_quiet_spells_are_counted()
    {
        var run = BatchRunner.RunAll([new RunPlan(0, "idle", Seed: 1, CapSeconds: 480f)], LevelTuning.DefaultPath, threads: 1)[0];
        Assert.False(run.Won);
        Assert.InRange(run.Seconds, 480f, 481f);
        Assert.Equal((0, 0), (run.Merges, run.Purchases));
        // The free object of the scene's start takes the buy button past its first price, and nothing else does.
        Assert.InRange(run.SpawnStepsReached, 0, 1);
        // Every death reloads the scene with the objects of its start, so the gun never grows past them.
        Assert.True(run.Deaths > 0, "the enemies of level 0 never reached a squad standing at its start");
        Assert.InRange(run.LongestQuiet, 0f, run.Seconds);
        Assert.Equal(run.LongestQuiet >= 120f, run.DeadEnd);
        Assert.Equal(run.DeadEnd, run.FirstDeadEnd is not null);
        if (run.FirstDeadEnd is { } still)
        {
            // The screen at that moment: a living squad (a death would have been a change) and what it aimed at.
            Assert.InRange(still.SquadHealth, 1, still.SquadMaxHealth);
            Assert.Matches(@"^(nothing within \d+|(foe|box) \d+/\d+ at \d+|boss \d+ at \d+)$", still.Aim);
        }
        // The steps filled are those below the highest level the squad stood at, the cap's at most.
        int highest = run.Samples.Max(s => s.SquadLevel);
        Assert.InRange(highest, 0, Levels[0].MaxPlayerLevel);
        Assert.Equal(Enumerable.Range(0, highest), run.ExpStepsReached.Order());
    }

    [Fact]
    public void The_report_holds_the_summary_row_the_target_list_and_the_plots()
    {
        var runs = BatchRunner.RunAll([new RunPlan(0, "best", 1, 600f), new RunPlan(0, "idle", 1, 150f)], LevelTuning.DefaultPath, threads: 2);
        var options = new BalanceOptions { Players = ["best", "idle"], Seeds = 1 };
        string folder = Path.Combine(Path.GetTempPath(), "balance-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = new BalanceReport(runs, Levels, options, TimeSpan.FromSeconds(1));
            string page = File.ReadAllText(report.Write(folder));

            var best = report.Cells[(0, "best")];
            string bought = runs[0].How == WinKind.BoughtWayOn ? " (1 bought)" : "";
            Assert.Contains($"| 0 | best | 1/1{bought} | {Format.Minutes(runs[0].Seconds)} |", page);
            Assert.Contains("| 0 | idle | 0/1 | not won |", page);
            var deadEnds = Assert.Single(report.Checks, c => c.Target.StartsWith("zero dead ends", StringComparison.Ordinal));
            Assert.Equal(runs.All(r => !r.DeadEnd), deadEnds.Met);
            Assert.Equal(runs[1].DeadEnd, deadEnds.Figures.Contains("L0 idle 1", StringComparison.Ordinal));
            Assert.Null(Assert.Single(report.Checks, c => c.Target.StartsWith("new player: level 0 won with", StringComparison.Ordinal)).Met);
            foreach (string png in new[] { "win-times.png", "boss-fights.png", "level-0-gold.png", "level-0-damage.png", "level-0-squad-level.png" })
            {
                Assert.Contains($"]({png})", page);
                var bytes = File.ReadAllBytes(Path.Combine(folder, png));
                Assert.True(bytes.Length > 1000 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', png);
            }
            Assert.Equal(1, best.Wins);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
