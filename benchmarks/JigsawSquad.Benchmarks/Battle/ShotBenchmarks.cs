using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) with 2,000 of the squad's shots in flight over the field, above the heads of everyone so that none is
/// spent: they move in their fixed steps and take part in every physics step and ray cast. Shots leaving the field
/// come back on the other side (done here, outside the frame's hooks), so the crowd stays as dense.
/// Budget: 2 ms a frame of 1/60 s.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class ShotBenchmarks
{
    private const int Shots = 2000;

    private LevelBattle _battle = null!;
    private SceneNode[] _shots = null!;
    private Vector3 _min, _max, _size;

    [GlobalSetup]
    public void Setup()
    {
        _battle = new LevelBattle();
        (_min, _max) = (_battle.FieldMin, _battle.FieldMax);
        _size = _max - _min;
        var random = new Random(3);
        var template = _battle.Runtime.FindComponents<PlayerAttack>()[0].projectileTemplate!;
        _shots = new SceneNode[Shots];
        var projectiles = new Projectile[Shots];
        for (int i = 0; i < Shots; i++)
        {
            Vector3 at = _battle.RandomFieldPoint() + new Vector3(0f, 4f + random.NextSingle() * 2f, 0f);
            var shot = _battle.Runtime.Clone(template, at, Quaternion.Identity);
            shot.Layer = GameLayers.SquadShot; // as the squad fires them: they touch enemies, boxes and the ground only
            projectiles[i] = shot.GetComponent<Projectile>()!;
            projectiles[i]._lifetime = 1e9f;
            _shots[i] = shot;
        }
        _battle.Frames(1);
        // Started without a target they stand still: send each one along the ground in its own direction.
        for (int i = 0; i < Shots; i++)
        {
            float angle = random.NextSingle() * MathF.Tau;
            projectiles[i].direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }
        _battle.Frames(120);
        if (_shots.Any(s => !s.IsAlive())) throw new InvalidOperationException("shots were spent before the measurement");
    }

    [Benchmark(Description = "frame with 2,000 shots in flight")]
    public void Frame()
    {
        _battle.Driver.Step();
        foreach (var shot in _shots)
        {
            Vector3 p = shot.LocalPosition;
            if (p.X > _max.X) p.X -= _size.X; else if (p.X < _min.X) p.X += _size.X;
            if (p.Z > _max.Z) p.Z -= _size.Z; else if (p.Z < _min.Z) p.Z += _size.Z;
            shot.LocalPosition = p;
        }
    }
}
