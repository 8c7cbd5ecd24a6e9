using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class MakeObjectToButtonTests
{
    [Fact]
    public void An_empty_button_object_becomes_the_component_s_own_node_and_a_set_one_stays()
    {
        var scene = BoardScene.Create();
        var own = scene.Runtime.CreateNode("tappable").AddComponent<MakeObjectToButton>();
        var other = scene.Runtime.CreateNode("other");
        var pointed = scene.Runtime.CreateNode("pointing").AddComponent<MakeObjectToButton>();
        pointed.buttonObj = other;
        scene.Step();
        Assert.Same(own.Node, own.buttonObj);
        Assert.Same(other, pointed.buttonObj);
        Assert.Equal(0, own.clickEvent.ListenerCount);
    }
}
