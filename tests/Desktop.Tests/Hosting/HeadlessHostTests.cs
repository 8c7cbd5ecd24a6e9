/*
 * Runs a scene whose component plays a sound on every frame through the headless host for 600
 * frames, and checks that the requests were taken out of the queue as well as recorded.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public class HeadlessHostTests
{
    private sealed class Beeper : Component
    {
        public AudioSource source = null!;

        protected override void OnFrame() => source.Play();
    }

    [Fact]
    public void The_headless_host_drains_the_sound_requests_as_the_window_host_does()
    {
        var runtime = new SceneRuntime([new SceneDefinition("beeps", r =>
        {
            var node = r.CreateNode("beeper");
            var source = node.AddComponent<AudioSource>();
            source.Clip = new AudioClip("shot", 0.1f);
            // The source is set before the first frame runs, since OnFrame uses it without a null
            // check.
            node.AddComponent<Beeper>().source = source;
        })]);

        int exit = HeadlessHost.Run(runtime, 0, 600, new HostLog());

        Assert.Equal(0, exit);
        // One request a frame gives 600 in the history; a host that never drained them would leave
        // them pending.
        Assert.Equal(0, runtime.Audio.PendingCount);
        Assert.Equal(600, runtime.Audio.History.Count);
    }
}
