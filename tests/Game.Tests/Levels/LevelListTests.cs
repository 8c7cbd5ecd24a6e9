using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The scene list holds the tuned levels only, and the way on is never sold past its last level.</summary>
public class LevelListTests
{
    [Fact]
    public void The_scene_list_holds_six_levels_and_each_caps_the_way_on_at_the_last()
    {
        var scenes = LevelScenes.All();
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"Level {n}"), scenes.Select(s => s.Name));
        var driver = new HeadlessDriver(scenes, PrefsStore.InMemory());
        for (int level = 0; level < scenes.Count; level++)
        {
            driver.Load(level);
            Assert.Equal(scenes.Count - 1, driver.Runtime.FindComponents<GameManager>()[0].maxLevel);
        }
    }

    [Theory]
    [InlineData(0, true)]   // level 1 exists: the way is bought and taken
    [InlineData(4, true)]
    [InlineData(5, false)]  // the last level: refused, the gold kept and nothing marked bought
    public void Next_level_with_plenty_of_gold(int level, bool goesOn)
    {
        var prefs = PrefsStore.InMemory();
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(level);
        var game = driver.Runtime.FindComponents<GameManager>()[0];
        game.baseCash = game.nextLevelPrice + 5f;

        game.NextLevel();
        driver.Step();

        string bought = PrefsKeys.UnlockedLevel(level);
        Assert.Equal(goesOn, prefs.HasKey(bought));
        Assert.Equal(goesOn ? level + 1 : level, driver.Runtime.CurrentSceneIndex);
        Assert.Equal(goesOn, prefs.HasKey(PrefsKeys.CurrentLevel));
        if (!goesOn)
        {
            Assert.Equal(game.nextLevelPrice + 5f, game.baseCash);
            Assert.Equal(level, game.curLevel);
            Assert.DoesNotContain(driver.Runtime.Log.Entries, e => e.Text.Contains("not in the scene list"));
        }
    }
}
