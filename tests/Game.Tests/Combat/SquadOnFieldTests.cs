using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>On level 0 as shipped: the squad stays on the walkable field, and a target it picks can be hit.</summary>
public class SquadOnFieldTests
{
    /// <summary>Where the finger goes down to steer: the battlefield, clear of the interface.</summary>
    private static readonly Vector2 Stick = new(270f, 640f);

    private static (HeadlessDriver Driver, PlayerManager Squad) LevelZero()
    {
        var driver = new HeadlessDriver(LevelScenes.All(), PrefsStore.InMemory());
        driver.Load(0);
        driver.Step();
        return (driver, driver.Runtime.FindComponents<PlayerManager>()[0]);
    }

    private static IEnumerable<Vector3> Feet(PlayerManager squad) =>
        squad.Node.Children.Where(c => c.GetComponent<PlayerAttack>() is not null).Select(m => m.Position).Append(squad.Node.Position);

    [Theory]
    [InlineData(1f, 0f)]    // at the fence on the right
    [InlineData(-1f, 0.2f)] // at the fence on the left, a little ahead
    [InlineData(0f, 1f)]    // to the far end
    [InlineData(0.3f, -1f)] // back past the start
    public void A_squad_steered_at_the_edge_for_a_minute_keeps_every_member_on_the_walkable_field(float right, float up)
    {
        var (driver, squad) = LevelZero();
        var field = driver.Runtime.Navigation;
        Vector3 start = squad.Node.Position;
        driver.Input.Press(Stick);
        driver.Step();
        driver.Input.Move(Stick + new Vector2(right, up) * 60f);
        var off = new List<string>();
        // The squad does not die meanwhile: at the edge, or past every enemy at the far end, nothing shoots it for long.
        squad._currentHP = int.MaxValue / 2;
        for (int frame = 0; frame < 60 * 60 && off.Count == 0; frame++)
        {
            driver.Step();
            Assert.Equal(squad, driver.Runtime.FindComponents<PlayerManager>().Single());
            foreach (var feet in Feet(squad))
                if (!field.IsWalkable(feet, PlayerManager.MemberFooting - 0.01f)) off.Add($"frame {frame}: {feet}");
        }
        Assert.Empty(off);
        // It did walk: the edge stopped it, not the steering.
        Assert.True(Vector3.Distance(start, squad.Node.Position) > 5f, $"the squad stayed near {squad.Node.Position}");
    }

    [Fact]
    public void A_squad_behind_a_rock_hits_the_enemy_it_picks_on_the_far_side()
    {
        var (driver, squad) = LevelZero();
        // The level's first rock stands between the squad and one enemy held still beyond it; no other enemy is as near.
        var rock = ShippedLevels.Layout(0).Rocks[0].Centre;
        squad.Node.Position = rock - new Vector3(0f, 0f, 3.5f);
        // Every enemy is held still, so that none patrols nearer than the one beyond the rock.
        foreach (var c in squad.enemies.SelectMany(e => e.Components).Where(c => c is EnemyManager or NavAgent)) c.Enabled = false;
        var enemy = squad.enemies[1];
        enemy.Position = rock + new Vector3(0f, 0f, 3.5f);
        var foe = enemy.GetComponent<EnemyManager>()!;
        float health = foe._hp;

        driver.Run(5f);

        Assert.Same(enemy, squad.currentTarget);
        Assert.True(foe._hp < health, "every shot died on the rock");
        Assert.False(driver.Runtime.Physics.LayersTouch(GameLayers.SquadShot, GameLayers.Obstacle));
        Assert.False(driver.Runtime.Physics.LayersTouch(GameLayers.EnemyShot, GameLayers.Obstacle));
    }
}
