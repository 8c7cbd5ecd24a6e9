/*
 * Tests the runtime's sound and haptics records. Playing a source adds its clip's name to a
 * lasting history and queues a request, which the host collects with TakeRequests; light impacts
 * are only counted and timed.
 */
namespace JigsawSquad.Platform.Tests;

public class AudioAndHapticsTests
{
    [Fact]
    public void Plays_are_recorded_in_order_and_handed_to_the_host_once()
    {
        var click = new AudioClip("click", 0.1f);
        var music = new AudioClip("music", 1f);
        AudioSource onCreate = null!, button = null!;
        var rt = TestRuntime.With(r =>
        {
            // Set up before it is added to the node, so that adding it can start the clip. That is
            // why "music" leads the history.
            onCreate = new AudioSource { Clip = music, Loop = true, PlayOnCreate = true };
            r.CreateNode("music").AddComponent(onCreate);
            button = r.CreateNode("button").AddComponent<AudioSource>();
            button.Clip = click;
            r.CreateNode("mute").AddComponent<AudioSource>().Play(); // no clip: nothing
        });
        button.Play();
        button.Play();

        Assert.Equal(["music", "click", "click"], rt.Audio.History);
        Assert.Equal((1, 2), (onCreate.PlayCount, button.PlayCount));
        var handed = new List<AudioSource>();
        rt.Audio.TakeRequests(handed);
        Assert.Equal([onCreate, button, button], handed);
        // TakeRequests appends to the list and empties the queue, so a second call leaves the
        // count at three.
        rt.Audio.TakeRequests(handed);
        Assert.Equal(3, handed.Count);

        // A one-shot ends with its clip, in real time even while the game is paused; a loop plays on until stopped.
        rt.Clock.TimeScale = 0f;
        // These ten frames have to outlast the click's 0.1 seconds.
        rt.Frames(10);
        Assert.False(button.IsPlaying);
        Assert.True(onCreate.IsPlaying);
        onCreate.Stop();
        Assert.False(onCreate.IsPlaying);
    }

    /// <summary>
    /// Values are clamped to 0 to 1, and NaN becomes 0. NaN needs its own case because it compares
    /// false with both bounds and would slip through Math.Clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Master_and_source_volumes_keep_what_they_were_told_within_zero_to_one(float told, float kept)
    {
        var rt = TestRuntime.Empty();
        var source = rt.CreateNode("s").AddComponent<AudioSource>();
        rt.Audio.MasterVolume = told;
        source.Volume = told;
        Assert.Equal(kept, rt.Audio.MasterVolume);
        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void Light_impacts_are_counted_with_the_time_of_the_last()
    {
        var rt = TestRuntime.Empty();
        Assert.Equal(0, rt.Haptics.LightImpactCount);
        rt.Frames(5);
        rt.Haptics.LightImpact();
        rt.Frames(5);
        rt.Haptics.LightImpact();
        Assert.Equal(2, rt.Haptics.LightImpactCount);
        // The second impact comes after 5 + 5 frames, so the time is ten steps.
        Assert.Equal(10 * TestRuntime.Step, rt.Haptics.LastImpactTime, 5);
    }
}
