using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// Level 0 as shipped, set up for measuring: nobody can die (so a fight goes on for ever at the same size), the
/// squad can be put where the fight is, and extra enemies, boxes or shots can be cloned into the field.
/// </summary>
internal sealed class LevelBattle
{
    /// <summary>Inside the walkable field of level 0 (x from -9 to 9, z from -9 to 39), clear of its edges.</summary>
    public const float FieldHalfWidth = 8.5f, FieldNear = -8f, FieldFar = 38f;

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
        MakeEveryoneUnkillable();
    }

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
        (_random.NextSingle() * 2f - 1f) * FieldHalfWidth, 0f, FieldNear + _random.NextSingle() * (FieldFar - FieldNear));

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
}
