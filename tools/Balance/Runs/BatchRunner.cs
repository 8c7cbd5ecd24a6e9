using JigsawSquad.Game.Levels;

namespace JigsawSquad.Balance.Runs;

/// <summary>
/// Runs many level runs side by side, each on a thread of its own from start to end (the scene runtime and the scene
/// singletons are per thread), longest-looking first so the cores stay busy to the end.
/// </summary>
public static class BatchRunner
{
    public static List<RunResult> RunAll(IReadOnlyList<RunPlan> plans, string tablePath, int threads, Action<RunResult>? done = null)
    {
        var levels = LevelTuning.Load(tablePath);
        var scenes = LevelScenes.All(tablePath);
        var results = new RunResult[plans.Count];
        int next = 0;
        // Players who never win play to the cap: they go first, then later levels, which last longer.
        var order = plans.Select((s, i) => i)
            .OrderBy(i => PlaysToTheCap(plans[i].Player) ? 0 : 1).ThenByDescending(i => plans[i].Level).ToArray();
        var errors = new List<Exception>();
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new Thread(() =>
        {
            while (true)
            {
                int k = Interlocked.Increment(ref next) - 1;
                if (k >= order.Length) return;
                int i = order[k];
                try
                {
                    results[i] = LevelRun.Play(plans[i], scenes, levels);
                    done?.Invoke(results[i]);
                }
                catch (Exception e)
                {
                    lock (errors) errors.Add(new InvalidOperationException($"run {plans[i]} failed: {e.Message}", e));
                    Interlocked.Exchange(ref next, order.Length);
                }
            }
        }, maxStackSize: 16 << 20)
        { IsBackground = true }).ToList();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        if (errors.Count > 0) throw new AggregateException(errors);
        return [.. results];
    }

    private static bool PlaysToTheCap(string player)
    {
        var style = Players.PlayerStyle.Named(player);
        return !(style.Steers && style.UsesBoard);
    }

    public static List<RunPlan> Plans(IEnumerable<int> levels, IEnumerable<string> players, int seeds, float cap, int framesPerSecond = 60) =>
        [.. from level in levels from player in players from seed in Enumerable.Range(1, seeds) select new RunPlan(level, player, seed, cap, framesPerSecond)];
}
