using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Game.Tests;

public class UpgradeTests
{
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

    [Fact]
    public void A_level_never_visited_writes_its_upgrade_keys_as_zero()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt("1_income", 2);
        var (scene, income, speed) = WithUpgrades(prefs: prefs, curLevel: 2);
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
        scene.Squad.moveSpeed = 99f;
        speed.Upgrade();
        Assert.Equal(0, speed.Level);
        Assert.Equal(3f, scene.Squad.moveSpeed);
    }
}
