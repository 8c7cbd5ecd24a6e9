/*
 * Drives the audio director with a small scene of one shot source and one looping music source,
 * and records what it asks of the sound output. A test changes the sources, calls the director's
 * update with the runtime's audio, then compares the recorded calls and running loops. Nothing
 * reaches the output between updates, so each change needs another update before it can be
 * checked.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class AudioDirectorTests
{
    /// <summary>
    /// Keeps one-shots as a history but loops as current state, so a stopped loop leaves no entry.
    /// </summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Starts outside the volume range, so a master volume that was never passed on can't look
        /// like a real one.
        /// </summary>
        public float Master = -1;
        public readonly Dictionary<int, (string Clip, float Volume)> Loops = [];

        /// <summary>
        /// Answers from the synthesiser's own table, so a clip name counts as known here only if it
        /// has an entry there.
        /// </summary>
        public bool HasClip(string name) => SoundSynth.Lengths.ContainsKey(name);
        public void SetMasterVolume(float volume) => Master = volume;
        public void PlayOnce(string clip, float volume) => Calls.Add($"once {clip} {volume}");
        public void StartLoop(int handle, string clip, float volume) => Loops[handle] = (clip, volume);
        /// <summary>
        /// Reading the old entry throws for a handle that was never started, so a volume change
        /// before the start fails the test.
        /// </summary>
        public void SetLoopVolume(int handle, float volume) => Loops[handle] = (Loops[handle].Clip, volume);
        public void StopLoop(int handle) => Loops.Remove(handle);
        public void Update() { }
        public void Dispose() { }
    }

    private static (SceneRuntime Runtime, AudioSource Shot, AudioSource Music) Scene()
    {
        // Filled in by the scene's build callback, which has run by the time the load below
        // returns.
        AudioSource shot = null!, music = null!;
        var runtime = new SceneRuntime([new SceneDefinition("sound", rt =>
        {
            shot = rt.CreateNode("gun").AddComponent<AudioSource>();
            shot.Clip = new AudioClip("shot");
            shot.Volume = 0.4f;
            music = rt.CreateNode("music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("music");
            music.Loop = true;
            music.Volume = 0.8f;
        })]);
        runtime.LoadSceneNow(0);
        return (runtime, shot, music);
    }

    [Fact]
    public void Plays_one_shots_at_their_volume_under_the_master_volume_and_the_music_follows_its_source_live()
    {
        var (runtime, shot, music) = Scene();
        var output = new RecordingOutput();
        var director = new AudioDirector(output, _ => { });

        shot.Play();
        music.Play();
        runtime.Audio.MasterVolume = 0.5f;
        runtime.Frame(0.016f);
        director.Update(runtime.Audio);

        Assert.Equal(["once shot 0.4"], output.Calls);
        Assert.Equal(0.5f, output.Master);
        Assert.Equal(("music", 0.8f), Assert.Single(output.Loops.Values));

        // Silence is not a stop: the loop stays in the output at volume 0, ready to be turned up
        // again.
        music.Volume = 0f;
        runtime.Frame(0.016f);
        director.Update(runtime.Audio);
        Assert.Equal(("music", 0f), Assert.Single(output.Loops.Values));
        // Still the one call from the first update: a one-shot is handed over once and not
        // repeated.
        Assert.Single(output.Calls);
    }

    [Fact]
    public void A_loop_stops_when_its_source_stops_or_its_scene_goes()
    {
        var (runtime, _, music) = Scene();
        var output = new RecordingOutput();
        var director = new AudioDirector(output, _ => { });
        music.Play();
        director.Update(runtime.Audio);
        Assert.Single(output.Loops);

        music.Stop();
        director.Update(runtime.Audio);
        Assert.Empty(output.Loops);

        // Started again so that the reload, not a stop, is what ends the loop. The reload builds
        // new sources, and the new music has not been played.
        music.Play();
        director.Update(runtime.Audio);
        runtime.LoadSceneNow(0);
        director.Update(runtime.Audio);
        Assert.Empty(output.Loops);
    }

    [Fact]
    public void A_clip_without_a_sound_is_reported_once_and_skipped()
    {
        var (runtime, shot, _) = Scene();
        var output = new RecordingOutput();
        var lines = new List<string>();
        var director = new AudioDirector(output, lines.Add);
        shot.Clip = new AudioClip("kazoo");

        // Two plays of the unknown clip before one update must still give a single log line.
        shot.Play();
        shot.Play();
        director.Update(runtime.Audio);

        Assert.Empty(output.Calls);
        Assert.Equal(["No sound is made for the clip 'kazoo'; it plays silently."], lines);
    }

    [Fact]
    public void Without_a_device_nothing_plays_and_the_games_volumes_stay_as_set()
    {
        var (runtime, shot, music) = Scene();
        var director = new AudioDirector(new SilentOutput(), _ => { });
        runtime.Audio.MasterVolume = 0.3f;
        music.Volume = 0.6f;

        shot.Play();
        music.Play();
        director.Update(runtime.Audio);

        Assert.Equal(0.3f, runtime.Audio.MasterVolume);
        Assert.Equal(0.6f, music.Volume);
        // The play requests are taken off the queue even with no device, so they can't pile up
        // over a long game.
        Assert.Equal(0, runtime.Audio.PendingCount);
    }
}
