namespace JigsawSquad.Desktop;

/// <summary>Where sounds go: the audio device, or nothing when there is none.</summary>
internal interface ISoundOutput : IDisposable
{
    bool HasClip(string name);
    void SetMasterVolume(float volume);
    void PlayOnce(string clip, float volume);
    /// <summary>Starts a looping clip under a handle that later calls refer to.</summary>
    void StartLoop(int handle, string clip, float volume);
    void SetLoopVolume(int handle, float volume);
    void StopLoop(int handle);
    /// <summary>Keeps streamed loops fed; called once a frame.</summary>
    void Update();
}

/// <summary>No audio device: every call does nothing, and the game's volumes stay as the game set them.</summary>
internal sealed class SilentOutput : ISoundOutput
{
    public bool HasClip(string name) => SoundSynth.Lengths.ContainsKey(name);
    public void SetMasterVolume(float volume) { }
    public void PlayOnce(string clip, float volume) { }
    public void StartLoop(int handle, string clip, float volume) { }
    public void SetLoopVolume(int handle, float volume) { }
    public void StopLoop(int handle) { }
    public void Update() { }
    public void Dispose() { }
}
