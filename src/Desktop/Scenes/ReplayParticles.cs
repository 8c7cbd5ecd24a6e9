using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>Plays a particle effect again each time it has finished, so a still scene keeps something moving.</summary>
internal sealed class ReplayParticles : Component
{
    public float Pause { get; set; } = 0.3f;

    protected override void OnFrame()
    {
        var fx = Node.GetComponent<ParticleEffect>();
        if (fx.IsAlive() && (float.IsNaN(fx.PlayedAt) || Time.Time - fx.PlayedAt > fx.Lifetime + Pause)) fx.Play();
    }
}
