/*
 * Checks that a particle burst keeps the position where it was played, even when its node moves,
 * and that a recycled node does not keep the position of its earlier burst.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class BurstOriginsTests
{
    [Fact]
    public void A_burst_stays_where_it_was_played_and_a_reused_clone_bursts_where_it_stands_now()
    {
        var rt = new SceneRuntime([new SceneDefinition("field", _ => { })], seed: 1);
        rt.LoadSceneNow(0);
        var template = new SceneNode("impact");
        template.AddComponent<ParticleEffect>();
        var origins = new BurstOrigins();

        var first = rt.CloneReusing(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        // The origin is asked for after a frame has run and before the node moves, so the first
        // position is the one remembered.
        rt.Frame(0.02f);
        var played = origins.Of(first.GetComponent<ParticleEffect>()!);
        first.Position = new Vector3(5f, 0f, 0f);
        var afterMove = origins.Of(first.GetComponent<ParticleEffect>()!);
        rt.Destroy(first);
        // These frames let the destroyed clone become available for reuse.
        for (int i = 0; i < 3; i++) rt.Frame(0.02f);
        var second = rt.CloneReusing(template, new Vector3(-4f, 0f, 2f), Quaternion.Identity);
        rt.Frame(0.02f);

        // Without the same node coming back, the last check would pass without testing reuse.
        Assert.Same(first, second);
        Assert.Equal((new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 0f)), (played, afterMove));
        Assert.Equal(new Vector3(-4f, 0f, 2f), origins.Of(second.GetComponent<ParticleEffect>()!));
    }
}
