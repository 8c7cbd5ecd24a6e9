/*
 * Exercises three boss components, BossManager, BossCombat and BossMovement, each on a boss node
 * in a small combat world. With creates the world and lets a callback tune the boss before the
 * first step; Arm is such a callback and gives a BossManager its muzzle and shot. Tests then place
 * members, step or run the world, and read targets, agent state, shots, health and saved
 * preferences. A win is requested inside TakeDamage but the scene changes in the following step,
 * so the win tests step once more before reading the scene index.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class BossTests
{
    private static (CombatWorld World, T Boss) With<T>(Vector3 at, Action<T>? tune = null, int members = 1, int scenes = 1)
        where T : Component, new()
    {
        T boss = null!;
        var world = CombatWorld.Create(w =>
        {
            // The short aim distance keeps the squad from firing, so the boss loses health only
            // through the calls a test makes.
            w.Squad.aimDistance = 0.5f;
            var node = w.Runtime.CreateNode("boss");
            node.Position = at;
            node.AddComponent<NavAgent>();
            boss = node.AddComponent<T>();
            tune?.Invoke(boss);
        }, members, scenes: scenes);
        return (world, boss);
    }

    private static void Arm(BossManager boss)
    {
        var muzzle = new SceneNode("boss muzzle", boss.Node) { LocalPosition = new Vector3(0f, 2f, 1f) };
        boss._projectileSpawnPos = muzzle;
        // A shot with no speed and a long lifetime stays where it was fired, so counting
        // projectiles counts the shots fired so far.
        boss._projectileTemplate = SquadKit.Shot(speed: 0f, lifetime: 100f);
        boss._projectileTemplate.Layer = GameLayers.EnemyShot;
        boss._damage = 15;
    }

    [Theory]
    [InlineData(4.0f, true)]
    [InlineData(4.01f, false)]
    public void The_manager_shoots_within_its_range_and_heads_for_the_member_beyond_it(float distance, bool shoots)
    {
        // The range is inclusive: at 4.0 the boss stops and fires in the first step, at 4.01 it
        // sets a destination and holds its fire.
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, distance), Arm);
        world.Step();
        var agent = boss.Node.GetComponent<NavAgent>()!;
        Assert.Equal(shoots ? 1 : 0, world.All<Projectile>().Count);
        Assert.Equal(!shoots, agent.HasDestination);
        Assert.Equal(shoots, agent.IsStopped);
        // The member is at the origin and the boss on the positive Z axis, so facing the member
        // means facing along negative Z, whether it shoots or walks.
        Assert.True(Vector3.Dot(boss.Node.Forward, -Vector3.UnitZ) > 0.9999f);
        if (!shoots) return;
        var shot = world.All<Projectile>()[0];
        Assert.Same(world.Members[0], shot.target);
        Assert.Equal(15, shot.damage);
    }

    [Fact]
    public void The_manager_heads_for_the_nearer_of_two_members_at_any_distance()
    {
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, 100f), members: 2);
        world.Members[0].LocalPosition = new Vector3(0f, 0f, 94f); // 6 away
        world.Members[1].LocalPosition = new Vector3(0f, 0f, 105f); // 5 away
        world.Step();
        // The nearer member is the second in the list, so taking the first entry would fail.
        Assert.Same(world.Members[1], boss._closestPlayer);
        Assert.Equal(world.Members[1].Position, boss.Node.GetComponent<NavAgent>()!.Destination);
    }

    [Fact]
    public void The_manager_fires_once_per_cooldown_and_its_agent_walks_on_in_between()
    {
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, 3f), b =>
        {
            Arm(b);
            b._attackCooldown = 0.5f;
        });
        world.Run(1.05f);
        // Two shots in 1.05 s fall at about 0.5 and 1.0 s. The cooldown also delays the first one,
        // as a shot at the start would make three.
        Assert.Equal(2, world.All<Projectile>().Count);
        var agent = boss.Node.GetComponent<NavAgent>()!;
        Assert.True(agent.IsStopped);
        // At 9 units the member is out of range, while the next shot is not due until about 1.5 s.
        // The agent must be released without waiting for the cooldown.
        boss.Node.Position = new Vector3(0f, 0f, 9f);
        world.Step();
        Assert.False(agent.IsStopped);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)] // exactly zero wins
    public void The_manager_s_defeat_wins_the_level(int damage, bool won)
    {
        // A second scene is needed, because a win with no next scene to load is refused.
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, 30f), b => b._hp = 50, scenes: 2);
        world.Step();
        // Set to a value other than the start level, so the preference read below must come from
        // the squad's current level.
        world.Squad.playerLevel = 2;
        boss.TakeDamage(damage);
        Assert.Equal(won, world.Runtime.IsSceneLoadPending);
        if (!won) return;
        Assert.Equal(2, world.Runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, -1));
        Assert.Equal(1, world.Runtime.Prefs.GetInt(PrefsKeys.CurrentLevel, -1));
        world.Step();
        Assert.Equal(1, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void Several_killing_hits_in_one_step_win_the_level_once()
    {
        // With three scenes a win counted twice would have somewhere to go: the level and the
        // scene index would pass 1 instead of stopping there.
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, 30f), b => b._hp = 10, scenes: 3);
        world.Step();
        boss.TakeDamage(10);
        boss.TakeDamage(10);
        boss.TakeDamage(10);
        Assert.Equal(1, world.Game.curLevel);
        Assert.Equal(1, world.Runtime.Prefs.GetInt(PrefsKeys.CurrentLevel, -1));
        world.Step();
        Assert.Equal(1, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void A_defeated_boss_stays_listed_and_the_squad_targets_past_it()
    {
        var world = CombatWorld.Create(w => w.Game.maxPlayerLevel = 1);
        world.Step();
        // Reaching the maximum level, lowered to 1 above, brings out the boss, which then stands
        // first in the squad's enemy list.
        world.Squad.GainExp(11);
        var boss = world.Squad.enemies[0];
        var box = SquadKit.Box(world, new Vector3(0f, 0f, 6f));
        world.Step();
        Assert.Same(boss, world.Squad.currentTarget);

        // The only scene: the win is refused by the scene list, the boss is destroyed, the player stays.
        boss.GetComponent<BossManager>()!.TakeDamage(1000);
        world.Step();
        Assert.False(boss.IsAlive());
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        world.Step();
        // The destroyed node is still in the list, so target selection has to skip nodes that are
        // no longer alive or the squad would stay stuck on it.
        Assert.Contains(boss, world.Squad.enemies);
        Assert.Same(box.Node, world.Squad.currentTarget);
    }

    [Fact]
    public void The_split_combat_half_keeps_its_target_after_it_leaves_the_range()
    {
        var (world, boss) = With<BossCombat>(new Vector3(0f, 0f, 1.5f), members: 2);
        world.Members[1].LocalPosition = new Vector3(0f, 0f, 30f);
        world.Step();
        Assert.Same(world.Members[0], boss._closestPlayer);
        // The member is now 21.5 units away and the other 28.5, so neither is in range. With no
        // one to replace it the old target is kept, not cleared.
        world.Members[0].LocalPosition = new Vector3(0f, 0f, -20f);
        world.Step();
        Assert.Same(world.Members[0], boss._closestPlayer);
        Assert.True(boss.lastMeasuredDistance > 20f);

        // Only 0.5 units from the boss, this member comes into range and takes over as target.
        world.Members[1].LocalPosition = new Vector3(0f, 0f, 2f);
        world.Step();
        Assert.Same(world.Members[1], boss._closestPlayer);
    }

    [Fact]
    public void The_split_combat_half_takes_no_target_exactly_at_its_range()
    {
        // The default range of 2 is strict here, unlike the inclusive range of BossManager.
        var (world, boss) = With<BossCombat>(new Vector3(0f, 0f, 2f));
        world.Step();
        Assert.Null(boss._closestPlayer);
    }

    /// <summary>Destroyed without a win, a split boss left its level with no way on: its defeat wins, once.</summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(13, true)]
    public void The_split_combat_half_wins_the_level_once_at_zero_health(int damage, bool defeated)
    {
        var (world, boss) = With<BossCombat>(new Vector3(0f, 0f, 30f), b => b._hp = 10, scenes: 2);
        world.Step();
        world.Squad.playerLevel = 3;
        boss.TakeDamage(damage);
        if (defeated) boss.TakeDamage(damage); // a second shot in the same step wins nothing more
        // Health may end below zero, as 10 - 13 = -3, but the second hit must not lower it again
        // to -16.
        Assert.Equal(10 - damage, boss._hp);
        world.Step();
        Assert.Equal(!defeated, boss.Node.IsAlive());
        Assert.Equal(defeated ? 1 : 0, world.Runtime.CurrentSceneIndex);
        // The default of -1 stands for a key that was not written, which is what a boss that
        // survives must leave behind.
        Assert.Equal(defeated ? 3 : -1, world.Runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, -1));
        Assert.Equal(defeated ? 1 : -1, world.Runtime.Prefs.GetInt(PrefsKeys.CurrentLevel, -1));
    }

    [Theory]
    [InlineData(2.4f, 2)]   // within reach: a strike once a cooldown has passed, then one per cooldown
    [InlineData(2.5f, 0)]   // exactly at its range the member is never taken as the target
    public void The_split_combat_half_strikes_the_squad_within_its_range_once_per_cooldown(float distance, int strikes)
    {
        // At 2.4 units the strikes fall at about 1 and 2 s, so 2.5 s cost the squad 2 × 7 = 14
        // health.
        var (world, boss) = With<BossCombat>(new Vector3(0f, 0f, distance), b =>
        {
            b.attackRange = 2.5f;
            b._damage = 7;
            b._attackCooldown = 1f;
        });
        world.Step();
        int before = world.Squad._currentHP;
        world.Run(2.5f);
        Assert.Equal(before - 7 * strikes, world.Squad._currentHP);
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void The_split_movement_half_walks_straight_at_the_member_and_stops_within_its_range()
    {
        var (world, boss) = With<BossMovement>(new Vector3(0f, 0f, 10f));
        world.Run(1f);
        // Ten units minus one second at 5 units per second leaves 5, compared to one decimal
        // place.
        Assert.Equal(5f, boss.Node.Position.Z, 1);
        Assert.Equal(Quaternion.Identity, boss.Node.Rotation);
        world.Run(2f);
        float z = boss.Node.Position.Z;
        // The boss may overshoot its range of 2 by no more than one frame's walk, 5/60 or about
        // 0.083 units. The 8 units take about 1.6 s, so it has stopped well before this check at 3
        // s.
        Assert.InRange(z, 2f - 5f / 60f, 2f);
        world.Run(1f);
        Assert.Equal(z, boss.Node.Position.Z);
    }

    [Fact]
    public void Debug_drawing_of_the_bosses()
    {
        var (world, boss) = With<BossManager>(new Vector3(0f, 0f, 30f));
        // A radius unlike the manager's 4 lets the two spheres drawn around the same node be told
        // apart.
        boss.Node.AddComponent<BossMovement>().attackRange = 3f;
        world.Runtime.Debug.Enabled = true;
        world.Step();
        var at = world.Runtime.Debug.Spheres.Where(s => s.Center == boss.Node.Position).ToList();
        Assert.Contains(at, s => s.Radius == 4f && !s.Solid && s.Color == new Color(1, 0, 0, 0.5f));
        Assert.Contains(at, s => s.Radius == 3f && s.Solid && s.Color == new Color(1, 0, 0, 0.5f));
    }
}
