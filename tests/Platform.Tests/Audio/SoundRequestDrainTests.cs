/*
 * Checks that a headless driver keeps the queue of sound requests empty while a Beeper adds one
 * every frame, and that the history of played clips survives.
 */
namespace JigsawSquad.Platform.Tests;

public class SoundRequestDrainTests
{
    /// <summary>Asks for a sound every frame, as a fight does with its shots.</summary>
    internal sealed class Beeper : Component
    {
        public AudioSource source = null!;

        protected internal override void OnFrame() => source.Play();
    }

    internal static SceneDefinition BeepingScene() => new("beeps", r =>
    {
        var node = r.CreateNode("beeper");
        var source = node.AddComponent<AudioSource>();
        source.Clip = new AudioClip("shot", 0.1f);
        node.AddComponent<Beeper>().source = source;
    });

    [Fact]
    public void A_headless_driver_drops_the_sound_requests_that_nobody_plays()
    {
        var driver = new HeadlessDriver([BeepingScene()]).Load(0);

        driver.Steps(600);
        // The condition is never met, so this runs up to its limit of 1, covering the second way
        // of driving.
        driver.RunUntil(() => false, 1f);

        Assert.Equal(0, driver.Runtime.Audio.PendingCount);
        Assert.Equal("shot", driver.Runtime.Audio.History[^1]);
    }
}
