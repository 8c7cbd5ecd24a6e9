using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) with its enemies or boxes cloned to random points of the field, the squad at the middle of it, nobody
/// dying: the cost of a frame of 1/60 s as the crowd grows. Compare the per-unit cost across counts.
/// Budgets: the per-enemy cost flat (2,000 enemies at most 1.5× the per-enemy cost of 200); 2,000 enemies at least
/// twice real time (a frame under 8.3 ms).
/// Every count runs the same frames after its set-up (no pilot stage choosing how many): the crowd's state moves on as
/// it plays (fewer enemies keep walking as time goes by), so counts measured after different spans of play would
/// differ for that reason alone.
/// The median is shown beside the mean: on a shared machine a few slow iterations move the mean of the large crowds.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 16, invocationCount: 100)]
public class ScalingBenchmarks
{
    [Params("enemies", "boxes")]
    public string Crowd { get; set; } = "enemies";

    [Params(20, 200, 2000)]
    public int Count { get; set; }

    private LevelBattle _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        // With no pilot stage the small counts would be measured while the code is still being compiled to its final
        // form: a crowd of its own plays long enough for that first.
        var warm = new LevelBattle();
        warm.FillEnemies(200);
        warm.FillBoxes(200);
        warm.PlaceSquad(warm.FieldCentre);
        warm.Frames(3000);

        _battle = new LevelBattle();
        if (Crowd == "enemies") _battle.FillEnemies(Count);
        else _battle.FillBoxes(Count);
        _battle.PlaceSquad(_battle.FieldCentre);
        _battle.Frames(300);
    }

    [Benchmark(Description = "frame")]
    public void Frame() => _battle.Driver.Step();
}
