using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The first level (scene 0) as shipped, set up for measuring: nobody can die (so a fight goes on for ever at the same size), the
/// squad can be put where the fight is, and extra enemies, boxes or shots can be cloned into the field.
/// </summary>
internal sealed class LevelBattle
{
    /// <summary>How far inside the edges of the level's ground random points fall.</summary>
    private const float EdgeClearance = 0.5f;

    private const float Unkillable = 1e12f;

    public HeadlessDriver Driver { get; }
    public SceneRuntime Runtime => Driver.Runtime;
    public PlayerManager Squad { get; }

    private readonly Random _random;

    public LevelBattle(int seed = 1)
    {
        _random = new Random(seed);
        Driver = new HeadlessDriver(LevelScenes.All(), seed: seed);
        Driver.Load(0);
        Driver.Step();
        Squad = Runtime.FindComponents<PlayerManager>()[0];
        // The level's ground collider spans its walkable field.
        var ground = Runtime.Physics.Colliders.First(c => c.Node.Layer == GameLayers.Ground);
        var shape = WorldShape.Of(ground);
        FieldMin = shape.Min + new Vector3(EdgeClearance, 0f, EdgeClearance);
        FieldMax = shape.Max - new Vector3(EdgeClearance, 0f, EdgeClearance);
        MakeEveryoneUnkillable();
    }

    /// <summary>Corners of the level's field (x and z; y is the ground's height range).</summary>
    public Vector3 FieldMin { get; }
    public Vector3 FieldMax { get; }

    /// <summary>Puts the squad within attack range of the enemy nearest to its start, on the side it comes from.</summary>
    public void PlaceSquadAtFirstFight(float distance = 5f)
    {
        Vector3 start = Squad.Node.Position;
        var first = Squad.enemies.Where(e => e.IsAlive()).MinBy(e => Vector3.DistanceSquared(e.Position, start))!;
        Vector3 back = start - first.Position;
        back.Y = 0f;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        PlaceSquad(new Vector3(first.Position.X, start.Y, first.Position.Z) + back * distance);
    }

    /// <summary>The middle of the field, at the squad's height.</summary>
    public Vector3 FieldCentre => new((FieldMin.X + FieldMax.X) / 2f, Squad.Node.Position.Y, (FieldMin.Z + FieldMax.Z) / 2f);

    public void MakeEveryoneUnkillable()
    {
        Squad._currentHP = int.MaxValue / 2;
        foreach (var enemy in Runtime.FindComponents<EnemyManager>())
        {
            enemy.maxHealth = Unkillable;
            enemy._hp = Unkillable;
        }
        foreach (var box in Runtime.FindComponents<BoxManager>())
        {
            box.maxHealth = Unkillable;
            box.curHealth = Unkillable;
        }
    }

    /// <summary>Puts the squad at a point of the field (it stays there while no finger steers it).</summary>
    public void PlaceSquad(Vector3 at) => Squad.Node.Position = at;

    public Vector3 RandomFieldPoint() => new(
        FieldMin.X + _random.NextSingle() * (FieldMax.X - FieldMin.X), Squad.Node.Position.Y,
        FieldMin.Z + _random.NextSingle() * (FieldMax.Z - FieldMin.Z));

    /// <summary>Clones the level's first enemy to random points of the field until there are <paramref name="count"/>.</summary>
    public void FillEnemies(int count)
    {
        var template = Squad.enemies[0];
        while (Squad.enemies.Count < count)
        {
            var enemy = Runtime.Clone(template, RandomFieldPoint(), Rotations.Euler(0f, 180f, 0f));
            Squad.enemies.Add(enemy);
        }
        MakeEveryoneUnkillable();
    }

    /// <summary>Clones the level's first box to random points of the field until there are <paramref name="count"/>.</summary>
    public void FillBoxes(int count)
    {
        var template = Squad.objects[0];
        while (Squad.objects.Count < count)
        {
            var box = Runtime.Clone(template, RandomFieldPoint(), Rotations.Euler(0f, _random.Next(360), 0f));
            Squad.objects.Add(box);
        }
        MakeEveryoneUnkillable();
    }

    public void Frames(int count) => Driver.Steps(count);

    /// <summary>How many enemies are walking somewhere now (patrolling or on their way to the squad).</summary>
    public int WalkingEnemies()
    {
        int walking = 0;
        foreach (var enemy in Runtime.FindComponents<EnemyManager>())
            if (enemy.agent is { HasPath: true, IsStopped: false }) walking++;
        return walking;
    }
}
