using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) with its enemies or boxes cloned to random points of the field, the squad at the middle of it, nobody
/// dying: the cost of a frame of 1/60 s as the crowd grows. Compare the per-unit cost across counts.
/// Budgets: the per-enemy cost flat (2,000 enemies at most 1.5× the per-enemy cost of 200); 2,000 enemies at least
/// twice real time (a frame under 8.3 ms).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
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
        _battle = new LevelBattle();
        if (Crowd == "enemies") _battle.FillEnemies(Count);
        else _battle.FillBoxes(Count);
        _battle.PlaceSquad(_battle.FieldCentre);
        _battle.Frames(300);
    }

    [Benchmark(Description = "frame")]
    public void Frame() => _battle.Driver.Step();
}
