using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The rig pass alone over 200 or 2,000 enemies in an empty scene, all in one stance: walking (the stride changes
/// every frame), aiming or standing guard (the limbs keep their pose). Each posing places the muzzle as in play.
/// The work per enemy is the same at both counts, so a higher cost per enemy at 2,000 is the price of reaching nodes
/// that no longer fit in the processor's caches.
/// Budget: the cost of a guard or an aiming enemy below that of a walking one.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class RigBenchmarks
{
    [Params(200, 2000)]
    public int Enemies { get; set; }

    [Params("walking", "aiming", "guard")]
    public string Stance { get; set; } = "";

    private ProceduralRig[] _rigs = null!;

    [GlobalSetup]
    public void Setup()
    {
        var driver = new HeadlessDriver([new SceneDefinition("Empty", _ => { })]);
        driver.Load(0);
        var template = EnemyModel.Build().Root;
        _rigs = new ProceduralRig[Enemies];
        for (int i = 0; i < Enemies; i++)
        {
            var enemy = driver.Runtime.Clone(template, new Vector3(i % 50, 0f, i / 50), Quaternion.Identity);
            var animator = enemy.GetComponent<AnimationController>()!;
            animator.SetBool("Idle", Stance != "walking");
            animator.SetBool("Attack", Stance == "aiming");
            _rigs[i] = enemy.GetComponent<ProceduralRig>()!;
        }
        driver.Steps(30); // blends settled
    }

    [Benchmark(Description = "rig pass")]
    public void Pass()
    {
        foreach (var rig in _rigs) rig.Pose(1f / 60f);
    }
}
