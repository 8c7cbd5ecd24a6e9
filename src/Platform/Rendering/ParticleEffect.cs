using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A burst of particles the renderer draws from these settings. It plays on creation when asked, or when told;
/// playing again restarts it. Particles are simulated deterministically from the time since the last play.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int BurstCount { get; set; } = 20;
    public float Lifetime { get; set; } = 0.6f;
    public float Speed { get; set; } = 3f;
    public float Size { get; set; } = 0.12f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 4f;
    public bool PlayOnCreate { get; set; } = true;
    public int Seed { get; set; } = 1;

    /// <summary>How many times the effect has been played (for tests and tools).</summary>
    public int PlayCount { get; private set; }
    /// <summary>Game time of the last play, or NaN when it has never played.</summary>
    public float PlayedAt { get; private set; } = float.NaN;

    public bool IsPlaying => !float.IsNaN(PlayedAt) && Runtime.Clock.Time - PlayedAt < Lifetime;

    public void Play()
    {
        PlayCount++;
        PlayedAt = Runtime.Clock.Time;
        Seed = Seed * 1103515245 + 12345;
    }

    protected internal override void OnCreated()
    {
        if (PlayOnCreate) Play();
    }

    internal override void Attach(SceneRuntime runtime) => runtime.ParticleEffectList.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.ParticleEffectList.NoteDestroyed(this);
}
