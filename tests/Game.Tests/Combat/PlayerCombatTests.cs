/*
 * Pins down which node PlayerCombat picks from a list of enemies, a list of boxes and a range. The
 * table test lays nodes along the X axis and asks from a node at the origin, so a listed number is
 * a distance. The later tests cover height, null or destroyed entries, and a whole CombatWorld,
 * where additions to the squad's enemy list reach the selector but a later change of aimDistance
 * does not.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class PlayerCombatTests
{
    private static List<SceneNode> At(string prefix, float[] distances) =>
        distances.Select((d, i) => new SceneNode($"{prefix}{i}") { Position = new Vector3(d, 0f, 0f) }).ToList();

    /// <summary>
    /// Columns are the reason, enemy distances, box distances and the expected name, with the range
    /// fixed at 20. Names carry the list index: for [25] and [12, 8] the enemy is out of range and
    /// the box at 8 wins, so the answer is box1.
    /// </summary>
    public static TheoryData<string, float[], float[], string?> Choices => new()
    {
        { "an enemy in range beats a nearer box", [19.9f], [5f], "enemy0" },
        { "boxes by distance when no enemy is in range", [25f], [12f, 8f], "box1" },
        { "equally near enemies: the one listed first", [7f, 7f], [], "enemy0" },
        { "equally near boxes: the one listed first", [], [3f, 3f], "box0" },
        { "an enemy exactly at range is out of range", [20f], [], null },
        { "a box exactly at range is out of range", [], [20f], null },
        { "the enemy out of range leaves the box", [20f], [19.99f], "box0" },
        { "nearest of several enemies", [15f, 4f, 9f], [1f], "enemy1" },
        { "nothing listed", [], [], null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Target_choice(string because, float[] enemies, float[] boxes, string? expected)
    {
        var selector = new PlayerCombat(At("enemy", enemies), At("box", boxes), 20f);
        var target = selector.GetCurrentTarget(new SceneNode("squad"));
        Assert.True(expected == target?.Name, $"{because}: got {target?.Name ?? "none"}");
        Assert.Same(target, selector.CurrentTarget);
    }

    [Fact]
    public void Distance_includes_height_and_is_measured_from_the_given_node()
    {
        var enemies = new List<SceneNode> { new("high") { Position = new Vector3(0f, 16f, 12f) } }; // 20 away from the origin
        var selector = new PlayerCombat(enemies, [], 20f);
        Assert.Null(selector.GetCurrentTarget(new SceneNode("at origin")));
        // Raising the asking node by 1 leaves a height of 15, and sqrt(15² + 12²) is about 19.2,
        // inside the range of 20.
        Assert.Same(enemies[0], selector.GetCurrentTarget(new SceneNode("raised") { Position = new Vector3(0f, 1f, 0f) }));
    }

    [Fact]
    public void Absent_entries_are_skipped_so_a_destroyed_boss_is_no_target()
    {
        var rt = new SceneRuntime([new SceneDefinition("s", _ => { })]);
        rt.LoadSceneNow(0);
        var deadBoss = rt.CreateNode("dead boss");
        // Nearer than the live enemy at 9, so it would win if destroyed nodes still counted.
        deadBoss.Position = new Vector3(1f, 0f, 0f);
        rt.DestroyImmediate(deadBoss);
        var liveEnemy = rt.CreateNode("enemy");
        liveEnemy.Position = new Vector3(9f, 0f, 0f);
        var box = rt.CreateNode("box");
        box.Position = new Vector3(2f, 0f, 0f);

        var enemies = new List<SceneNode> { deadBoss, null!, liveEnemy };
        var selector = new PlayerCombat(enemies, [null!, box], 20f);
        Assert.Same(liveEnemy, selector.GetCurrentTarget(rt.CreateNode("squad")));

        enemies.Remove(liveEnemy);
        Assert.Same(box, selector.GetCurrentTarget(rt.CreateNode("squad")));
    }

    [Fact]
    public void The_controller_shares_its_lists_but_copies_the_range()
    {
        var world = CombatWorld.Create(w => w.Squad.aimDistance = 10f);
        world.Squad.aimDistance = 100f;
        var late = world.Runtime.CreateNode("late enemy");
        late.Position = new Vector3(9f, 0f, 0f);
        var far = world.Runtime.CreateNode("far enemy");
        far.Position = new Vector3(50f, 0f, 0f);
        // At 50 it is within the new distance of 100 but beyond the 10 set during creation, so a
        // null target means the old range still rules.
        world.Squad.enemies.Add(far);
        world.Step();
        Assert.Null(world.Squad.currentTarget);

        world.Squad.enemies.Add(late);
        world.Step();
        Assert.Same(late, world.Squad.currentTarget);
    }
}
