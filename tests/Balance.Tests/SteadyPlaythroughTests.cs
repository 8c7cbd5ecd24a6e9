using JigsawSquad.Balance.Runs;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance.Tests;

/// <summary>
/// Every shipped level played by the steady player (through the pointer only, the board every 10-20 s) on one seed,
/// entered with the squad level that winning the levels before it leaves, until the level is won. The six levels
/// play side by side.
/// </summary>
public class SteadyPlaythroughTests
{
    private const float MostSeconds = 900f;

    [Fact]
    public void The_steady_player_wins_every_level_on_one_seed()
    {
        var levels = LevelTuning.Load(LevelTuning.DefaultPath);
        var plans = Enumerable.Range(0, levels.Count).Select(level => new RunPlan(level, "steady", Seed: 5, MostSeconds)).ToList();

        var runs = BatchRunner.RunAll(plans, LevelTuning.DefaultPath, threads: plans.Count);

        Assert.Equal(6, runs.Count);
        foreach (var run in runs)
        {
            int level = run.Plan.Level;
            Assert.True(run.Won, $"level {level} not won by the steady player in {run.Seconds:0} s");
            Assert.True(run.Kills > 0 && run.Merges > 0 && run.Purchases > 0, $"level {level}: {run.Kills} kills, {run.Merges} merges, {run.Purchases} purchases");
            Assert.Equal(LevelRun.EntrySquadLevel(levels, level), run.EntrySquadLevel);
            Assert.False(run.DeadEnd, $"level {level}: {run.LongestQuiet:0} s without a kill, a death or a change of gold");
            // A win by the way on is a win, but the boss came either way: the cap was reached.
            Assert.Equal(levels[level].MaxPlayerLevel, run.Samples[^1].SquadLevel);
            var (first, count) = LevelRun.UsableExpSteps(levels, level);
            Assert.Equal(Enumerable.Range(first, count), run.ExpStepsReached.Order());
        }
    }
}
