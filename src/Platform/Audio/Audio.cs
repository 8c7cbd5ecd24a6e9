namespace JigsawSquad.Platform;

/// <summary>A sound by name; the desktop host synthesises the samples for each name at start-up.</summary>
public sealed class AudioClip(string name, float lengthSeconds = 0.5f) : ISharedAsset
{
    public string Name { get; } = name;
    public float Length { get; } = lengthSeconds;
    public override string ToString() => $"AudioClip({Name})";
}

public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        PlayCount++;
        Runtime.Audio.Request(this);
    }

    public void Stop() => IsPlaying = false;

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

    /// <summary>Volume of all output, 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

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
