using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) with its enemies or boxes cloned to random points of the field, the squad at the middle of it, nobody
/// dying: the cost of a frame of 1/60 s as the crowd grows. Compare the per-unit cost across counts.
/// Budgets: the per-enemy cost flat (2,000 enemies at most 1.5× the per-enemy cost of 200); 2,000 enemies at least
/// twice real time (a frame under 8.3 ms).
/// What is measured is the settled fight: since nobody dies, every enemy in the end walks up to the squad and stands
/// shooting at it. On the way there a walking enemy costs two to five times one that stands, and the share still
/// walking falls over a minute or more of play (half of 2,000 after 5 s, a tenth after 40 s), so frames measured
/// during the approach drift down from one iteration to the next and compare two different mixes of walkers and
/// shooters. The set-up therefore plays until the crowd has arrived (<see cref="LevelBattle.PlayUntilSettled"/>), and
/// every count is measured in that one state, which stays the same for as long as it is played.
/// What 2,000 enemies cost per enemy above 200 is memory rather than work: 200 enemies measured right after frames of
/// 2,000 cost about as much per enemy (<see cref="CacheProbe"/>), so the figure moves with what else the machine runs.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 16, invocationCount: 300)]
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
        LevelBattle.WarmUpCode();
        _battle = new LevelBattle();
        if (Crowd == "enemies") _battle.FillEnemies(Count);
        else _battle.FillBoxes(Count);
        _battle.PlaceSquad(_battle.FieldCentre);
        _battle.PlayUntilSettled();
    }

    [Benchmark(Description = "frame")]
    public void Frame() => _battle.Driver.Step();
}
