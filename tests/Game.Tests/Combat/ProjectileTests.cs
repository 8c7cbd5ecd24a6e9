/*
 * Follows a projectile from firing through flight to its end by contact or by age. Fire clones a
 * shot and fills in its target and damage before any frame runs, and the first Step then fixes its
 * direction. Contacts are delivered by hand through Hooks.Contact, so several can fall between two
 * steps, which is what the tests of one hit per shot depend on. The tests take one more Step after
 * a contact before they expect the shot's node to be gone.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class ProjectileTests
{
    /// <summary>
    /// Target and damage are set on the clone before the caller's next Step, so the shot has them
    /// when it first runs. A null target is allowed, and without an impact argument the shot has no
    /// effect to leave.
    /// </summary>
    private static Projectile Fire(CombatWorld world, Vector3 from, SceneNode? target, int damage = 5, SceneNode? impact = null)
    {
        var node = world.Runtime.Clone(SquadKit.Shot(impact: impact), from, Quaternion.Identity);
        var shot = node.GetComponent<Projectile>()!;
        shot.target = target;
        shot.damage = damage;
        return shot;
    }

    private static SceneNode Node(CombatWorld world, string name, Vector3 at)
    {
        var node = world.Runtime.CreateNode(name);
        node.Position = at;
        return node;
    }

    /// <summary>
    /// Reuses a collider already on the node and adds a sphere only when there is none, so plain
    /// nodes and bones can be touched too.
    /// </summary>
    private static Collider ColliderOn(SceneNode node) => node.GetComponent<Collider>() ?? node.AddComponent<SphereCollider>();

    [Fact]
    public void A_shot_flies_straight_toward_where_its_target_stood_and_ends_with_its_lifetime()
    {
        var world = CombatWorld.Create();
        var target = Node(world, "walker", new Vector3(0f, 2f, 10f));
        var shot = Fire(world, Vector3.Zero, target);
        world.Step();
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 2f, 10f)), shot.direction) < 1e-6f);

        // Moved only after the direction was fixed; a homing shot would now bend away from the old
        // line and fail the dot product check.
        target.Position = new Vector3(5f, 0f, 10f);
        world.Run(1f);
        Vector3 p = shot.Node.Position;
        // Ten units a second for one second. The slack of 0.25 covers the extra opening frame,
        // worth about 0.17 units at 60 frames a second.
        Assert.True(Vector3.Distance(shot.direction * 10f * 1f, p) < 0.25f, $"at {p}");
        Assert.True(Vector3.Dot(Vector3.Normalize(p), shot.direction) > 0.99999f, "it does not home");

        world.Run(0.95f);
        Assert.True(shot.Node.IsAlive());
        // Brackets a lifetime of two seconds: the shot is alive after about 1.97 s and must be
        // gone by about 2.07 s.
        world.Run(0.1f);
        Assert.False(shot.Node.IsAlive());
    }

    [Fact]
    public void A_shot_at_its_own_position_does_not_move()
    {
        var world = CombatWorld.Create();
        var target = Node(world, "here", new Vector3(1f, 1f, 1f));
        var shot = Fire(world, new Vector3(1f, 1f, 1f), target);
        world.Run(0.5f);
        // Normalising a zero offset would give NaN and spoil the position, so the direction has to
        // stay zero when shot and target coincide.
        Assert.Equal(Vector3.Zero, shot.direction);
        Assert.Equal(new Vector3(1f, 1f, 1f), shot.Node.Position);
    }

    [Fact]
    public void One_hit_per_projectile_however_many_colliders_it_touches_in_a_step()
    {
        var world = CombatWorld.Create(members: 3);
        world.Step();
        var shot = Fire(world, new Vector3(0f, 1f, 5f), world.Members[0], damage: 9);
        // Three colliders of one squad are touched before the next step: a single hit of 9 leaves
        // 91, while three would leave 73.
        foreach (var member in world.Members) Hooks.Contact(shot, ColliderOn(member));
        Assert.Equal(91, world.Squad._currentHP);
        Assert.True(shot.isInteract);
        world.Step();
        Assert.False(shot.Node.IsAlive());
    }

    [Fact]
    public void The_squad_is_hit_through_a_collider_deep_in_a_member()
    {
        var world = CombatWorld.Create();
        world.Step();
        // A bone three levels below the costume, so the hit has to find its way from a descendant
        // up to the squad.
        var hand = world.Members[0].GetComponent<HumanUpAvatar>()!.costumes[0].ChildAtPath(0, 0, 0)!;
        var shot = Fire(world, Vector3.Zero, hand, damage: 3);
        Hooks.Contact(shot, ColliderOn(hand));
        Assert.Equal(97, world.Squad._currentHP);
    }

    public enum Receiver { Ground, Squad, Enemy, Box, Boss, SplitBoss }

    [Theory]
    [InlineData(Receiver.Ground)]
    [InlineData(Receiver.Squad)]
    [InlineData(Receiver.Enemy)]
    [InlineData(Receiver.Box)]
    [InlineData(Receiver.Boss)]
    [InlineData(Receiver.SplitBoss)]
    public void Any_contact_ends_the_shot_and_leaves_its_impact_effect_for_a_second(Receiver kind)
    {
        var world = CombatWorld.Create();
        world.Step();
        var touched = kind switch
        {
            Receiver.Ground => Node(world, "ground", Vector3.Zero),
            Receiver.Squad => world.Members[0],
            Receiver.Enemy => SquadKit.Enemy(world, new Vector3(0f, 0f, 6f), maxHealth: 100f).Node,
            Receiver.Box => SquadKit.Box(world, new Vector3(0f, 0f, 6f), maxHealth: 100f).Node,
            Receiver.Boss => world.Runtime.Clone(SquadKit.Boss(hp: 100), new Vector3(0f, 0f, 6f), Quaternion.Identity),
            _ => SplitBoss(world, 100),
        };
        world.Step();
        var shot = Fire(world, new Vector3(0f, 1f, 3f), touched, damage: 6, impact: SquadKit.Effect("impact"));
        world.Step();
        // Read before the contact, because the effect must appear where the shot was at that
        // moment.
        Vector3 at = shot.Node.Position;
        Hooks.Contact(shot, ColliderOn(touched));

        var health = new Dictionary<Receiver, float>
        {
            [Receiver.Squad] = world.Squad._currentHP,
            [Receiver.Enemy] = touched.GetComponent<EnemyManager>()?._hp ?? 100f,
            [Receiver.Box] = touched.GetComponent<BoxManager>()?.curHealth ?? 100f,
            [Receiver.Boss] = touched.GetComponent<BossManager>()?._hp ?? 100f,
            [Receiver.SplitBoss] = touched.GetComponent<BossCombat>()?._hp ?? 100f,
        };
        // Receivers that were not touched read as 100 through the fallbacks above, so each case
        // shows that only the touched one lost 6. Ground has no entry, and there all values stay
        // at 100.
        foreach (var (receiver, hp) in health) Assert.Equal(receiver == kind ? 94f : 100f, hp);
        // The flag records a hit on something that takes damage, not any contact: the ground ends
        // the shot but leaves it false.
        Assert.Equal(kind != Receiver.Ground, shot.isInteract);

        var impact = Assert.Single(world.All<ParticleEffect>(), e => e.Node.Name == "impact");
        Assert.Equal(at, impact.Node.Position);
        world.Step();
        Assert.False(shot.Node.IsAlive());
        world.Run(0.9f);
        Assert.True(impact.Node.IsAlive());
        // The effect is alive about 0.92 s after the contact and gone by about 1.07 s, which
        // brackets one second.
        world.Run(0.15f);
        Assert.False(impact.Node.IsAlive());
    }

    /// <summary>
    /// Builds a boss from separate movement and combat components instead of a BossManager, so the
    /// shot has to recognise this form as well.
    /// </summary>
    private static SceneNode SplitBoss(CombatWorld world, int hp)
    {
        var node = Node(world, "split boss", new Vector3(0f, 0f, 6f));
        node.AddComponent<BossMovement>();
        node.AddComponent<BossCombat>()._hp = hp;
        return node;
    }

    [Fact]
    public void After_a_hit_a_boss_touched_in_the_same_step_takes_nothing()
    {
        var world = CombatWorld.Create();
        world.Step();
        var boss = world.Runtime.Clone(SquadKit.Boss(hp: 10), new Vector3(0f, 0f, 6f), Quaternion.Identity);
        var box = SquadKit.Box(world, new Vector3(0f, 0f, 5f), maxHealth: 10f);
        world.Step();
        var shot = Fire(world, new Vector3(0f, 1f, 3f), boss, damage: 4);
        Hooks.Contact(shot, ColliderOn(box.Node));
        // The box has used up the shot's one hit, going from 10 to 6, so the boss keeps its 10
        // although it is a different kind of receiver.
        Hooks.Contact(shot, ColliderOn(boss));
        Assert.Equal(6f, box.curHealth);
        Assert.Equal(10, boss.GetComponent<BossManager>()!._hp);
    }

    [Fact]
    public void A_contact_without_a_receiver_deals_nothing_and_a_later_one_in_the_step_still_may()
    {
        var world = CombatWorld.Create();
        world.Step();
        var enemy = SquadKit.Enemy(world, new Vector3(0f, 0f, 6f));
        world.Step();
        var shot = Fire(world, new Vector3(0f, 1f, 3f), enemy.Node, damage: 2);
        Hooks.Contact(shot, ColliderOn(Node(world, "wall", new Vector3(0f, 0f, 4f))));
        // The wall takes no damage and so does not use up the hit. The enemy touched next, before
        // any step, still loses 2 of its 10.
        Assert.False(shot.isInteract);
        Hooks.Contact(shot, ColliderOn(enemy.Node));
        Assert.Equal(8f, enemy._hp);
        Assert.True(shot.isInteract);
    }

    [Fact]
    public void Without_an_impact_template_a_contact_leaves_no_effect()
    {
        var world = CombatWorld.Create();
        world.Step();
        var shot = Fire(world, Vector3.Zero, null);
        // Compared with a count taken beforehand, so effects already in the scene do not matter.
        int before = world.All<ParticleEffect>().Count;
        Hooks.Contact(shot, ColliderOn(Node(world, "ground", Vector3.Zero)));
        world.Step();
        Assert.Equal(before, world.All<ParticleEffect>().Count);
        Assert.False(shot.Node.IsAlive());
    }
}
