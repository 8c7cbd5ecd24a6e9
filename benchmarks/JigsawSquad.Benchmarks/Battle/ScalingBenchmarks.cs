using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) with its enemies or boxes cloned to random points of the field, the squad at the middle of it, nobody
/// dying: the cost of a frame of 1/60 s as the crowd grows. Compare the per-unit cost across counts.
/// Budgets: the per-enemy cost flat (2,000 enemies at most 1.5× the per-enemy cost of 200); 2,000 enemies at least
/// twice real time (a frame under 8.3 ms).
/// What is measured is the settled fight: since nobody dies, every enemy in the end walks up to the squad and stands
/// shooting at it. On the way there a walking enemy costs about three times one that stands, and the share still
/// walking falls over a minute or more of play (half of 2,000 after 5 s, a tenth after 40 s), so frames measured
/// during the approach drift down from one iteration to the next and compare two different mixes of walkers and
/// shooters. The set-up therefore plays until the crowd has arrived (<see cref="LevelBattle.WalkingEnemies"/>), and
/// every count is measured in that one state, which stays the same for as long as it is played.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 2, iterationCount: 16, invocationCount: 300)]
public class ScalingBenchmarks
{
    /// <summary>The crowd has arrived when at most this share of it still walks (a few patrol a corner they cannot leave).</summary>
    private const double SettledWalkingShare = 0.01;

    private const int SettleChunkFrames = 300;
    private const int MostSettleFrames = 15_000;

    [Params("enemies", "boxes")]
    public string Crowd { get; set; } = "enemies";

    [Params(20, 200, 2000)]
    public int Count { get; set; }

    private LevelBattle _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        // With no pilot stage a small crowd would be measured while the code is still being compiled to its final form
        // (its settling takes under a second of real time): a crowd of its own plays long enough for that first.
        var warm = new LevelBattle();
        warm.FillEnemies(200);
        warm.FillBoxes(200);
        warm.PlaceSquad(warm.FieldCentre);
        warm.Frames(3000);

        _battle = new LevelBattle();
        if (Crowd == "enemies") _battle.FillEnemies(Count);
        else _battle.FillBoxes(Count);
        _battle.PlaceSquad(_battle.FieldCentre);

        int frames = 0, walking;
        int mostWalking = Math.Max(1, (int)(Count * SettledWalkingShare));
        do
        {
            _battle.Frames(SettleChunkFrames);
            frames += SettleChunkFrames;
            walking = _battle.WalkingEnemies();
        } while (walking > mostWalking && frames < MostSettleFrames);
        // A crowd still on its way would make this a measure of the approach.
        if (walking > mostWalking)
            throw new InvalidOperationException($"{walking} of {Count} enemies still walk after {frames} frames: the fight has not settled");
        Console.WriteLine($"// settled after {frames} frames: {walking} of the crowd walking");
    }

    [Benchmark(Description = "frame")]
    public void Frame() => _battle.Driver.Step();
}
