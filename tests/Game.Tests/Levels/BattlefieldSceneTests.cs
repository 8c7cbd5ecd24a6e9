using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Game.Tests;

/// <summary>The battlefield half of the first two levels' scene data.</summary>
public class BattlefieldSceneTests
{
    private static HeadlessDriver Started(int level)
    {
        var driver = new HeadlessDriver(LevelScenes.All());
        driver.Load(level);
        driver.Step();
        return driver;
    }

    private static LevelTuning Tuning(int level) => LevelTuning.Load(LevelTuning.DefaultPath)[level];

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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Enemies_boxes_and_the_boss_come_from_the_level_s_row(int level)
    {
        var rt = Started(level).Runtime;
        var tuning = Tuning(level);
        var squad = Squad(rt);

        Assert.Equal(tuning.EnemyCount, squad.enemies.Count);
        foreach (var node in squad.enemies)
        {
            var enemy = node.GetComponent<EnemyManager>()!;
            Assert.Equal(GameLayers.Enemy, node.Layer);
            Assert.NotNull(node.GetComponent<NavAgent>());
            Assert.True(enemy.walkPointRange > 0f);
            Assert.Equal(Layers.Mask(GameLayers.Ground), enemy.whatIsGround);
            Assert.Equal((tuning.EnemyDamage, tuning.EnemyExp, tuning.EnemyGold), (enemy._damage, enemy.exp, enemy.value));
            Assert.Equal(enemy.maxHealth, enemy.healthBar!.MaxValue);
            Assert.Equal(GameLayers.EnemyShot, enemy._projectileTemplate!.Layer);
        }
        // The health ramps up along the field around the table's average.
        var health = squad.enemies.Select(e => e.GetComponent<EnemyManager>()!.maxHealth).ToList();
        Assert.True(health[0] < tuning.EnemyHealth && health[^1] > tuning.EnemyHealth);
        Assert.Equal(tuning.EnemyHealth, health.Average(), 0);

        Assert.Equal(tuning.BoxCount, squad.objects.Count);
        foreach (var node in squad.objects)
        {
            var box = node.GetComponent<BoxManager>()!;
            Assert.Equal(GameLayers.Box, node.Layer);
            Assert.True(node.ChildCount >= 3);
            Assert.False(node.GetChild(1).ActiveSelf);
            Assert.Equal(tuning.BoxHealth, box.curHealth);
            var pickUp = box.spawnObjects[box.spawnIndex];
            Assert.Equal((Collectable.PickUpTag, GameLayers.Pickup), (pickUp.Tag, pickUp.Layer));
            Assert.True(box.spawnIndex > level);
        }

        var boss = squad.boss!.GetComponent<BossManager>()!;
        Assert.Equal((tuning.BossHealth, tuning.BossDamage), (boss._hp, boss._damage));
        Assert.Equal(GameLayers.Enemy, squad.boss.Layer);
        Assert.NotNull(squad.boss.GetComponent<NavAgent>());
    }

    [Fact]
    public void Every_enemy_patrols_over_ground()
    {
        var driver = Started(0);
        driver.Run(1f);
        var enemies = Squad(driver.Runtime).enemies.Select(e => e.GetComponent<EnemyManager>()!).ToList();
        Assert.All(enemies, e => Assert.True(e.walkPointSet || e._closestPlayer is not null, e.Node.Name));
    }

    [Fact]
    public void The_members_carry_their_gun_costumes_and_look_helper_and_the_first_collects_pick_ups()
    {
        var rt = Started(0).Runtime;
        var squad = Squad(rt);
        var first = Assert.Single(rt.FindComponents<GameManager>()[0].players);
        foreach (var member in new[] { first, squad.humanTemplate! })
        {
            Assert.Equal(GameLayers.Squad, member.Layer);
            var attack = member.GetComponent<PlayerAttack>()!;
            Assert.True(attack.attackCooldown > 0f);
            Assert.NotNull(attack.projectileTemplate!.GetComponent<Projectile>());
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
        Assert.Equal("hand_r", first.GetComponent<HumanUpAvatar>()!.targets!.Parent!.Name);
    }

    [Fact]
    public void The_camera_follows_the_squad_from_behind_and_above_with_screen_up_along_world_z()
    {
        var driver = Started(0);
        var rt = driver.Runtime;
        var squad = Squad(rt).Node;
        var camera = rt.MainCamera!;
        Assert.True(Vector3.Distance(squad.Position + BattlefieldBuilder.CameraOffset, camera.Node.Position) < 1e-3f);
        Assert.Equal(62f, camera.FieldOfView, 2);

        Vector3 here = camera.WorldToScreenPoint(squad.Position);
        Vector3 ahead = camera.WorldToScreenPoint(squad.Position + Vector3.UnitZ);
        Vector3 right = camera.WorldToScreenPoint(squad.Position + Vector3.UnitX);
        Assert.True(ahead.Y > here.Y && MathF.Abs(ahead.X - here.X) < 1f);
        Assert.True(right.X > here.X && MathF.Abs(right.Y - here.Y) < 1f);
        // The squad stands just above the board; the field up to its aim shows below the top bars.
        Assert.InRange(here.Y, 430f, 560f);
        Assert.InRange(camera.WorldToScreenPoint(squad.Position + new Vector3(0f, 0f, 18f)).Y, 700f, 880f);

        driver.Input.Press(new Vector2(270f, 640f));
        driver.Step();
        driver.Input.Move(new Vector2(330f, 700f));
        driver.Run(2f);
        driver.Input.Release();
        driver.Run(1.5f);
        Assert.True(Vector3.Distance(squad.Position, BattlefieldBuilder.SquadStart) > 5f);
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
        Assert.True(world.Count >= squad.enemies.Count + squad.objects.Count + 2);
        Assert.All(world, c => Assert.NotNull(c.Node.GetComponent<LookAt>()));
        var camera = driver.Runtime.MainCamera!.Node.Position;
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
        squad.TakeDamage(25);
        squad.GainExp(6);
        driver.Step();
        Assert.Equal(0.75f, health.mask.FillAmount, 4);
        Assert.Equal(6f / 15f, experience.mask.FillAmount, 4);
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
        Vector3 post = BattlefieldBuilder.EnemyPosts[0];
        Assert.Equal(post, enemy.Node.Position);
        // A leg reaches up to the patrol range along each axis, toward the squad at worst.
        Vector3 afterLeg = post - new Vector3(MathF.Sign(post.X) * MathF.Min(MathF.Abs(post.X), enemy.walkPointRange), 0f, enemy.walkPointRange);
        Assert.True(Vector3.Distance(afterLeg, squad.Node.Position) > squad.aimDistance);

        var camera = rt.MainCamera!;
        var workshop = rt.RootNodes.Single(n => n.Name == "Workshop");
        float rowsTop = workshop.FindChild("Slots")!.Children.Max(s => camera.WorldToScreenPoint(s.Position).Y);
        Assert.True(camera.WorldToScreenPoint(post).Y > rowsTop);
        var (min, size) = Assert.Single(rt.FindComponents<UnlockSocket>()).Node.GetComponent<RectTransform>()!.WorldRect();
        Assert.True(camera.WorldToScreenPoint(post).Y > min.Y + size.Y);
    }
}
