using System.Diagnostics;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// How much of a large crowd's higher per-enemy cost is more work, and how much is memory: the settled fight of
/// <see cref="ScalingBenchmarks"/> with 200 enemies played alone, then each of its frames right after a frame of a
/// settled 2,000-enemy fight in the same process, which leaves little of the small fight in the processor's caches.
/// When the small fight's cold cost per enemy comes near the large one's, the large crowd does no more work per enemy;
/// it reads it from further away. Both fights are timed over the same spans of frames, so a fight's own rhythm (shots
/// fired together, frames without a physics step) weighs the same on each. Run with <c>--cold-cache [rounds]</c>.
/// </summary>
internal static class CacheProbe
{
    private const int Small = 200, Large = 2000, FramesPerRound = 600;

    public static void Run(int rounds)
    {
        LevelBattle.WarmUpCode();
        var small = Settled(Small, seed: 1);
        var large = Settled(Large, seed: 2);
        Console.WriteLine($"per enemy, {FramesPerRound} frames a round: {Small} alone | {Small}, each frame after a {Large} frame | {Large}");
        for (int round = 0; round < rounds; round++)
        {
            long alone = 0, cold = 0, largeTicks = 0;
            for (int i = 0; i < FramesPerRound; i++) alone += Timed(small);
            for (int i = 0; i < FramesPerRound; i++)
            {
                largeTicks += Timed(large);
                cold += Timed(small);
            }
            Console.WriteLine($"{PerEnemy(alone, Small),6:F0} ns | {PerEnemy(cold, Small),6:F0} ns | {PerEnemy(largeTicks, Large),6:F0} ns");
        }
    }

    private static LevelBattle Settled(int enemies, int seed)
    {
        var battle = new LevelBattle(seed);
        battle.FillEnemies(enemies);
        battle.PlaceSquad(battle.FieldCentre);
        battle.PlayUntilSettled();
        return battle;
    }

    private static long Timed(LevelBattle battle)
    {
        long start = Stopwatch.GetTimestamp();
        battle.Driver.Step();
        return Stopwatch.GetTimestamp() - start;
    }

    private static double PerEnemy(long ticks, int enemies) => ticks * 1e9 / Stopwatch.Frequency / FramesPerRound / enemies;
}
