/*
 * Checks the income and speed upgrades: what a purchase needs, what it changes and how levels
 * persist. WithUpgrades adds both components to a small board scene, gives them prices and values,
 * and runs a frame, so a stored level has taken effect before a test looks. Levels are kept in the
 * preferences under the level index plus a suffix, such as 4_income, and the tests compare the
 * live values with the stored ones. One test loads the shipped level scenes and their tuning table
 * instead.
 */
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class UpgradeTests
{
    /// <summary>
    /// Three prices give levels 0 to 2, worth 0, 10 or 25 extra gold and a speed of 3, 3.5 or 4.
    /// Pass prefs to start from stored levels, under keys that begin with curLevel.
    /// </summary>
    private static (BoardScene Scene, Income Income, Speed Speed) WithUpgrades(float gold = 0, PrefsStore? prefs = null, int curLevel = 0)
    {
        var scene = BoardScene.Create(new() { BaseCash = gold, Prefs = prefs, CurLevel = curLevel });
        var node = scene.Runtime.CreateNode("Upgrades");
        var income = node.AddComponent<Income>();
        income.upgradeDB = new UpgradeSO { upgradePrice = [10, 20, 30] };
        income.extragoldValue = [0, 10, 25];
        var speed = node.AddComponent<Speed>();
        speed.upgradeDB = new UpgradeSO { upgradePrice = [10, 20, 30] };
        speed.Configure([3f, 3.5f, 4f], scene.Squad);
        scene.Step();
        return (scene, income, speed);
    }

    [Fact]
    public void An_upgrade_needs_the_gold_to_reach_its_price_keeps_the_gold_and_stops_at_the_top()
    {
        var (scene, income, _) = WithUpgrades(gold: 9);
        income.Upgrade();
        Assert.Equal((0, 0f), (income.Level, scene.Game.extraGold));

        scene.Game.baseCash = 10;
        income.Upgrade();
        Assert.Equal((1, 10f), (income.Level, scene.Game.extraGold));
        Assert.Equal(1, scene.Runtime.Prefs.GetInt("0_income"));
        Assert.Equal(10f, scene.Game.baseCash);

        // From level 1 the first call reaches level 2, the last index of the price table. The
        // other two change nothing, however much gold there is.
        scene.Game.baseCash = 1000;
        income.Upgrade();
        income.Upgrade();
        income.Upgrade();
        Assert.Equal((2, 25f), (income.Level, scene.Game.extraGold));
        Assert.Equal(2, scene.Runtime.Prefs.GetInt("0_income"));
    }

    [Fact]
    public void Stored_levels_apply_their_values_at_scene_start_whatever_the_scene_data_said()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("4_income", 1);
        prefs.SetInt("4_speed", 2);
        var (scene, income, speed) = WithUpgrades(prefs: prefs, curLevel: 4);
        Assert.Equal(1, income.Level);
        Assert.Equal(10f, scene.Game.extraGold);
        Assert.Equal(2, speed.Level);
        Assert.Equal(4f, scene.Squad.moveSpeed);
    }

    /// <summary>
    /// The three prices allow levels 0 to 2, so 99 and 3 read as 2 and -3 reads as 0. Only the
    /// reading is limited: the stored number stays 99, 3 or -3 after the start.
    /// </summary>
    [Theory]
    [InlineData(99, 2, 25f, 4f)]  // a price table that got shorter: its top level
    [InlineData(3, 2, 25f, 4f)]
    [InlineData(-3, 0, 0f, 3f)]
    public void A_stored_level_outside_the_price_table_reads_as_its_nearest_level_and_stays_stored(int stored, int level, float bonus, float speed)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("0_income", stored);
        prefs.SetInt("0_speed", stored);
        var (scene, income, speedUpgrade) = WithUpgrades(gold: 1000, prefs: prefs);
        Assert.Empty(scene.Runtime.Faults.All);
        Assert.Equal((level, bonus), (income.Level, scene.Game.extraGold));
        Assert.Equal((level, speed), (speedUpgrade.Level, scene.Squad.moveSpeed));
        Assert.Equal(stored, prefs.GetInt("0_income"));
        // The gold of 1000 exceeds each price, so the call is limited by the level alone; it must
        // not fault at the top or at the bottom.
        income.Upgrade();
        Assert.Empty(scene.Runtime.Faults.All);
    }

    [Fact]
    public void Level_0_starts_with_stored_upgrade_levels_of_99()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("0_income", 99);
        prefs.SetInt("0_speed", 99);
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(0);
        driver.Steps(10);
        var tuning = LevelTuning.Load(LevelTuning.DefaultPath)[0];
        Assert.Empty(driver.Runtime.Faults.All);
        // The value is looked up by the last index of the prices, not of the values, because the
        // price table is what limits the level.
        Assert.Equal(tuning.IncomeValues[tuning.IncomePrices.Length - 1], driver.Runtime.FindComponents<GameManager>()[0].extraGold);
        Assert.Equal(tuning.SpeedValues[tuning.SpeedPrices.Length - 1], driver.Runtime.FindComponents<PlayerManager>()[0].moveSpeed);
    }

    [Fact]
    public void A_level_never_visited_writes_its_upgrade_keys_as_zero()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("1_income", 2);
        var (scene, income, speed) = WithUpgrades(prefs: prefs, curLevel: 2);
        // HasKey shows that the zero was really written; GetInt alone could not, if an absent key
        // also reads as 0. The 2 stored for level 1 must not carry over.
        Assert.True(scene.Runtime.Prefs.HasKey("2_income"));
        Assert.Equal(0, scene.Runtime.Prefs.GetInt("2_income"));
        Assert.Equal(0, scene.Runtime.Prefs.GetInt("2_speed"));
        Assert.Equal((0, 0), (income.Level, speed.Level));
        Assert.Equal(3f, scene.Squad.moveSpeed);
    }

    [Fact]
    public void A_tap_with_a_second_finger_resting_is_ignored_but_the_value_is_applied_again()
    {
        var (scene, _, speed) = WithUpgrades(gold: 100);
        scene.Driver.Input.Press(new Vector2(10, 10), finger: 0);
        scene.Driver.Input.Press(new Vector2(50, 10), finger: 1);
        scene.Step();
        // The 99 is a marker: its return to 3, the value of level 0, shows that the ignored tap
        // still applied the current level. The gold of 100 covers the price of 10, so a lack of
        // gold cannot be what keeps the level at 0.
        scene.Squad.moveSpeed = 99f;
        speed.Upgrade();
        Assert.Equal(0, speed.Level);
        Assert.Equal(3f, scene.Squad.moveSpeed);
    }
}
