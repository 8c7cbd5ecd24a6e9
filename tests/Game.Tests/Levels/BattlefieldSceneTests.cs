/*
 * Checks what the level scenes build for the battlefield against the tuning table and the level
 * layouts they are made from. Most tests load a level, step one frame and read the scene through
 * its single PlayerManager, which leads to the enemies, boxes, boss and member template. Some then
 * run the clock, move the finger or deal damage to check the camera, the patrols and the bars.
 * Screen checks project world points through the main camera, where a larger Y is higher on the
 * screen.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The battlefield half of the levels' scene data.</summary>
public class BattlefieldSceneTests
{
    /// <summary>
    /// Returns the level as it stands after its first frame. Each call builds a new driver, so a
    /// test may damage or move things without touching another test.
    /// </summary>
    private static HeadlessDriver Started(int level)
    {
        var driver = new HeadlessDriver(LevelScenes.All());
        driver.Load(level);
        driver.Step();
        return driver;
    }

    private static LevelTuning Tuning(int level) => LevelTuning.Load(LevelTuning.DefaultPath)[level];

    /// <summary>
    /// Fails the test unless the scene holds exactly one squad, so callers can use the result
    /// without a check.
    /// </summary>
    private static PlayerManager Squad(SceneRuntime rt) => Assert.Single(rt.FindComponents<PlayerManager>());

    [Theory]
    [InlineData(GameLayers.SquadShot, GameLayers.Squad, false)]
    [InlineData(GameLayers.SquadShot, GameLayers.SquadShot, false)]
    [InlineData(GameLayers.EnemyShot, GameLayers.Enemy, false)]
    [InlineData(GameLayers.EnemyShot, GameLayers.EnemyShot, false)]
    [InlineData(GameLayers.SquadShot, GameLayers.Enemy, true)]
    [InlineData(GameLayers.SquadShot, GameLayers.Box, true)]
    [InlineData(GameLayers.SquadShot, GameLayers.Ground, true)]
    [InlineData(GameLayers.EnemyShot, GameLayers.Squad, true)]
    [InlineData(GameLayers.EnemyShot, GameLayers.Ground, true)]
    [InlineData(GameLayers.Squad, GameLayers.Pickup, true)]
    public void The_contact_matrix_keeps_shots_off_their_own_side(int a, int b, bool touch)
    {
        var rt = Started(0).Runtime;
        Assert.Equal(touch, rt.Physics.LayersTouch(a, b));
    }

    /// <summary>
    /// Levels 0 to 5. A level added after these is not covered until the count is raised.
    /// </summary>
    public static TheoryData<int> Levels => [.. Enumerable.Range(0, 6)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Enemies_boxes_and_the_boss_come_from_the_level_s_row_and_layout(int level)
    {
        var rt = Started(level).Runtime;
        var tuning = Tuning(level);
        var layout = ShippedLevels.Layout(level);
        var squad = Squad(rt);

        Assert.Equal(tuning.EnemyCount, squad.enemies.Count);
        // Flattens the enemy groups into one list of posts in layout order. The loop pairs post n
        // with enemy n, so the scene has to create its enemies in that same order.
        var posts = layout.Enemies.SelectMany(g => LevelLayout.Posts(g).Select(p => (Post: p, Group: g))).ToList();
        for (int n = 0; n < squad.enemies.Count; n++)
        {
            var node = squad.enemies[n];
            var enemy = node.GetComponent<EnemyManager>()!;
            Assert.Equal(GameLayers.Enemy, node.Layer);
            var agent = node.GetComponent<NavAgent>()!;
            Assert.NotNull(agent);
            Assert.Equal((posts[n].Group.PatrolRange, posts[n].Group.AwakeRange, posts[n].Group.Speed), (enemy.walkPointRange, enemy._awakeRange, agent.Speed));
            Assert.True(Vector3.Distance(posts[n].Post, node.Position) < 0.5f, $"{node.Name} at {node.Position}, posted at {posts[n].Post}");
            Assert.Equal(Layers.Mask(GameLayers.Ground), enemy.whatIsGround);
            // MathF.Round takes a half to the even neighbour, so the scene must round in the same
            // way. With a row damage of 10 and a factor of 1.25, the product 12.5 gives 12, not
            // 13.
            int damage = (int)MathF.Round(tuning.EnemyDamage * posts[n].Group.DamageFactor);
            Assert.Equal((damage, tuning.EnemyExp, tuning.EnemyGold), (enemy._damage, enemy.exp, enemy.value));
            Assert.Equal(enemy.maxHealth, enemy.healthBar!.MaxValue);
            Assert.Equal(GameLayers.EnemyShot, enemy._projectileTemplate!.Layer);
            Assert.True(rt.Navigation.IsWalkable(node.Position, 0.1f), $"{node.Name} stands off the walkable ground at {node.Position}");
        }
        // The health ramps up along the field around the table's average.
        var health = squad.enemies.Select(e => e.GetComponent<EnemyManager>()!.maxHealth).ToList();
        // The first enemy must lie below the table's health and the last above it, while the mean
        // over all of them matches the table once both are rounded to whole numbers.
        Assert.True(health[0] < tuning.EnemyHealth && health[^1] > tuning.EnemyHealth);
        Assert.Equal(tuning.EnemyHealth, health.Average(), 0);

        Assert.Equal(tuning.BoxCount, squad.objects.Count);
        // Compares the positions one by one, so the boxes must also come in the layout's order.
        Assert.Equal(layout.Boxes, squad.objects.Select(o => o.Position));
        foreach (var node in squad.objects)
        {
            var box = node.GetComponent<BoxManager>()!;
            Assert.Equal(GameLayers.Box, node.Layer);
            Assert.True(node.ChildCount >= 3);
            Assert.False(node.GetChild(1).ActiveSelf);
            Assert.Equal(tuning.BoxHealth, box.curHealth);
            var pickUp = box.spawnObjects[box.spawnIndex];
            Assert.Equal((Collectable.PickUpTag, GameLayers.Pickup), (pickUp.Tag, pickUp.Layer));
            // The division drops the remainder, so the allowed index moves up every second level:
            // 1 to 2 on levels 0 and 1, 2 to 3 on levels 2 and 3, 3 to 4 on levels 4 and 5.
            Assert.InRange(box.spawnIndex, 1 + level / 2, 2 + level / 2);
        }

        var boss = squad.boss!;
        Assert.Equal(GameLayers.Enemy, boss.Layer);
        // A boss follows one of two designs. Each branch checks the health and damage where that
        // design keeps them, and that the other design's component is absent.
        if (layout.Boss == BossDesign.Manager)
        {
            var manager = boss.GetComponent<BossManager>()!;
            Assert.Equal((tuning.BossHealth, tuning.BossDamage), (manager._hp, manager._damage));
            Assert.NotNull(boss.GetComponent<NavAgent>());
            Assert.Null(boss.GetComponent<BossCombat>());
        }
        else
        {
            var combat = boss.GetComponent<BossCombat>()!;
            Assert.Equal((tuning.BossHealth, tuning.BossDamage), (combat._hp, combat._damage));
            Assert.True(combat._attackCooldown > 0f);
            var movement = boss.GetComponent<BossMovement>()!;
            // The movement range is where the boss stops. If it were not smaller than the strike
            // range, the boss could halt too far away to hit.
            Assert.True(movement.attackRange < combat.attackRange, "the brute must stop within its own strike");
            Assert.Null(boss.GetComponent<BossManager>());
        }
    }

    /// <summary>The boss is cloned at the origin: it comes in ahead of the squad's start and of every enemy and box, in view.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_boss_arena_lies_at_the_origin_ahead_of_the_fight_in_view_of_the_camera(int level)
    {
        var rt = Started(level).Runtime;
        var squad = Squad(rt);
        var arena = rt.RootNodes.Single(n => n.Name == "Battlefield").FindChild("Boss Arena")!;
        Assert.Equal(Vector3.Zero, arena.Position);
        Assert.True(rt.Navigation.IsWalkable(Vector3.Zero, 0.8f));
        // The squad comes from negative Z toward the origin, so the largest Z among enemies and
        // boxes is the one closest to the arena. With an arena radius of 10, say, it has to lie
        // below −10.
        float nearestFight = squad.enemies.Concat(squad.objects).Max(n => n.Position.Z);
        Assert.True(nearestFight < -ShippedLevels.Layout(level).ArenaRadius);
        Assert.True(squad.Node.Position.Z < nearestFight);

        // From where the squad stands when the last enemy falls, the origin shows on the screen above it.
        var camera = rt.MainCamera!;
        var last = squad.enemies.MaxBy(e => e.Position.Z)!.Position;
        // Puts the squad on the centre line, 8 units short of the enemy farthest along the field.
        squad.Node.Position = last with { Z = last.Z - 8f, X = 0f };
        // A frame of half a second gives the camera time to follow the squad to its new place
        // before anything is projected.
        rt.Frame(0.5f);
        Vector3 seen = camera.WorldToScreenPoint(Vector3.Zero);
        Vector3 seenSquad = camera.WorldToScreenPoint(squad.Node.Position);
        Assert.InRange(seen.X, 0f, rt.Screen.Width);
        // The origin must show at least 50 pixels above the squad and still below the screen's top
        // edge.
        Assert.InRange(seen.Y, seenSquad.Y + 50f, rt.Screen.Height);
        // A point behind the camera can also project inside the screen's bounds, so the depth has
        // to be positive as well.
        Assert.True(seen.Z > 0f);
    }

    [Fact]
    public void Every_enemy_patrols_over_ground()
    {
        var driver = Started(0);
        driver.Run(1f);
        var enemies = Squad(driver.Runtime).enemies.Select(e => e.GetComponent<EnemyManager>()!).ToList();
        // After a second an enemy has either chosen a point to walk to or noticed a squad member.
        // The second case counts too, since an enemy that has found a target need not be
        // patrolling.
        Assert.All(enemies, e => Assert.True(e.walkPointSet || e._closestPlayer is not null, e.Node.Name));
    }

    [Fact]
    public void The_members_carry_their_gun_costumes_and_look_helper_and_the_first_collects_pick_ups()
    {
        var rt = Started(0).Runtime;
        var squad = Squad(rt);
        var first = Assert.Single(rt.FindComponents<GameManager>()[0].players);
        // The starting member and the template have to pass the same checks. They part at the end
        // of the test, where the member has a Collectable and the template has none.
        foreach (var member in new[] { first, squad.humanTemplate! })
        {
            Assert.Equal(GameLayers.Squad, member.Layer);
            var attack = member.GetComponent<PlayerAttack>()!;
            Assert.True(attack.attackCooldown > 0f);
            Assert.NotNull(attack.projectileTemplate!.GetComponent<Projectile>());
            // The muzzle point must be a direct child of the member.
            Assert.Same(member, attack.projectileSpawnPos!.Parent);
            var costumes = member.GetComponent<HumanUpAvatar>()!;
            Assert.Equal(4, costumes.costumes.Count);
            Assert.Equal(4, costumes.avatars.Count);
            Assert.NotNull(costumes.Particle);
            Assert.Equal(GunMount.MountPointCount, costumes.targets!.ChildCount);
            Assert.All(costumes.targets.Children, m => Assert.NotNull(m.GetComponent<Clear>()));
            Assert.NotNull(member.GetComponent<IKLook>());
        }
        Assert.NotNull(first.GetComponent<Collectable>());
        Assert.Null(squad.humanTemplate!.GetComponent<Collectable>());
        // The mount points hang from the right hand's bone, so the gun moves with the hand.
        Assert.Equal("hand_r", first.GetComponent<HumanUpAvatar>()!.targets!.Parent!.Name);
    }

    [Fact]
    public void The_camera_follows_the_squad_from_behind_and_above_with_screen_up_along_world_z()
    {
        var driver = Started(0);
        var rt = driver.Runtime;
        var squad = Squad(rt).Node;
        var camera = rt.MainCamera!;
        // The camera is already at its offset after the first frame, so the view does not start
        // with a swing toward the squad.
        Assert.True(Vector3.Distance(squad.Position + BattlefieldBuilder.CameraOffset, camera.Node.Position) < 1e-3f);
        Assert.Equal(62f, camera.FieldOfView, 2);

        // Projects the squad and the points one unit ahead and one to the right of it. Ahead may
        // only move up the screen and right may only move sideways, each with less than a pixel of
        // drift.
        Vector3 here = camera.WorldToScreenPoint(squad.Position);
        Vector3 ahead = camera.WorldToScreenPoint(squad.Position + Vector3.UnitZ);
        Vector3 right = camera.WorldToScreenPoint(squad.Position + Vector3.UnitX);
        Assert.True(ahead.Y > here.Y && MathF.Abs(ahead.X - here.X) < 1f);
        Assert.True(right.X > here.X && MathF.Abs(right.Y - here.Y) < 1f);
        // The squad stands just above the board; the field up to its aim shows below the top bars.
        Assert.InRange(here.Y, 430f, 560f);
        Assert.InRange(camera.WorldToScreenPoint(squad.Position + new Vector3(0f, 0f, 18f)).Y, 700f, 880f);

        // Pressing and then moving 60 pixels right and 60 up steers the squad, and holding there
        // for two seconds keeps it walking.
        driver.Input.Press(new Vector2(270f, 640f));
        driver.Step();
        driver.Input.Move(new Vector2(330f, 700f));
        driver.Run(2f);
        driver.Input.Release();
        driver.Run(1.5f);
        // The squad must have covered real ground, or the camera check below would pass without
        // any following. After the stop the camera has 1.5 seconds to catch up, and its tolerance
        // is wider than at the start.
        Assert.True(Vector3.Distance(squad.Position, ShippedLevels.Layout(0).SquadStart) > 5f);
        Assert.True(Vector3.Distance(squad.Position + BattlefieldBuilder.CameraOffset, camera.Node.Position) < 0.05f);
    }

    [Fact]
    public void Every_world_canvas_of_the_battlefield_faces_the_camera()
    {
        var driver = Started(0);
        var squad = Squad(driver.Runtime);
        squad.TakeDamage(1);
        squad.enemies[0].GetComponent<EnemyManager>()!.TakeDamage(1);
        driver.Step();
        // The workshop's object labels belong to its own scene data; these are the battlefield's.
        var world = driver.Runtime.FindComponents<Canvas>()
            .Where(c => c.Mode == CanvasMode.World && c.Node.GetComponentInParent<ObjectManager>() is null).ToList();
        // Expects at least one canvas for each enemy and box and two more. Without this count the
        // checks below would pass on an empty list.
        Assert.True(world.Count >= squad.enemies.Count + squad.objects.Count + 2);
        Assert.All(world, c => Assert.NotNull(c.Node.GetComponent<LookAt>()));
        var camera = driver.Runtime.MainCamera!.Node.Position;
        // For unit vectors a product above 0.999 means the canvas is turned less than about 2.6
        // degrees away from the camera.
        Assert.All(world, c => Assert.True(Vector3.Dot(c.Node.Forward, Vector3.Normalize(camera - c.Node.Position)) > 0.999f));
    }

    [Fact]
    public void The_squad_s_bars_show_its_health_and_experience()
    {
        var driver = Started(0);
        var squad = Squad(driver.Runtime);
        var health = squad._healthBar!;
        var experience = squad._expBar!;
        Assert.Equal(1f, health.mask!.FillAmount);
        Assert.Equal(0f, experience.mask!.FillAmount);
        int full = Tuning(0).MaxHP[0];
        // The quarter is a whole-number division, so the expected fill is built from the same
        // expression. A full health of 50 would lose 12 and leave 38 / 50 = 0.76. The cast to
        // float below keeps that ratio from being cut to 0.
        squad.TakeDamage(full / 4);
        // The 6 points must stay below the first level's requirement; reaching it would level the
        // squad up and the plain ratio below would no longer describe the bar.
        squad.GainExp(6);
        driver.Step();
        Assert.Equal((full - full / 4) / (float)full, health.mask.FillAmount, 4);
        Assert.Equal(6f / Tuning(0).RequiredExp[0], experience.mask.FillAmount, 4);
        Assert.Equal(ImageFill.Horizontal, health.mask.FillMethod);
        Assert.NotEqual(health.fill!.Color, experience.fill!.Color);
    }

    /// <summary>
    /// The first enemy stays out of the squad's aim through its first patrol leg, and stands in the view above the
    /// workshop's rows, not under them, where its head was hidden while the squad fired at it.
    /// </summary>
    [Fact]
    public void The_first_enemy_of_level_0_starts_beyond_the_aim_and_clear_of_the_workshop()
    {
        var rt = Started(0).Runtime;
        var squad = Squad(rt);
        var enemy = squad.enemies[0].GetComponent<EnemyManager>()!;
        Vector3 post = ShippedLevels.Layout(0).Enemies[0].Centre;
        Assert.Equal(post, enemy.Node.Position);
        // A leg reaches up to the patrol range along each axis, toward the squad at worst.
        Vector3 afterLeg = post - new Vector3(MathF.Sign(post.X) * MathF.Min(MathF.Abs(post.X), enemy.walkPointRange), 0f, enemy.walkPointRange);
        // Sideways the leg moves toward the centre line but not past it. With a range of 5, a post
        // at x = −8 ends at −3 and one at x = 3 ends at 0. Even from there the squad must be out
        // of aiming distance.
        Assert.True(Vector3.Distance(afterLeg, squad.Node.Position) > squad.aimDistance);

        var camera = rt.MainCamera!;
        var workshop = rt.RootNodes.Single(n => n.Name == "Workshop");
        // Takes the highest slot centre on the screen, so the enemy's post is compared with the
        // top row of the workshop.
        float rowsTop = workshop.FindChild("Slots")!.Children.Max(s => camera.WorldToScreenPoint(s.Position).Y);
        Assert.True(camera.WorldToScreenPoint(post).Y > rowsTop);
        var (min, size) = Assert.Single(rt.FindComponents<UnlockSocket>()).Node.GetComponent<RectTransform>()!.WorldRect();
        // The lower corner plus the height is the top edge of the unlock element, which the
        // enemy's post must clear as well.
        Assert.True(camera.WorldToScreenPoint(post).Y > min.Y + size.Y);
    }
}
