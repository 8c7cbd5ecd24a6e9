using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// One frame of 1/60 s of the first level in the middle of its first fight: the squad stands among the first enemies, which
/// wake, chase and shoot while the squad shoots back; nobody dies, so every frame is alike. Shots fired and spent
/// (clones and destroys) are part of the frame, as in play.
/// Budget: 50 µs a frame on average (300× real time or better); no bytes allocated once the fight has settled, shots
/// fired and spent included (their clones and collider records are reused).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class FightFrameBenchmarks
{
    private LevelBattle _battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _battle = new LevelBattle();
        _battle.PlaceSquadAtFirstFight();
        // Long enough for the fight to settle: enemies awake and in range, shots in the air, lists grown to size.
        _battle.Frames(900);
        var runtime = _battle.Runtime;
        if (runtime.FindComponents<EnemyManager>().All(e => e.anim?.GetBool(EnemyManager.AttackParameter) != true))
            throw new InvalidOperationException("no enemy is attacking the squad");
        int shots = 0;
        for (int i = 0; i < 120; i++)
        {
            _battle.Frames(1);
            shots = Math.Max(shots, runtime.FindComponents<Projectile>().Count);
        }
        if (shots == 0) throw new InvalidOperationException("no shot flew in two seconds of the fight");
    }

    [Benchmark(Description = "first level, fight frame")]
    public void FightFrame() => _battle.Driver.Step();
}
