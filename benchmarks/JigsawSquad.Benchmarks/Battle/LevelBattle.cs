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

    /// <summary>The fight has settled when at most this share of the crowd still walks (a few patrol a corner they cannot leave).</summary>
    private const double SettledWalkingShare = 0.01;

    private const int SettleChunkFrames = 300;
    private const int MostSettleFrames = 15_000;

    /// <summary>
    /// Plays until the crowd has walked up to the squad and stands shooting at it, which nobody dying makes the state
    /// every fight ends in; refuses a fight that has not settled after <see cref="MostSettleFrames"/> frames.
    /// </summary>
    public void PlayUntilSettled()
    {
        int crowd = Runtime.FindComponents<EnemyManager>().Count;
        int mostWalking = Math.Max(1, (int)(crowd * SettledWalkingShare));
        int frames = 0, walking;
        do
        {
            Frames(SettleChunkFrames);
            frames += SettleChunkFrames;
            walking = WalkingEnemies();
        } while (walking > mostWalking && frames < MostSettleFrames);
        // A crowd still on its way would make a measure of the approach.
        if (walking > mostWalking)
            throw new InvalidOperationException($"{walking} of {crowd} enemies still walk after {frames} frames: the fight has not settled");
        Console.WriteLine($"// settled after {frames} frames: {walking} of {crowd} enemies walking");
    }

    /// <summary>
    /// Plays a crowd of its own long enough for the code to reach its final compiled form: with no pilot stage, a small
    /// crowd (whose settling takes under a second of real time) would otherwise be measured while it is still compiled.
    /// </summary>
    public static void WarmUpCode()
    {
        var warm = new LevelBattle();
        warm.FillEnemies(200);
        warm.FillBoxes(200);
        warm.PlaceSquad(warm.FieldCentre);
        warm.Frames(3000);
    }

    /// <summary>How many enemies are walking somewhere now (patrolling or on their way to the squad).</summary>
    public int WalkingEnemies()
    {
        int walking = 0;
        foreach (var enemy in Runtime.FindComponents<EnemyManager>())
            if (enemy.agent is { HasPath: true, IsStopped: false }) walking++;
        return walking;
    }
}
