/*
 * Checks the squad's level, experience and health together with the bars that show them. GainExp
 * and TakeDamage drive the tests, and their effects are followed to the boss's arrival, the reload
 * after a defeat and the rising damage number. Started runs the first frame, in which a stored
 * level takes effect, so stored preferences have to be passed in at creation. With the default
 * tables, levels 0, 1 and 2 ask for more than 10, 20 and 30 experience and give 100, 120 and 140
 * health.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SquadLevelTests
{
    private static CombatWorld Started(Action<CombatWorld>? arrange = null, PrefsStore? prefs = null)
    {
        var world = CombatWorld.Create(arrange, prefs: prefs);
        world.Step();
        return world;
    }

    /// <summary>
    /// Kept in memory, so a level stored for one test cannot reach another.
    /// </summary>
    private static PrefsStore StoredLevel(int level)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefsKeys.PlayerLevel, level);
        return prefs;
    }

    [Theory]
    [InlineData(new[] { 10 }, 0, 10)]          // equal to the requirement: no level-up
    [InlineData(new[] { 11 }, 1, 0)]           // above it: up, and the surplus is dropped
    [InlineData(new[] { 4, 6 }, 0, 10)]        // gains add up
    [InlineData(new[] { 4, 7 }, 1, 0)]
    [InlineData(new[] { 1000 }, 1, 0)]         // one huge gain raises one level only
    [InlineData(new[] { 11, 21 }, 2, 0)]       // level 1 asks for more than 20
    [InlineData(new[] { 11, 20 }, 1, 20)]
    public void GainExp_at_and_above_the_requirement(int[] gains, int level, int exp)
    {
        var world = Started();
        // For gains of 11 and 20, the 11 passes 10, raises the level to 1 and clears the
        // experience; the 20 only equals the next requirement, so it stays on the bar.
        foreach (int gain in gains) world.Squad.GainExp(gain);
        Assert.Equal(level, world.Squad.playerLevel);
        Assert.Equal(exp, world.Squad.currentExp);
        Assert.Equal(exp, world.ExpBar.current);
        Assert.Equal(world.Squad.requiredExp[level], world.ExpBar.maximum);
    }

    [Fact]
    public void A_level_up_refills_the_health_of_the_new_level()
    {
        var world = Started();
        world.Squad.TakeDamage(30);
        Assert.Equal(70, world.Squad._currentHP);
        Assert.Equal(70, world.HealthBar.current);
        world.Squad.GainExp(11);
        // A full refill to the new maximum: adding only the difference of 20 to the remaining 70
        // would give 90.
        Assert.Equal(120, world.Squad._currentHP);
        Assert.Equal(120, world.HealthBar.maximum);
        Assert.Equal(120, world.HealthBar.current);
    }

    [Fact]
    public void At_the_cap_experience_is_dropped_and_the_bar_stays()
    {
        var world = Started(w => w.Game.maxPlayerLevel = 1);
        world.Squad.GainExp(11);
        // Both values are cleared by hand, so anything the next gain wrote at the cap would show.
        world.Squad.currentExp = 0;
        world.ExpBar.current = 0;
        world.Squad.GainExp(500);
        Assert.Equal(1, world.Squad.playerLevel);
        Assert.Equal(0, world.Squad.currentExp);
        Assert.Equal(0, world.ExpBar.current);
    }

    [Fact]
    public void The_boss_appears_once_at_the_origin_on_reaching_the_cap()
    {
        var world = Started(w =>
        {
            w.Game.maxPlayerLevel = 2;
            // Moved away from the origin, so a boss placed at the squad could not pass for one
            // placed at the origin.
            w.Squad.Node.Position = new Vector3(4f, 0f, 7f);
        });
        world.Squad.GainExp(11);
        Assert.Empty(world.All<BossManager>());
        Assert.Empty(world.Squad.enemies);

        world.Squad.GainExp(21);
        var boss = Assert.Single(world.All<BossManager>());
        Assert.Equal(Vector3.Zero, boss.Node.Position);
        Assert.Equal(Quaternion.Identity, boss.Node.Rotation);
        Assert.Null(boss.Node.Parent);
        // The boss joins the list from which targets are chosen, as its only entry.
        Assert.Equal([boss.Node], world.Squad.enemies);

        world.Squad.GainExp(1000);
        world.Step();
        Assert.Single(world.All<BossManager>());
        Assert.Single(world.Squad.enemies);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_scene_started_at_or_above_the_cap_brings_its_boss_at_once_and_only_once(int stored)
    {
        var world = Started(w =>
        {
            w.Game.maxPlayerLevel = 3;
            w.Squad.Node.Position = new Vector3(4f, 0f, 7f);
        }, StoredLevel(stored));
        // A stored level above the cap is kept as it is: 4 stays 4 with a cap of 3, and the boss
        // comes at start-up.
        Assert.Equal(stored, world.Squad.playerLevel);
        var boss = Assert.Single(world.All<BossManager>());
        Assert.Equal(Vector3.Zero, boss.Node.Position);
        Assert.Equal([boss.Node], world.Squad.enemies);

        // At or above the cap even a huge gain changes nothing, so it cannot bring a second boss.
        world.Squad.GainExp(10_000);
        world.Step();
        Assert.Equal(stored, world.Squad.playerLevel);
        Assert.Single(world.All<BossManager>());
        Assert.Single(world.Squad.enemies);
        Assert.Single(world.Members);
    }

    [Fact]
    public void A_scene_started_below_the_cap_has_no_boss_until_the_cap()
    {
        var world = Started(w => w.Game.maxPlayerLevel = 3, StoredLevel(2));
        Assert.Empty(world.All<BossManager>());
        // One above the 30 that level 2 asks for, which lifts the squad to the cap of 3.
        world.Squad.GainExp(31);
        Assert.Single(world.All<BossManager>());
    }

    [Fact]
    public void A_stored_level_starts_with_its_table_entries_and_adds_no_member()
    {
        var world = Started(prefs: StoredLevel(2));
        Assert.Equal(2, world.Squad.playerLevel);
        Assert.Equal(140, world.Squad._currentHP);
        Assert.Equal(140, world.HealthBar.maximum);
        Assert.Equal(30, world.ExpBar.maximum);
        Assert.Single(world.Members);
    }

    [Fact]
    public void A_stored_level_beyond_the_tables_uses_their_last_entries()
    {
        var world = Started(w =>
        {
            w.Game.maxPlayerLevel = 9;
            // Tables with two entries against a stored level of 6: the lookup must stop at the
            // last index, giving 20 experience and 150 health. Level 7 still uses the same
            // entries.
            w.Squad.requiredExp = [10, 20];
            w.Squad._maxHP = [100, 150];
        }, StoredLevel(6));
        Assert.Equal(6, world.Squad.playerLevel);
        Assert.Equal(150, world.Squad._currentHP);
        Assert.Equal(150, world.HealthBar.current);
        Assert.Equal(20, world.ExpBar.maximum);

        world.Squad.GainExp(21);
        Assert.Equal(7, world.Squad.playerLevel);
        Assert.Equal(150, world.Squad._currentHP);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)] // exactly to zero loses
    [InlineData(250, true)]
    public void A_hit_that_empties_the_health_loses_the_level(int damage, bool lost)
    {
        var world = Started();
        world.Squad.TakeDamage(damage);
        // Health is not held at zero: a hit of 250 leaves -150, and the bar shows the same number.
        Assert.Equal(100 - damage, world.Squad._currentHP);
        Assert.Equal(100 - damage, world.HealthBar.current);
        // The hit only asks for the reload; the old squad is still there until the next Step
        // carries it out.
        Assert.Equal(lost, world.Runtime.IsSceneLoadPending);
        if (!lost) return;
        var before = world.Squad;
        world.Step();
        Assert.Equal(0, world.Runtime.CurrentSceneIndex);
        Assert.NotSame(before, world.Squad);
        // The first step after the defeat swaps in a new squad, and this one lets it start, which
        // brings its health back to 100.
        world.Step();
        Assert.Equal(100, world.Squad._currentHP);
    }

    [Fact]
    public void A_hit_shows_its_number_at_the_squad_centre_rising_and_fading_then_gone_after_about_a_second()
    {
        // Puts the member off centre, so a number shown at the member instead of the squad would
        // be noticed.
        var world = Started(w => w.Members[0].LocalPosition = new Vector3(1f, 0f, 1f));
        world.Squad.TakeDamage(7);
        var label = world.Squad.Node.GetComponentsInChildren<TextLabel>().Single();
        // The label sits on a child node: the parent does the rising while the label itself fades.
        var popup = label.Node.Parent!;
        Assert.Equal("- 7", label.Text);
        Assert.Same(world.Squad.Node, popup.Parent);
        Assert.Equal(Vector3.Zero, popup.LocalPosition);

        world.Run(0.5f);
        Assert.True(popup.LocalPosition.Y is > 0.5f and < 0.99f, $"height {popup.LocalPosition.Y}");
        Assert.True(label.Color.A is > 0f and < 1f);

        world.Run(0.4f);
        // About 0.9 s after the hit the rise has ended at 0.99, and from here the height and the
        // fade stand still.
        Assert.Equal(0.99f, popup.LocalPosition.Y, 4);
        float alphaAtStop = label.Color.A;
        Assert.True(alphaAtStop > 0f, "the fade is cut off before it ends");
        world.Run(0.1f);
        Assert.True(popup.IsAlive());
        Assert.Equal(alphaAtStop, label.Color.A);
        // At about 1.0 s the number is still there with unchanged alpha, and by 1.1 s it is gone.
        world.Run(0.1f);
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void Damage_numbers_use_seven_significant_digits()
    {
        var world = Started();
        world.Squad.TakeDamage(12);
        // This hit also empties the health and asks for a reload, but the labels are read before
        // any Step, while the old squad still exists.
        world.Squad.TakeDamage(1_234_567_891);
        var texts = world.Squad.Node.GetComponentsInChildren<TextLabel>().Select(l => l.Text).ToList();
        Assert.Equal(["- 12", "- 1.234568E+09"], texts);
    }
}
