/*
 * Checks the level label of an ObjectManager and the reward popup it raises. Started puts one
 * crate into a combat world and steps it once; tests then call ShowRewardText and look for the
 * popups under the game node. Showing a reward also changes the object's stored value, so the
 * number of calls matters.
 */
using System.Numerics;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

[Collection(CultureSensitive.Name)]
public class ObjectManagerTests
{
    private static (CombatWorld World, ObjectManager Object) Started(float value, float extraGold, int level = 0)
    {
        ObjectManager obj = null!;
        // The fields are filled inside the callback, before the first step, so the component finds
        // its level, value and popup template when it first runs.
        var world = CombatWorld.Create(w =>
        {
            w.Game.extraGold = extraGold;
            var node = w.Runtime.CreateNode("crate");
            node.Position = new Vector3(1f, 2f, 3f);
            w.Runtime.CreateNode("label", node).AddComponent<TextLabel>();
            obj = node.AddComponent<ObjectManager>();
            obj.level = level;
            obj.value = value;
            var popup = new SceneNode("reward");
            new SceneNode("amount", popup).AddComponent<TextLabel>();
            obj.rewardingCanvas = popup;
        });
        world.Step();
        return (world, obj);
    }

    /// <summary>
    /// The search covers only the game node's subtree, where popups are placed, so the crate's own
    /// level label is not among the results.
    /// </summary>
    private static List<TextLabel> Popups(CombatWorld world) =>
        world.Game.Node.GetComponentsInChildren<TextLabel>();

    [Fact]
    public void The_label_shows_the_level_from_the_first_frame()
    {
        var (_, obj) = Started(1f, 0f, level: 3);
        Assert.Equal("3", obj.Node.GetComponentInChildren<TextLabel>()!.Text);
    }

    /// <summary>
    /// The raised value is stored, so calls compound: 10 with a bonus of 50 becomes 10 * 1.5 = 15,
    /// and the second call gives 15 * 1.5 = 22.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, "$15.00", 15f, "$22.50")]
    [InlineData(10f, 1f, "$10.00", 10f, "$10.00")]   // a bonus of 1 % or less is not shown
    [InlineData(10f, 1.5f, "$10.15", 10.15f, "$10.30")]
    [InlineData(2.675f, 0f, "$2.68", 2.675f, "$2.68")] // seven digits first, then halves up
    [InlineData(0.125f, 0f, "$0.13", 0.125f, "$0.13")]
    public void The_popup_reads_the_value_raised_by_the_bonus(float value, float bonus, string first, float stored, string second)
    {
        using var culture = new CultureScope("en-US");
        var (world, obj) = Started(value, bonus);
        obj.ShowRewardText();
        Assert.Equal(stored, obj.value, 5);
        obj.ShowRewardText();
        Assert.Equal([first, second], Popups(world).Select(l => l.Text));
    }

    [Fact]
    public void The_popup_rises_under_the_game_node_and_is_gone_after_about_a_second()
    {
        var (world, obj) = Started(5f, 0f);
        obj.ShowRewardText();
        var label = Assert.Single(Popups(world));
        var popup = label.Node.Parent!;
        Assert.Same(world.Game.Node, popup.Parent);
        Assert.Equal(new Vector3(1f, 2f, -0.5f), popup.Position);

        world.Run(0.92f);
        // The popup starts at y = 2 and has risen by 0.9.
        Assert.Equal(2.9f, popup.LocalPosition.Y, 4);
        float alpha = label.Color.A;
        Assert.InRange(alpha, 0.01f, 0.99f);
        world.Run(0.1f);
        // The fade has stopped part way: the alpha no longer changes, yet the popup lives on
        // briefly and is gone by 1.17 s in total.
        Assert.Equal(alpha, label.Color.A);
        Assert.True(popup.IsAlive());
        world.Run(0.15f);
        Assert.False(popup.IsAlive());
        Assert.Equal(0f, world.Game.baseCash);
    }
}
