/*
 * Checks that time scale 0 does not leak from one scene into the next. The theory queues a scene
 * change and an Escape press before a single step of the shipped levels, then looks at the new
 * scene's panel and clock. The fact does the same on a bare runtime with two empty scenes, where
 * no options panel could reset the scale.
 */
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>A pause belongs to the options panel of its scene; the next scene never inherits it.</summary>
public class PauseAcrossSceneLoadTests
{
    [Theory]
    [InlineData("next level")]
    [InlineData("lost level")]
    public void Escape_in_the_frame_of_a_scene_change_leaves_the_new_scene_running_with_its_panel_closed(string change)
    {
        var driver = new HeadlessDriver(LevelScenes.All());
        driver.Load(0);
        driver.Step();
        var gm = GameManager.Instance;
        // Gold equal to the price of the next level, so that a lack of gold cannot hold back
        // NextLevel.
        gm.baseCash = gm.nextLevelPrice;

        // The click on Next (or the squad's death) and the Escape key arrive in one frame.
        if (change == "next level") gm.NextLevel();
        else gm.LoseLevel();
        driver.Input.PressKey(Key.Escape);
        driver.Step();

        Assert.Equal(change == "next level" ? 1 : 0, driver.Runtime.CurrentSceneIndex);
        // After a lost level the scene index is 0 both before and after, so only a new game
        // manager proves that the scene was really loaded again.
        Assert.NotSame(gm, GameManager.Instance);
        var options = Assert.Single(driver.Runtime.FindComponents<Options>());
        Assert.False(options.optionPanel.ActiveSelf);
        Assert.Equal(1f, driver.Runtime.Clock.TimeScale);
        float before = driver.Runtime.Clock.Time;
        driver.Steps(10);
        Assert.True(driver.Runtime.Clock.Time > before, "game time stands still in the new scene");
    }

    [Fact]
    public void A_scene_load_starts_at_normal_speed_whatever_the_old_scene_left()
    {
        var runtime = new SceneRuntime([new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { })]);
        runtime.LoadSceneNow(0);
        runtime.Clock.TimeScale = 0f;
        runtime.LoadScene(1);
        runtime.Frame(1f / 60f);

        Assert.Equal(1f, runtime.Clock.TimeScale);
    }
}
