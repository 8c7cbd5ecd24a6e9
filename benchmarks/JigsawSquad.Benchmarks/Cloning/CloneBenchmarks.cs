using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// Copying the first level's templates that a fight clones over and over (the squad's and an enemy's shot, a shot's hit
/// effect) and a squad member, the largest one cloned in play. Only the copy is made: it is never added to the scene,
/// so no hooks run and the measure is the cloner's own.
/// Budget: the bytes allocated are the copy's own objects (nodes, components and what they own), none spent on boxing
/// the fields' values on the way.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class CloneBenchmarks
{
    [Params("squad shot", "enemy shot", "hit effect", "squad member")]
    public string Template { get; set; } = "";

    private SceneNode _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new LevelBattle().Runtime;
        var squadShot = runtime.FindComponents<PlayerAttack>()[0].projectileTemplate!;
        _template = Template switch
        {
            "squad shot" => squadShot,
            "enemy shot" => runtime.FindComponents<EnemyManager>().First(e => e._projectileTemplate is not null)._projectileTemplate!,
            "hit effect" => squadShot.GetComponent<Projectile>()!._impactTemplate!,
            "squad member" => runtime.FindComponents<PlayerManager>()[0].humanTemplate!,
            _ => throw new ArgumentException($"no template \"{Template}\""),
        };
    }

    [Benchmark(Description = "copy of a template")]
    public SceneNode Copy() => Cloner.CloneTree(_template);
}
