using System.Runtime.InteropServices;
using JigsawSquad.Game.Board;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// The audio device through Raylib: every clip synthesised once into a sound with a few voices (so quick repeats
/// overlap instead of cutting each other off), and looping clips streamed from a WAV image in native memory.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices> _clips = [];
    private readonly Dictionary<string, byte[]> _wavs = [];
    private readonly Dictionary<int, Loop> _loops = [];

    private sealed class Voices(Sound main, Sound[] aliases)
    {
        public readonly Sound Main = main;
        public readonly Sound[] All = [main, .. aliases];
        public int Next;
    }

    private sealed class Loop(Music music, IntPtr data)
    {
        public readonly Music Music = music;
        public readonly IntPtr Data = data;
    }

    private RaylibSoundOutput() { }

    /// <summary>
    /// Opens the audio device and loads every clip; null when there is no device. <paramref name="synthesis"/> is the
    /// clips' synthesis when it was started earlier (it runs beside the window opening); else they are made here.
    /// </summary>
    public static RaylibSoundOutput? TryOpen(Task<Dictionary<string, float[]>>? synthesis = null)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var output = new RaylibSoundOutput();
        foreach (var (name, samples) in synthesis?.GetAwaiter().GetResult() ?? SoundSynth.MakeAll())
        {
            var wav = WavFile.Encode(samples, SoundSynth.SampleRate);
            output._wavs[name] = wav;
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var aliases = new Sound[VoicesPerClip - 1];
            for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
            output._clips[name] = new Voices(sound, aliases);
        }
        return output;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void PlayOnce(string clip, float volume)
    {
        if (!_clips.TryGetValue(clip, out var voices)) return;
        // A free voice if there is one, else the one started longest ago.
        Sound voice = voices.All[voices.Next];
        for (int i = 0; i < voices.All.Length; i++)
        {
            var candidate = voices.All[(voices.Next + i) % voices.All.Length];
            if (!Raylib.IsSoundPlaying(candidate)) { voice = candidate; break; }
        }
        voices.Next = (voices.Next + 1) % voices.All.Length;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void StartLoop(int handle, string clip, float volume)
    {
        if (!_wavs.TryGetValue(clip, out var wav)) return;
        // The stream reads the file while it plays, so it lives in memory the collector does not move.
        IntPtr data = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, data, wav.Length);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            Marshal.FreeHGlobal(data);
            return;
        }
        music.Looping = true;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        _loops[handle] = new Loop(music, data);
    }

    public void SetLoopVolume(int handle, float volume)
    {
        if (_loops.TryGetValue(handle, out var loop)) Raylib.SetMusicVolume(loop.Music, volume);
    }

    public void StopLoop(int handle)
    {
        if (!_loops.Remove(handle, out var loop)) return;
        Raylib.StopMusicStream(loop.Music);
        Raylib.UnloadMusicStream(loop.Music);
        Marshal.FreeHGlobal(loop.Data);
    }

    public void Update()
    {
        foreach (var loop in _loops.Values) Raylib.UpdateMusicStream(loop.Music);
    }

    public void Dispose()
    {
        foreach (var handle in _loops.Keys.ToArray()) StopLoop(handle);
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.All.Length; i++) Raylib.UnloadSoundAlias(voices.All[i]);
            Raylib.UnloadSound(voices.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
