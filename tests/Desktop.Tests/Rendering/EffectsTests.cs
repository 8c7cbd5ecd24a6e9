/*
 * Checks the numbers behind three visual effects without drawing anything. EffectsTests samples
 * ParticleSimulation.At, which takes an effect, a particle index and an age, and compares
 * BlobShadows.ShadowOf for one object at three heights. HapticPulseTests triggers an impact in a
 * running scene and reads the strength of its glow at chosen clock times.
 */
using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

public sealed class EffectsTests
{
    /// <summary>
    /// A lifetime of 1 makes an age in seconds equal to the share of life spent, so age 1 must show
    /// exactly the end colour.
    /// </summary>
    private static ParticleEffect Effect(int seed = 5, float speed = 3f, float gravity = 4f)
    {
        var fx = new SceneNode("fx").AddComponent<ParticleEffect>();
        fx.Seed = seed;
        fx.Speed = speed;
        fx.Gravity = gravity;
        fx.Lifetime = 1f;
        fx.StartColor = new PColor(1, 0, 0, 1);
        fx.EndColor = new PColor(0, 0, 1, 0);
        return fx;
    }

    [Fact]
    public void Particles_depend_only_on_the_effect_its_seed_and_the_age()
    {
        var a = Effect();
        var b = Effect();
        var other = Effect(seed: 6);

        // Effects a and b are separate objects with equal settings, so equal lists show that no
        // state of the instance or of earlier calls leaks into the result.
        var first = Enumerable.Range(0, 20).Select(i => ParticleSimulation.At(a, i, 0.4f)).ToList();
        var again = Enumerable.Range(0, 20).Select(i => ParticleSimulation.At(b, i, 0.4f)).ToList();
        var reseeded = Enumerable.Range(0, 20).Select(i => ParticleSimulation.At(other, i, 0.4f)).ToList();

        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Offset), reseeded.Select(p => p.Offset));
        Assert.True(first.Select(p => p.Offset).Distinct().Count() == 20, "each particle flies its own way");
    }

    [Fact]
    public void A_burst_starts_at_its_origin_falls_with_gravity_and_fades_to_its_end_colour()
    {
        var still = Effect(speed: 0f, gravity: 4f);

        Assert.Equal(Vector3.Zero, ParticleSimulation.At(still, 3, 0f).Offset);
        // With no speed only gravity moves the particle: 0.5 * 4 * 0.5² = 0.5 units down.
        Assert.Equal(new Vector3(0, -0.5f * 4f * 0.25f, 0), ParticleSimulation.At(still, 3, 0.5f).Offset);
        Assert.Equal(new PColor(1, 0, 0, 1), ParticleSimulation.At(still, 3, 0f).Color);
        Assert.Equal(new PColor(0, 0, 1, 0), ParticleSimulation.At(still, 3, 1f).Color);
        Assert.True(ParticleSimulation.At(still, 3, 0.9f).Size < ParticleSimulation.At(still, 3, 0.1f).Size, "particles shrink as they age");
    }

    [Fact]
    public void Shadows_lie_on_the_ground_under_their_object_and_fade_and_shrink_as_it_rises()
    {
        var grounded = BlobShadows.ShadowOf(new Vector3(2, 0, 5), new Vector3(1, 2, 1));
        var raised = BlobShadows.ShadowOf(new Vector3(2, 2, 5), new Vector3(1, 2, 1));
        var high = BlobShadows.ShadowOf(new Vector3(2, 10, 5), new Vector3(1, 2, 1));

        Assert.Equal(new Vector3(2, 0.02f, 5), grounded.Centre);
        // The height of the object must not move the shadow; only its alpha and radius may change.
        Assert.Equal(grounded.Centre, raised.Centre);
        Assert.True(raised.Alpha < grounded.Alpha && raised.Radius < grounded.Radius);
        Assert.True(high.Alpha > 0 && high.Alpha < raised.Alpha);
    }
}

public sealed class HapticPulseTests
{
    [Fact]
    public void A_light_impact_glows_at_once_and_fades_out_within_its_duration()
    {
        var runtime = new SceneRuntime([new SceneDefinition("h", _ => { })]);
        runtime.LoadSceneNow(0);
        Assert.Equal(0f, HapticPulse.Strength(runtime.Haptics, runtime.Clock.Time));

        runtime.Frame(0.5f);
        runtime.Haptics.LightImpact();
        // No frame runs between the impact and this reading, so t is the moment of the impact, and
        // later moments are tested by adding to it.
        float t = runtime.Clock.Time;

        Assert.Equal(1f, HapticPulse.Strength(runtime.Haptics, t));
        // Half way through, the strength must be within 0.05 of one half.
        Assert.InRange(HapticPulse.Strength(runtime.Haptics, t + HapticPulse.Duration / 2), 0.45f, 0.55f);
        Assert.Equal(0f, HapticPulse.Strength(runtime.Haptics, t + HapticPulse.Duration + 1e-3f));
    }
}
