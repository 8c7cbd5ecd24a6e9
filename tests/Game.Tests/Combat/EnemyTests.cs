/*
 * Exercises EnemyManager through its patrol, chase and attack behaviour, its shooting, and what
 * its defeat pays. Facing puts one enemy on the Z axis at a given distance from the first member
 * and tunes it before the first step. A test then steps the world and reads the nav agent,
 * animation parameters, projectiles and the enemy's own fields. The default ranges, 10 for waking
 * and 4 for attacking, explain most distances used: an enemy at 50 is left to patrol, so damage
 * can be dealt to it without a fight.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class EnemyTests
{
    private static (CombatWorld World, EnemyManager Enemy) Facing(float distance, Action<EnemyManager>? tune = null, int members = 1)
    {
        EnemyManager enemy = null!;
        var world = CombatWorld.Create(w =>
        {
            w.Squad.aimDistance = 0.5f; // the squad holds its fire in these tests
            enemy = SquadKit.Enemy(w, new Vector3(0f, 0f, distance));
            tune?.Invoke(enemy);
        }, members);
        return (world, enemy);
    }

    private static bool Param(EnemyManager e, string name) => e.Node.GetComponent<AnimationController>()!.GetBool(name);
    private static NavAgent Agent(EnemyManager e) => e.Node.GetComponent<NavAgent>()!;
    /// <summary>
    /// Counts projectiles from any source, which is right only while the squad holds its fire.
    /// </summary>
    private static int EnemyShots(CombatWorld w) => w.All<Projectile>().Count;

    public enum State { Patrol, Chase, Attack }

    [Theory]
    [InlineData(10.5f, State.Patrol)]
    [InlineData(10f, State.Patrol)]   // the awake range is strict
    [InlineData(9.99f, State.Chase)]
    [InlineData(4.01f, State.Chase)]
    [InlineData(4f, State.Attack)]    // the attack range is not
    [InlineData(1f, State.Attack)]
    public void The_state_follows_the_distance_to_the_nearest_member(float distance, State expected)
    {
        var (world, enemy) = Facing(distance);
        var agent = Agent(enemy);
        // Stopping the agent and setting Idle beforehand makes the states distinguishable: a chase
        // must undo both, while patrol must leave both alone.
        agent.Stop();
        enemy.Node.GetComponent<AnimationController>()!.SetBool("Idle", true);
        world.Step();

        var member = world.Members[0];
        Assert.Equal(expected == State.Patrol ? null : member, enemy._closestPlayer);
        Assert.Equal(expected == State.Attack ? 1 : 0, EnemyShots(world));
        Assert.Equal(expected != State.Chase, agent.IsStopped);
        switch (expected)
        {
            case State.Chase:
                Assert.Equal(member.Position, agent.Destination);
                Assert.False(Param(enemy, "Idle"));
                Assert.False(Param(enemy, "Attack"));
                break;
            case State.Attack:
                Assert.True(Param(enemy, "Idle"));
                Assert.True(Param(enemy, "Attack"));
                Assert.False(agent.HasDestination);
                break;
            default:
                Assert.True(Param(enemy, "Idle"), "patrol leaves the parameters as they were");
                Assert.False(agent.HasDestination, "no ground under any point: no patrol destination");
                break;
        }
        if (expected != State.Patrol)
            Assert.True(Vector3.Dot(enemy.Node.Forward, Vector3.Normalize(member.Position - enemy.Node.Position)) > 0.9999f);
    }

    [Fact]
    public void Of_two_members_the_one_inside_the_awake_range_is_chased_whatever_the_order()
    {
        var (world, enemy) = Facing(0f, members: 2);
        // The first member is outside the awake range of 10 and the second inside it, so the
        // search must go on past a member that is too far.
        world.Members[0].LocalPosition = new Vector3(0f, 0f, -12f); // 12 from the enemy
        world.Members[1].LocalPosition = new Vector3(0f, 0f, -7f);
        world.Step();
        Assert.Same(world.Members[1], enemy._closestPlayer);
    }

    [Fact]
    public void Equally_near_members_go_to_the_one_listed_first()
    {
        var (world, enemy) = Facing(0f, members: 2);
        // Both are 6 units away. On a tie the earlier one is kept, so a later member has to be
        // strictly nearer to replace it.
        world.Members[0].LocalPosition = new Vector3(6f, 0f, 0f);
        world.Members[1].LocalPosition = new Vector3(-6f, 0f, 0f);
        world.Step();
        Assert.Same(world.Members[0], enemy._closestPlayer);
    }

    [Fact]
    public void An_unfinished_patrol_leg_overrides_the_chase_but_the_enemy_faces_its_target()
    {
        var (world, enemy) = Facing(8f);
        // The member is 8 units away and would be chased, but the open leg to this point decides
        // the destination. Only the facing follows the member.
        var patrolPoint = new Vector3(5f, 0f, 8f);
        enemy.walkPoint = patrolPoint;
        enemy.walkPointSet = true;
        world.Step();
        var agent = Agent(enemy);
        Assert.Equal(patrolPoint, agent.Destination);
        Assert.False(agent.IsStopped);
        Assert.True(Vector3.Dot(enemy.Node.Forward, -Vector3.UnitZ) > 0.9999f);

        // Within 1.0 of the point the leg is over; from the next frame the chase leads.
        enemy.Node.Position = new Vector3(4.5f, 0f, 8f);
        // The enemy is now 0.5 from its point. This step only closes the leg; the next one sends
        // the agent to the member.
        world.Step();
        Assert.False(enemy.walkPointSet);
        world.Step();
        Assert.Equal(world.Members[0].Position, agent.Destination);
    }

    [Fact]
    public void A_patrol_point_inside_a_rock_ends_the_leg_at_the_rock_and_a_new_point_is_drawn()
    {
        var (world, enemy) = Facing(50f, e => e.walkPointRange = 3f);
        var field = world.Runtime.Navigation;
        field.SetArea(new Vector3(0f, 0f, 50f), new Vector2(40f, 40f));
        field.AddBoxObstacle(new Vector3(4f, 0f, 50f), new Vector2(2f, 2f));
        var insideRock = new Vector3(4f, 0f, 50f);
        enemy.walkPoint = insideRock;
        enemy.walkPointSet = true;

        // The path ends at the rock's face, more than a patrol point's reach from its centre; there the enemy draws
        // its next point (this test field has no ground collider, so every new point is dropped and drawn again).
        world.Run(4f);
        // More than 1 unit away, the usual arrival distance was not met, so the leg must have
        // ended because the path did.
        Assert.True(Vector3.Distance(enemy.Node.Position, insideRock) > 1f);
        Assert.NotEqual(insideRock, enemy.walkPoint);
    }

    [Fact]
    public void A_patrol_point_without_ground_below_is_dropped_and_drawn_again()
    {
        var (world, enemy) = Facing(50f, e => e.walkPointRange = 5f);
        world.Step();
        // A rejected point stays in walkPoint with walkPointSet false, which lets the test compare
        // one draw with the next.
        var first = enemy.walkPoint;
        Assert.False(enemy.walkPointSet);
        Assert.InRange(first.X, -5f, 5f);
        Assert.InRange(first.Z, 45f, 55f);
        world.Step();
        Assert.NotEqual(first, enemy.walkPoint);
        Assert.False(Agent(enemy).HasDestination);
    }

    [Fact]
    public void Shots_leave_a_cooldown_apart_the_first_once_game_time_reaches_it()
    {
        var (world, enemy) = Facing(3f, e => e._attackCooldown = 1.0f);
        var times = new List<float>();
        for (int frame = 0; frame < 200; frame++)
        {
            world.Step();
            // Reads shots from changes of the last attack time: zero means none yet, and a value
            // equal to the last one noted is the same shot.
            if (enemy._lastAttackTime > 0f && (times.Count == 0 || times[^1] != enemy._lastAttackTime)) times.Add(enemy._lastAttackTime);
        }
        // At 60 frames per second, 200 frames are about 3.3 s, so shots fall near 1, 2 and 3 s.
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 1.0f, 1.02f);
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 1.0f - 1e-6f);
    }

    [Fact]
    public void While_the_cooldown_runs_the_enemy_keeps_its_state()
    {
        var (world, enemy) = Facing(3f, e => e._attackCooldown = 5f);
        // Runs just past the first shot at about 5 s, so the next is not due before about 10 s and
        // the steps below lie within the cooldown.
        world.Run(5.01f);
        var agent = Agent(enemy);
        Assert.True(agent.IsStopped);
        Quaternion facing = enemy.Node.Rotation;
        // The member is now about 3.6 units away, still in attack range but in another direction.
        // Turning towards it has to wait for the cooldown.
        world.Members[0].LocalPosition = new Vector3(2f, 0f, 0f);
        world.Step(10);
        Assert.True(agent.IsStopped);
        Assert.Equal(facing, enemy.Node.Rotation);
        Assert.True(Param(enemy, "Attack"));
    }

    [Fact]
    public void The_enemy_s_shot_aims_at_the_member_with_the_enemy_s_damage_and_keeps_its_layer()
    {
        var (world, enemy) = Facing(3f, e =>
        {
            e._damage = 8;
            e._projectileTemplate!.Layer = 9;
        });
        world.Step();
        var shot = Assert.Single(world.All<Projectile>());
        Assert.Same(world.Members[0], shot.target);
        Assert.Equal(8, shot.damage);
        Assert.Equal(9, shot.Node.Layer);
        Assert.Same(SquadKit.ShotMaterial, shot.Node.GetComponent<MeshRenderer>()!.Material);
        // The shot has not moved yet in the step that fired it, so it is still exactly at the
        // spawn point.
        Assert.Equal(enemy._projectileSpawnPos!.Position, shot.Node.Position);
    }

    [Fact]
    public void A_hit_lowers_the_health_moves_the_slider_and_shows_the_number()
    {
        var (world, enemy) = Facing(50f);
        world.Step();
        enemy.TakeDamage(3);
        Assert.Equal(7f, enemy._hp);
        Assert.Equal(7f, enemy.healthBar!.Value);
        Assert.Equal(10f, enemy.healthBar.MaxValue);
        var popup = enemy.Node.GetComponentsInChildren<TextLabel>().Single();
        Assert.Equal("- 3", popup.Text);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    public void A_hit_to_zero_or_below_pays_gold_and_experience_and_removes_the_enemy(int damage, bool defeated)
    {
        var (world, enemy) = Facing(50f, e =>
        {
            e.value = 12f;
            e.exp = 4;
        });
        // Extra gold is a percentage added to the enemy's value: 12 plus 50 % pays 18.
        world.Game.extraGold = 50f;
        world.Step();
        enemy.TakeDamage(damage);
        Assert.Equal(defeated ? 18f : 0f, world.Game.baseCash);
        Assert.Equal(defeated ? 4 : 0, world.Squad.currentExp);
        // The squad's list is shortened within TakeDamage itself, while the node is checked only
        // after the next step.
        Assert.Equal(defeated ? 0 : 1, world.Squad.enemies.Count);
        world.Step();
        Assert.Equal(!defeated, enemy.Node.IsAlive());
        Assert.Equal(defeated ? 1 : 0, world.Runtime.Haptics.LightImpactCount);
    }

    [Fact]
    public void Two_killing_hits_in_one_step_pay_once()
    {
        var (world, enemy) = Facing(50f, e =>
        {
            e.value = 10f;
            e.exp = 6;
        });
        world.Step();
        enemy.TakeDamage(10);
        // Both hits land before a step has run. Paying again would give 20 gold and 12 experience.
        enemy.TakeDamage(10);
        Assert.Equal(10f, world.Game.baseCash);
        Assert.Equal(6, world.Squad.currentExp);
    }

    [Fact]
    public void A_defeat_that_raises_the_squad_level_adds_a_member()
    {
        // Eleven experience is enough to go from level 0 to 1, and the new level adds the second
        // member.
        var (world, enemy) = Facing(50f, e => e.exp = 11);
        world.Step();
        enemy.TakeDamage(100);
        Assert.Equal(1, world.Squad.playerLevel);
        Assert.Equal(2, world.Members.Count);
    }

    [Fact]
    public void Debug_drawing_shows_the_three_ranges()
    {
        var (world, enemy) = Facing(50f, e => e.walkPointRange = 6f);
        world.Runtime.Debug.Enabled = true;
        world.Step();
        var spheres = world.Runtime.Debug.Spheres.Where(s => s.Center == enemy.Node.Position).ToList();
        // The comparison is ordered: awake range, attack range, then patrol range, each with its
        // own colour.
        Assert.Equal([(10f, new Color(1, 1, 1, 0.25f)), (4f, new Color(1, 0, 0, 0.5f)), (6f, new Color(1, 0, 0, 1))],
            spheres.Select(s => (s.Radius, s.Color)));
        // The squad draws its aim distance too, which Facing has set to 0.5.
        Assert.Contains(world.Runtime.Debug.Spheres, s => s.Radius == 0.5f && s.Center == world.Squad.Node.Position && !s.Solid);
    }
}
