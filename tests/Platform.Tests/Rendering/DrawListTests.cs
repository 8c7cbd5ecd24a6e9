/*
 * Clones a template with a MeshRenderer and, on a child node, a ParticleEffect, then follows the
 * runtime's two draw lists as the clones are destroyed, first at the end of a frame and then at
 * once.
 */
namespace JigsawSquad.Platform.Tests;

public class DrawListTests
{
    [Fact]
    public void Renderers_and_effects_join_the_draw_lists_with_their_clones_and_leave_with_their_nodes()
    {
        var template = new SceneNode("shot");
        template.AddComponent<MeshRenderer>();
        new SceneNode("spark", template).AddComponent<ParticleEffect>();
        var rt = TestRuntime.Empty();

        Assert.Empty(rt.MeshRenderers); // a template's renderer is not in the scene
        var first = rt.Clone(template);
        var second = rt.Clone(template);
        Assert.Equal([first.GetComponent<MeshRenderer>()!, second.GetComponent<MeshRenderer>()!], rt.MeshRenderers);
        Assert.Equal(2, rt.ParticleEffects.Count);

        rt.Destroy(first);
        Assert.Equal(2, rt.MeshRenderers.Count); // still there until the end of the frame
        rt.Frames(1);
        Assert.Equal([second.GetComponent<MeshRenderer>()!], rt.MeshRenderers);
        Assert.Single(rt.ParticleEffects);

        // No frame runs after this, and the effect goes too although it sits on a child node.
        rt.DestroyImmediate(second);
        Assert.Empty(rt.MeshRenderers);
        Assert.Empty(rt.ParticleEffects);
    }
}
