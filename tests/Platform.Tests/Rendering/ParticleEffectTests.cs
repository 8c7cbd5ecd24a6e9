/*
 * Follows a ParticleEffect from the clone that starts it, past its lifetime, to a restart by hand,
 * reading play times from the runtime's clock.
 */
namespace JigsawSquad.Platform.Tests;

public class ParticleEffectTests
{
    [Fact]
    public void An_effect_plays_on_creation_when_asked_and_playing_again_restarts_it()
    {
        var template = new SceneNode("burst");
        var templateEffect = template.AddComponent<ParticleEffect>();
        templateEffect.Lifetime = 0.5f;
        var rt = TestRuntime.Empty();
        var quiet = rt.CreateNode("quiet");
        var silent = new ParticleEffect { PlayOnCreate = false };
        quiet.AddComponent(silent);

        // Five frames of 0.02 s put the clock at 0.1 s, so PlayedAt is compared with a time other
        // than zero.
        rt.Frames(5);
        var effect = rt.Clone(template).GetComponent<ParticleEffect>()!;
        // The template's own effect stays at zero: only its clone enters the scene.
        Assert.Equal((1, 0, 0), (effect.PlayCount, templateEffect.PlayCount, silent.PlayCount));
        Assert.Equal(rt.Clock.Time, effect.PlayedAt);
        Assert.True(effect.IsPlaying);
        Assert.False(silent.IsPlaying);

        rt.Frames(30); // 0.6 s: past its lifetime
        Assert.False(effect.IsPlaying);
        int seed = effect.Seed;
        effect.Play();
        Assert.Equal(2, effect.PlayCount);
        Assert.Equal(rt.Clock.Time, effect.PlayedAt);
        Assert.True(effect.IsPlaying);
        Assert.NotEqual(seed, effect.Seed); // a restart is a fresh burst, not a replay of the same particles
    }
}
