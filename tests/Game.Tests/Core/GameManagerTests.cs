/*
 * Checks the gold and level flow of the game manager on a minimal one-cell board. Gold changes go
 * through UpdateGold and Payment, which update baseCash, the store and the cash label together and
 * play one light haptic. The level calls write progress to the store and ask the runtime for a
 * scene; the load stays pending until the next Step, and a scene index out of range is refused.
 */
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Four extra scenes give indices 0 to 4, so a level index of 4 is the last that can load. The
    /// price is set after creation, replacing whatever the scene came with.
    /// </summary>
    private static BoardScene Level(float gold = 0, int curLevel = 0, float price = 100, PrefsStore? prefs = null)
    {
        var scene = BoardScene.Create(new() { BaseCash = gold, CurLevel = curLevel, Prefs = prefs, ExtraScenes = 4, Columns = 1, Rows = 1 });
        scene.Game.nextLevelPrice = price;
        return scene;
    }

    /// <summary>
    /// extraGold is a percentage: gain = reward * (1 + extraGold / 100). With 25 and a reward of 3
    /// that is 3 * 1.25 = 3.75. At -100 the gain is 0, yet the haptic still plays.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(50f, 10f, 15f)]
    [InlineData(-100f, 10f, 0f)]
    [InlineData(25f, 3f, 3.75f)]
    public void A_reward_is_raised_by_the_income_bonus(float extraGold, float reward, float gain)
    {
        var scene = Level(gold: 20);
        scene.Game.extraGold = extraGold;
        scene.Game.UpdateGold(reward);
        Assert.Equal(20f + gain, scene.Game.baseCash);
        Assert.Equal(20f + gain, scene.Runtime.Prefs.GetFloat("_gold"));
        Assert.Equal(GameCurrencyFormatter.GetBaseCash(20f + gain), scene.Ui._baseCashText!.Text);
        Assert.Equal(1, scene.Runtime.Haptics.LightImpactCount);
    }

    /// <summary>
    /// Payment itself subtracts without comparing, 5 - 8 = -3, so a caller that must not overdraw
    /// has to check the gold first, as NextLevel does with its price.
    /// </summary>
    [Fact]
    public void A_payment_is_not_checked_and_can_drive_the_gold_below_zero()
    {
        var scene = Level(gold: 5);
        scene.Game.Payment(8);
        Assert.Equal(-3f, scene.Game.baseCash);
        Assert.Equal(-3f, scene.Runtime.Prefs.GetFloat("_gold"));
        Assert.Equal("$-3.0", scene.Ui._baseCashText!.Text);
    }

    /// <summary>
    /// The flag silences only the haptic; the gold still moves, 50 + 10 - 10 = 50.
    /// </summary>
    [Fact]
    public void With_vibration_paused_gold_changes_play_no_haptic()
    {
        var scene = Level(gold: 50);
        scene.Game.vibrationPause = true;
        scene.Game.UpdateGold(10);
        scene.Game.Payment(10);
        Assert.Equal(0, scene.Runtime.Haptics.LightImpactCount);
        Assert.Equal(50f, scene.Game.baseCash);
    }

    [Theory]
    [InlineData(99.5f, 0, false, false)]  // just below the price
    [InlineData(100f, 0, false, true)]    // exactly the price
    [InlineData(1000f, 5, false, false)]  // at maxLevel before the way was bought
    [InlineData(0f, 0, true, true)]       // bought once: free, whatever the gold
    [InlineData(0f, 5, true, true)]       // bought once: also past maxLevel
    public void NextLevel_is_bought_once_then_free(float gold, int curLevel, bool bought, bool goesOn)
    {
        var prefs = PrefsStore.InMemory();
        // The purchase is remembered per level, under a key that starts with the level number, so
        // having bought one level's way on says nothing about another's.
        if (bought) prefs.SetInt($"{curLevel}_unlockedLevel", 1);
        var scene = Level(gold, curLevel, price: 100, prefs);
        scene.Game.NextLevel();

        // Only the first purchase costs anything and plays the payment's haptic; a later pass
        // leaves both the gold and the haptic count alone.
        float paid = goesOn && !bought ? 100f : 0f;
        Assert.Equal(gold - paid, scene.Game.baseCash);
        Assert.Equal(goesOn, prefs.HasKey($"{curLevel}_unlockedLevel"));
        // Going on and loading are separate outcomes. From level 5 with the way bought, 6 is
        // stored as the current level, but only scenes 0 to 4 exist, so no load is pending and
        // curLevel stays 5.
        bool loads = goesOn && curLevel + 1 < scene.Runtime.SceneCount;
        Assert.Equal(loads ? curLevel + 1 : curLevel, scene.Game.curLevel); // a refused load keeps the level being played
        Assert.Equal(goesOn, prefs.HasKey("_curLevel"));
        if (goesOn) Assert.Equal(curLevel + 1, prefs.GetInt("_curLevel"));
        Assert.Equal(goesOn && !bought ? 1 : 0, scene.Runtime.Haptics.LightImpactCount);
        Assert.Equal(loads, scene.Runtime.IsSceneLoadPending);
    }

    [Fact]
    public void Buying_the_way_on_loads_the_next_scene()
    {
        var scene = Level(gold: 100);
        scene.Game.NextLevel();
        scene.Step();
        Assert.Equal(1, scene.Runtime.CurrentSceneIndex);
    }

    /// <summary>
    /// Winning from level 2 stores both the squad's level and level 3, then opens scene 3. A loss
    /// must leave the stored squad level untouched, so merges made during a lost attempt are not
    /// kept.
    /// </summary>
    [Fact]
    public void Winning_saves_the_squad_level_losing_saves_nothing()
    {
        var scene = Level(curLevel: 2);
        scene.Squad.playerLevel = 3;
        scene.Game.WinLevel();
        Assert.Equal(3, scene.Runtime.Prefs.GetInt("_playerLevel"));
        Assert.Equal(3, scene.Runtime.Prefs.GetInt("_curLevel"));
        scene.Step();
        Assert.Equal(3, scene.Runtime.CurrentSceneIndex);

        var lost = Level(curLevel: 0);
        lost.Squad.playerLevel = 4;
        lost.Game.LoseLevel();
        Assert.False(lost.Runtime.Prefs.HasKey("_playerLevel"));
        lost.Step();
        Assert.Equal(0, lost.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void Stepping_back_from_the_first_level_is_refused_and_the_scene_stays()
    {
        var scene = Level(curLevel: 0);
        scene.Game.PreviousLevel();
        // The index is stored before the load is refused, so -1 stays in the store.
        // LaunchLevel.Choose opens level 0 for a negative index, so the next launch still works.
        Assert.Equal(-1, scene.Runtime.Prefs.GetInt("_curLevel"));
        Assert.False(scene.Runtime.IsSceneLoadPending);
        Assert.DoesNotContain(scene.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        scene.Step();
        Assert.Equal(0, scene.Runtime.CurrentSceneIndex);
    }

    [Fact]
    public void Winning_the_last_level_keeps_playing_it_and_a_later_loss_still_reloads_it()
    {
        var scene = Level(curLevel: 4); // scenes 0 to 4 exist
        scene.Squad.playerLevel = 2;
        scene.Game.WinLevel();
        Assert.Equal(2, scene.Runtime.Prefs.GetInt("_playerLevel"));
        // curLevel must not move on to 5 here: the later LoseLevel reloads curLevel, and scene 5
        // does not exist.
        Assert.Equal(4, scene.Game.curLevel);
        Assert.False(scene.Runtime.IsSceneLoadPending);
        // Winning the game is no fault: nothing is logged as an error.
        Assert.DoesNotContain(scene.Runtime.Log.Entries, e => e.Level == LogLevel.Error);

        scene.Game.LoseLevel();
        Assert.True(scene.Runtime.IsSceneLoadPending);
        scene.Step();
        Assert.Equal(4, scene.Runtime.CurrentSceneIndex);
    }
}
