/*
 * Checks how the runtime's clock turns frame times into fixed steps, and what time scale and scene
 * loads do to game time. The tests drive frames by hand through TestRuntime and read the results
 * from a Counter component, which counts its hooks and notes the delta time it saw in each.
 */
namespace JigsawSquad.Platform.Tests;

public class GameClockTests
{
    /// <summary>
    /// A step is 0.02 s, so sixty frames of 1/60 s make one second and 50 steps. The cap applies to
    /// each frame: two frames of 3 s give 5 steps each, 10 in all.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 4, 2)]   // two frames per step
    [InlineData(0.05f, 2, 5)]   // 0.1 s: five steps
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.5f, 1, 5)]    // a long frame catches up at most 0.1 s
    [InlineData(3f, 2, 10)]
    public void Fixed_steps_catch_up_with_game_time_at_most_a_tenth_of_a_second_a_frame(float frameTime, int frames, int steps)
    {
        Counter counter = null!;
        var rt = TestRuntime.With(r => counter = r.CreateNode("c").AddComponent<Counter>());
        rt.Frames(frames, frameTime);
        Assert.Equal(steps, counter.FixedSteps);
        Assert.Equal(frames, counter.Frames);
        // The cap limits steps, not the clock: after two frames of 3 s the time is 6 s.
        Assert.Equal(frames * frameTime, rt.Clock.Time, 4);
        // Time.DeltaTime depends on the hook that reads it: the step length in a fixed step, the
        // frame time in a frame.
        Assert.Equal(GameClock.FixedStep, counter.LastFixedDeltaTime);
        Assert.Equal(frameTime, counter.LastDeltaTime);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_steps_delayed_actions_and_tweens_but_not_the_frame_hooks()
    {
        Counter counter = null!;
        SceneNode target = null!;
        var rt = TestRuntime.With(r =>
        {
            counter = r.CreateNode("c").AddComponent<Counter>();
            target = r.CreateNode("t");
        });
        rt.Frame(TestRuntime.Step);
        bool delayedRan = false, tweenDone = false;
        rt.Scheduler.Schedule(counter, 0.1f, () => delayedRan = true);
        rt.Tweens.MoveLocalY(counter, target, 1f, 0.1f).OnComplete(() => tweenDone = true);
        // One step, 0.02 s of the 0.1 s, leaves the action and the tween under way but unfinished
        // when time stops.
        rt.Frame(TestRuntime.Step);
        float y = target.LocalPosition.Y, time = rt.Clock.Time;
        int steps = counter.FixedSteps, frames = counter.Frames;

        rt.Clock.TimeScale = 0f;
        // At normal scale these frames would be 0.6 s, long enough to finish both.
        rt.Frames(30);
        Assert.Equal(time, rt.Clock.Time);
        Assert.Equal(steps, counter.FixedSteps);
        Assert.Equal(frames + 30, counter.Frames);
        Assert.Equal(0f, counter.LastDeltaTime);
        Assert.Equal(y, target.LocalPosition.Y);
        Assert.False(delayedRan);
        Assert.False(tweenDone);

        rt.Clock.TimeScale = 1f;
        rt.Frames(5);
        Assert.True(delayedRan);
        Assert.True(tweenDone);
        Assert.Equal(1f, target.LocalPosition.Y);
    }

    [Fact]
    public void A_scene_load_does_not_reset_game_time()
    {
        var rt = new SceneRuntime([new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { })]);
        rt.LoadSceneNow(0);
        rt.Frames(10);
        rt.LoadScene(1);
        rt.Frame(TestRuntime.Step);
        Assert.Equal(1, rt.CurrentSceneIndex);
        // Ten frames before the load and the one that carries it out all count, 0.22 s together.
        Assert.Equal(11 * TestRuntime.Step, rt.Clock.Time, 5);
    }
}
