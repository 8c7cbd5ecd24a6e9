/*
 * Checks how squad members shoot, by running a whole CombatWorld frame by frame at 60 frames a
 * second. Targets enter through the squad's enemy list, and cooldowns and templates are set on
 * each PlayerAttack, mostly in the Create callback before the first frame. The tests then read the
 * shots, muzzle flashes, facing and attack parameter from the scene. Damage and mounted pieces
 * must be set after the first Step, because the board's first refresh rebuilds them.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class ShootingTests
{
    /// <summary>
    /// Adding the node to the squad's enemies is what makes it a target; a node that is only
    /// created would be ignored.
    /// </summary>
    private static SceneNode Target(CombatWorld world, Vector3 at)
    {
        var node = world.Runtime.CreateNode("target");
        node.Position = at;
        world.Squad.enemies.Add(node);
        return node;
    }

    private static Projectile[] Shots(CombatWorld world) => world.All<Projectile>().ToArray();

    [Fact]
    public void Each_member_fires_on_its_own_cooldown_over_game_time()
    {
        var world = CombatWorld.Create(w =>
        {
            foreach (var member in w.Members)
            {
                var attack = member.GetComponent<PlayerAttack>()!;
                attack.attackCooldown = member.Name == "member0" ? 0.5f : 0.7f;
                // Motionless shots that last 100 s are all still in the scene at the end, where
                // the total is counted.
                attack.projectileTemplate = SquadKit.Shot(speed: 0f, lifetime: 100f);
            }
            Target(w, new Vector3(0f, 0f, 10f));
        }, members: 2);

        var times = world.Members.ToDictionary(m => m.Name, _ => new List<float>());
        for (int frame = 0; frame < 130; frame++) // 2.17 s
        {
            world.Step();
            foreach (var member in world.Members)
            {
                float last = member.GetComponent<PlayerAttack>()!.lastAttackTime;
                var list = times[member.Name];
                // The last attack time is sampled each frame and kept only when it is positive and
                // new, which gives one entry per shot. The starting value is never taken for a
                // shot.
                if (last > 0f && (list.Count == 0 || list[^1] != last)) list.Add(last);
            }
        }

        foreach (var (name, cooldown) in new[] { ("member0", 0.5f), ("member1", 0.7f) })
        {
            var shots = times[name];
            // Upper bound from elapsed time: 2.17 / 0.5 allows 4 shots and 2.17 / 0.7 allows 3,
            // which are also the exact counts expected below.
            Assert.True(shots.Count <= (int)(world.Now / cooldown), $"{name} fired {shots.Count}");
            Assert.True(shots[0] >= cooldown, $"{name}'s first shot at {shots[0]}");
            // The first shot waits a full cooldown and then has 0.02 s, little more than one frame
            // of 0.0167 s, in which to leave.
            Assert.True(shots[0] < cooldown + 0.02f);
            for (int i = 1; i < shots.Count; i++) Assert.True(shots[i] - shots[i - 1] >= cooldown - 1e-6f);
        }
        Assert.Equal(4, times["member0"].Count);
        Assert.Equal(3, times["member1"].Count);
        Assert.Equal(7, Shots(world).Length);
    }

    [Fact]
    public void No_shot_leaves_while_game_time_stands_still()
    {
        var world = CombatWorld.Create(w =>
        {
            Target(w, new Vector3(0f, 0f, 5f));
            w.Members[0].GetComponent<PlayerAttack>()!.attackCooldown = 0.5f;
        });
        world.Run(0.3f);
        world.Runtime.Clock.TimeScale = 0f;
        // Two seconds' worth of frames with a time scale of 0, so a cooldown counted in frames or
        // real time would run out here.
        world.Step(120);
        Assert.Empty(Shots(world));
        world.Runtime.Clock.TimeScale = 1f;
        world.Run(0.15f);
        Assert.Empty(Shots(world));
        // Game time goes from 0.3 to 0.45 s, still short of the cooldown of 0.5, and only this run
        // takes it past, to 0.52 s.
        world.Run(0.07f);
        Assert.Single(Shots(world));
    }

    [Fact]
    public void A_shot_carries_the_squad_s_damage_on_layer_8_from_the_muzzle_unrotated()
    {
        var world = CombatWorld.Create();
        world.Step();
        // Set after the board's first refresh, which rebuilds the damage from the loadout.
        world.Squad.playerDamage = 17;
        // Added only after the damage is set, so nothing could be fired earlier and the single
        // shot must carry 17.
        var target = Target(world, new Vector3(3f, 0f, 8f));
        world.Step();
        var shot = Assert.Single(Shots(world));
        var muzzle = world.Members[0].GetComponent<PlayerAttack>()!.projectileSpawnPos!;
        Assert.Same(target, shot.target);
        Assert.Equal(17, shot.damage);
        Assert.Equal(PlayerAttack.SquadShotLayer, shot.Node.Layer);
        // Without a parent the shot does not follow the member's later moves or turns.
        Assert.Null(shot.Node.Parent);
        // The member has turned towards a target off to the side, but the shot does not take over
        // that rotation.
        Assert.Equal(Quaternion.Identity, shot.Node.Rotation);
        // The tolerance leaves room for the shot to have moved already in the frame that fired it.
        Assert.True(Vector3.Distance(muzzle.Position, shot.Node.Position) < 0.3f);
    }

    [Fact]
    public void The_muzzle_flash_stands_at_the_muzzle_for_one_second()
    {
        var world = CombatWorld.Create(w => Target(w, new Vector3(0f, 0f, 8f)));
        world.Step();
        var flash = Assert.Single(world.All<ParticleEffect>(), e => e.Node.Name == "muzzle flash");
        var muzzle = world.Members[0].GetComponent<PlayerAttack>()!.projectileSpawnPos!;
        Assert.Equal(muzzle.Position, flash.Node.Position);
        // This one flash is followed through its second, alive after 0.95 s and gone after 1.05 s,
        // so flashes from later shots do not disturb the check.
        world.Run(0.95f);
        Assert.True(flash.Node.IsAlive());
        world.Run(0.1f);
        Assert.False(flash.Node.IsAlive());
    }

    [Fact]
    public void A_shot_wears_the_material_of_the_piece_on_mount_point_16()
    {
        var pieceMaterial = new Material { Name = "piece" };
        var world = CombatWorld.Create(members: 2);
        world.Step();
        // Mounted after the board's first refresh, as the loadout would.
        var mount16 = world.Members[0].GetComponent<HumanUpAvatar>()!.targets!.GetChild(16);
        var piece = world.Runtime.CreateNode("16", mount16);
        // The renderer sits on a child of the piece, so the material has to be looked up below the
        // piece and not only on it.
        world.Runtime.CreateNode("shape", piece).AddComponent<MeshRenderer>().Material = pieceMaterial;
        Target(world, new Vector3(0f, 0f, 8f));
        world.Step();
        var materials = Shots(world).Select(s => s.Node.GetComponent<MeshRenderer>()!.Material).ToList();
        Assert.Contains(pieceMaterial, materials);
        // The second member has no piece on mount point 16: its shot keeps the template's colour and still leaves.
        Assert.Contains(SquadKit.ShotMaterial, materials);
        Assert.Equal(2, materials.Count);
    }

    [Fact]
    public void A_member_with_a_short_mount_group_still_fires_in_the_template_s_colour()
    {
        var world = CombatWorld.Create(w =>
        {
            Target(w, new Vector3(0f, 0f, 8f));
            // Leaves children 0 to 4, so index 16 does not exist. The loop relies on
            // DestroyImmediate lowering ChildCount at once; a deferred removal would keep it
            // running for ever.
            var targets = w.Members[0].GetComponent<HumanUpAvatar>()!.targets!;
            while (targets.ChildCount > 5) w.Runtime.DestroyImmediate(targets.GetChild(targets.ChildCount - 1));
            w.Members[0].GetComponent<PlayerAttack>()!.attackCooldown = 0.1f;
        });
        world.Step();
        world.Squad.playerDamage = 4;
        // The single step before this is shorter than the 0.1 s cooldown, so the first shot leaves
        // during this run, with damage 4 already set, and the time is too short for a second.
        world.Run(0.1f);
        var shot = Assert.Single(Shots(world));
        Assert.Same(SquadKit.ShotMaterial, shot.Node.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(4, shot.damage);
        Assert.NotNull(shot.target);
    }

    [Fact]
    public void With_a_target_members_face_it_and_attack_without_one_they_face_the_steering_point()
    {
        SceneNode target = null!;
        var world = CombatWorld.Create(w =>
        {
            target = Target(w, new Vector3(10f, 0f, 0f));
            // Set back by 2 so that the two members need different directions to the target, which
            // shows that each aims from its own position.
            w.Members[1].LocalPosition = new Vector3(0f, 0f, -2f);
        }, members: 2);
        world.Step();
        foreach (var member in world.Members)
        {
            Vector3 toTarget = Vector3.Normalize(target.Position - member.Position);
            Assert.True(Vector3.Dot(member.Forward, toTarget) > 0.9999f);
            Assert.True(member.GetComponent<AnimationController>()!.GetBool("attack"));
        }

        world.Squad.enemies.Clear();
        world.Step();
        Assert.Null(world.Squad.currentTarget);
        var member1 = world.Members[1];
        // From z = -2 the way to the origin is straight along +Z, so this member has a clear
        // direction to check.
        Assert.True(Vector3.Dot(member1.Forward, Vector3.UnitZ) > 0.9999f, "facing the origin, the steering point before any touch");
        Assert.All(world.Members, m => Assert.False(m.GetComponent<AnimationController>()!.GetBool("attack")));
    }

    [Fact]
    public void The_attack_parameter_stays_true_between_shots()
    {
        var world = CombatWorld.Create(w =>
        {
            Target(w, new Vector3(0f, 0f, 8f));
            w.Members[0].GetComponent<PlayerAttack>()!.attackCooldown = 10f;
        });
        // Thirty frames are 0.5 s, far below the cooldown of 10 s: the parameter follows having a
        // target, not firing.
        world.Step(30);
        Assert.Empty(Shots(world));
        Assert.True(world.Members[0].GetComponent<AnimationController>()!.GetBool("attack"));
    }
}
