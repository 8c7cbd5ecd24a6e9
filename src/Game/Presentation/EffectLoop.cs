using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>Replays the particle effect on its node at a fixed period, for effects that should keep showing.</summary>
public sealed class EffectLoop : Component
{
    internal float Period = 1.5f;
    private ParticleEffect? _effect;
    private float _next;

    protected override void OnStarted()
    {
        _effect = GetComponent<ParticleEffect>();
        _next = Time.Time + Period;
    }

    protected override void OnFrame()
    {
        if (!_effect.IsAlive() || Time.Time < _next) return;
        _effect.Play();
        _next = Time.Time + Period;
    }

    /// <summary>Makes the effect template <paramref name="effect"/> replay every <paramref name="period"/> seconds.</summary>
    public static SceneNode On(SceneNode effect, float period)
    {
        effect.AddComponent<EffectLoop>().Period = period;
        return effect;
    }
}
