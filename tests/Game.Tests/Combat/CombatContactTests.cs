/*
 * Lets shots, walls and units meet in a running combat world instead of calling the damage methods
 * directly. Tests either let the squad fire by itself or clone a shot from a template, give it a
 * target and run the world until it should have arrived. The layer given to a shot or wall decides
 * what it can touch, so each test sets it before the physics matters. The last two tests use the
 * same walls as ground, to see which patrol points an enemy accepts.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Shots meeting their receivers through the physics step, on the game's contact matrix.</summary>
public class CombatContactTests
{
    /// <summary>
    /// Returns the node so that a caller can move the wall to another layer after it is built.
    /// </summary>
    private static SceneNode Wall(CombatWorld world, Vector3 at, Vector3 size)
    {
        var wall = world.Runtime.CreateNode("wall");
        wall.Layer = GameLayers.Ground;
        wall.Position = at;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    [Fact]
    public void Every_squad_shot_that_reaches_an_enemy_hits_it_once_and_shows_the_number()
    {
        EnemyManager enemy = null!;
        var world = CombatWorld.Create(w =>
        {
            enemy = SquadKit.Enemy(w, new Vector3(0f, 0f, 8f), maxHealth: 20f);
            enemy._awakeRange = 5f; // it stays on patrol and holds its fire
            // With a cooldown of 1 s the squad fires at about 1 and 2 s, so each of the two runs
            // below sees one shot land.
            w.Members[0].GetComponent<PlayerAttack>()!.attackCooldown = 1f;
        });
        world.Step();
        world.Squad.playerDamage = 3;
        world.Run(1.85f); // the shot of t = 1.0 has flown its 7.5 units
        // One hit takes 20 to 17. A shot that hit again on a later physics step would already have
        // left 14.
        Assert.Equal(17f, enemy._hp);
        Assert.Equal("- 3", Assert.Single(enemy.Node.GetComponentsInChildren<TextLabel>()).Text);
        Assert.Empty(world.All<Projectile>());
        world.Run(1f);
        Assert.Equal(14f, enemy._hp);
    }

    [Fact]
    public void An_enemy_shot_passing_through_two_members_damages_the_squad_once()
    {
        // The members stand 0.1 apart and the shot flies down the middle between them, so it meets
        // both. One hit leaves 100 - 12 = 88, two would leave 76.
        var world = CombatWorld.Create(w => w.Members[1].LocalPosition = new Vector3(0.1f, 0f, 0f), members: 2);
        world.Step();
        var template = SquadKit.Shot();
        template.Layer = GameLayers.EnemyShot;
        var shot = world.Runtime.Clone(template, new Vector3(0.05f, 0.5f, 4f), Quaternion.Identity).GetComponent<Projectile>()!;
        shot.target = world.Members[0];
        shot.damage = 12;
        world.Run(1f);
        Assert.Equal(88, world.Squad._currentHP);
        Assert.False(shot.Node.IsAlive());
    }

    [Fact]
    public void A_shot_that_meets_a_wall_first_damages_nothing_and_leaves_its_impact()
    {
        var world = CombatWorld.Create();
        world.Step();
        var enemy = SquadKit.Enemy(world, new Vector3(0f, 0f, 10f));
        // Centred at 5 and 0.5 thick, the wall's near face is at 4.75, between the shot's start at
        // 1 and the enemy at 10.
        Wall(world, new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f));
        var template = SquadKit.Shot(impact: SquadKit.Effect("impact"));
        template.Layer = GameLayers.SquadShot;
        var shot = world.Runtime.Clone(template, new Vector3(0f, 0f, 1f), Quaternion.Identity).GetComponent<Projectile>()!;
        shot.target = enemy.Node;
        world.Squad.enemies.Clear(); // the squad holds its own fire
        world.Run(0.6f);
        Assert.False(shot.Node.IsAlive());
        Assert.Equal(10f, enemy._hp);
        var impact = Assert.Single(world.All<ParticleEffect>(), e => e.Node.Name == "impact");
        // The impact belongs on the near side of the wall, not at the target.
        Assert.InRange(impact.Node.Position.Z, 4f, 5f);
    }

    [Fact]
    public void Squad_shots_never_touch_the_squad()
    {
        var world = CombatWorld.Create(members: 3);
        world.Step();
        var template = SquadKit.Shot();
        template.Layer = GameLayers.SquadShot;
        // The shot starts behind the squad and is aimed at a member, so only the layers keep it
        // from hitting.
        var shot = world.Runtime.Clone(template, new Vector3(0f, 0.5f, -3f), Quaternion.Identity).GetComponent<Projectile>()!;
        shot.target = world.Members[0];
        world.Run(0.5f);
        Assert.True(shot.Node.IsAlive());
        Assert.Equal(100, world.Squad._currentHP);
    }

    [Fact]
    public void A_patrol_point_above_ground_is_kept_and_walked_to()
    {
        EnemyManager enemy = null!;
        var world = CombatWorld.Create(w =>
        {
            // The slab's top is at -0.5 and it reaches 50 units each way from the enemy, so a
            // point drawn within 6 units has ground below it.
            Wall(w, new Vector3(0f, -1f, 40f), new Vector3(100f, 1f, 100f));
            enemy = SquadKit.Enemy(w, new Vector3(0f, 0f, 40f));
            enemy.walkPointRange = 6f;
            enemy.whatIsGround = Layers.Mask(GameLayers.Ground);
        });
        world.Step();
        Assert.True(enemy.walkPointSet);
        Vector3 offset = enemy.walkPoint - new Vector3(0f, 0f, 40f);
        Assert.InRange(offset.X, -6f, 6f);
        Assert.InRange(offset.Z, -6f, 6f);
        // The point keeps the enemy's own height and does not drop to the ground found beneath it.
        Assert.Equal(0f, offset.Y);
        Assert.Equal(enemy.walkPoint, enemy.Node.GetComponent<NavAgent>()!.Destination);
    }

    [Fact]
    public void Ground_on_a_layer_outside_the_mask_does_not_count()
    {
        EnemyManager enemy = null!;
        var world = CombatWorld.Create(w =>
        {
            Wall(w, new Vector3(0f, -1f, 40f), new Vector3(100f, 1f, 100f)).Layer = GameLayers.Box;
            enemy = SquadKit.Enemy(w, new Vector3(0f, 0f, 40f));
            enemy.walkPointRange = 6f;
            enemy.whatIsGround = Layers.Mask(GameLayers.Ground);
        });
        // Several steps give the enemy several draws, and none may be accepted while the only slab
        // is off the mask.
        world.Step(5);
        Assert.False(enemy.walkPointSet);
    }
}
