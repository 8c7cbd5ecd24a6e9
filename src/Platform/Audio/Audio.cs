namespace JigsawSquad.Platform;

/// <summary>A sound by name; the desktop host synthesises the samples for each name at start-up.</summary>
public sealed class AudioClip(string name, float lengthSeconds = 0.5f) : ISharedAsset
{
    public string Name { get; } = name;
    public float Length { get; } = lengthSeconds;
    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>
/// Plays a clip at its node. Sound runs in real time, so a paused game (time scale 0) lets a playing clip finish.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _playing;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioSystem.ClampVolume(value);
    }

    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    public int PlayCount { get; private set; }

    /// <summary>Real time of the last play, or NaN before the first.</summary>
    public float PlayedAt { get; private set; } = float.NaN;

    /// <summary>Playing from the last <see cref="Play"/> until <see cref="Stop"/> or, unless looping, the clip's end.</summary>
    public bool IsPlaying => _playing && Clip is not null && (Loop || Runtime.Clock.RealTime - PlayedAt < Clip.Length);

    /// <summary>Starts the clip from its beginning (again, when it is playing). Without a clip nothing happens.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        PlayCount++;
        PlayedAt = Runtime.Clock.RealTime;
        Runtime.Audio.Request(this);
    }

    public void Stop() => _playing = false;

    protected internal override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    internal override void Attach(SceneRuntime runtime) => runtime.Audio.Sources.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Audio.Sources.Remove(this);
}

/// <summary>The master volume and the plays the host has to start (it drains <see cref="TakeRequests"/> every frame).</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _requests = [];

    private float _masterVolume = 1f;

    /// <summary>Volume of all output, 0 to 1 (the options panel's sound switch sets 0 or 1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = ClampVolume(value);
    }

    /// <summary>Volumes outside 0..1 are clamped; one that is not a number is silence.</summary>
    internal static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    public List<AudioSource> Sources { get; } = [];

    /// <summary>Every play asked for so far, by clip name (for tests and tools).</summary>
    public List<string> History { get; } = [];

    internal void Request(AudioSource source)
    {
        _requests.Add(source);
        History.Add(source.Clip!.Name);
        if (History.Count > 1000) History.RemoveRange(0, 500);
    }

    public int PendingCount => _requests.Count;

    /// <summary>Drops the plays asked for: what a host without sound does each frame, so they never pile up.</summary>
    public void DiscardRequests() => _requests.Clear();

    /// <summary>Hands the host the plays asked for since the last call.</summary>
    public void TakeRequests(List<AudioSource> into)
    {
        into.AddRange(_requests);
        _requests.Clear();
    }
}

/// <summary>Haptic feedback. The desktop has no motor: plays are counted and the host shows them subtly.</summary>
public sealed class Haptics
{
    public int LightImpactCount { get; private set; }
    public float LastImpactTime { get; private set; } = float.NegativeInfinity;

    internal GameClock? Clock { get; set; }

    public void LightImpact()
    {
        LightImpactCount++;
        LastImpactTime = Clock?.Time ?? 0f;
    }
}
