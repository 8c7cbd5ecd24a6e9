/*
 * Exercises a box that takes damage, breaks and later leaves a pick-up, in a CombatWorld advanced
 * by Step and Run. The tests call TakeDamage directly, then read the box's health, its three
 * children and the pick-ups at the scene root. The drop comes two seconds after the break, so
 * several tests run to just before that moment and then just past it.
 */
using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class BoxTests
{
    private static (CombatWorld World, BoxManager Box) Started(float maxHealth = 10f, int spawnIndex = 0)
    {
        BoxManager box = null!;
        var world = CombatWorld.Create(w =>
        {
            w.Squad.aimDistance = 0.5f;
            box = SquadKit.Box(w, new Vector3(3f, 0f, 7f), maxHealth, spawnIndex);
            // A turned box lets the drop test tell a copied rotation from the identity.
            box.Node.Rotation = Rotations.Euler(0f, 30f, 0f);
        });
        world.Step();
        return (world, box);
    }

    private static bool[] ChildStates(BoxManager box) => [box.Node.GetChild(0).ActiveSelf, box.Node.GetChild(1).ActiveSelf, box.Node.GetChild(2).ActiveSelf];

    private static List<SceneNode> PickUps(CombatWorld world) =>
        world.Runtime.RootNodes.Where(n => n.Tag == Collectable.PickUpTag).ToList();

    [Theory]
    [InlineData(new[] { 4 }, 6f, false)]
    [InlineData(new[] { 4, 4 }, 2f, false)]
    [InlineData(new[] { 4, 4, 4 }, -2f, true)]
    [InlineData(new[] { 10 }, 0f, true)]      // exactly zero breaks
    [InlineData(new[] { 9 }, 1f, false)]
    public void A_box_breaks_at_zero_or_below(int[] hits, float left, bool broken)
    {
        var (_, box) = Started();
        Assert.Equal(10f, box.healthBar!.MaxValue);
        foreach (int hit in hits) box.TakeDamage(hit);
        Assert.Equal(left, box.curHealth);
        // Health may go negative while the bar stops at zero: three hits of 4 take 10 to -2, and
        // the bar reads 0.
        Assert.Equal(Math.Max(left, 0f), box.healthBar.Value);
        Assert.Equal(broken ? [false, true, false] : new[] { true, false, true }, ChildStates(box));
    }

    [Fact]
    public void Two_seconds_after_breaking_one_pick_up_named_after_its_level_stands_where_the_box_stood()
    {
        var (world, box) = Started(spawnIndex: 3);
        var at = box.Node.Position;
        var turned = box.Node.Rotation;
        box.TakeDamage(10);
        // Set by hand, so that the null check below shows the drop clearing it.
        world.Squad.currentTarget = box.Node;
        world.Run(1.95f);
        Assert.Empty(PickUps(world));
        Assert.True(box.Node.IsAlive());
        Assert.Contains(box.Node, world.Squad.objects);

        world.Run(0.1f);
        var pickUp = Assert.Single(PickUps(world));
        Assert.Equal("3", pickUp.Name);
        Assert.Equal(at, pickUp.Position);
        Assert.Equal(turned, pickUp.Rotation);
        Assert.False(box.Node.IsAlive());
        Assert.Null(world.Squad.currentTarget);
        Assert.Empty(world.Squad.objects);
    }

    [Fact]
    public void Hits_on_a_broken_box_in_later_frames_still_drop_one_pick_up()
    {
        var (world, box) = Started();
        box.TakeDamage(10);
        world.Run(0.5f);
        box.TakeDamage(1);
        world.Run(0.5f);
        box.TakeDamage(1);
        // Waits begun by the later hits would end near 2.5 and 3 seconds; this runs to 4, so an
        // extra pick-up would be counted.
        world.Run(3f);
        Assert.Single(PickUps(world));
    }

    [Fact]
    public void Two_drops_falling_due_in_the_same_frame_drop_two_pick_ups()
    {
        var (world, box) = Started();
        // No frame runs between the two hits, so both waits end in the same frame and each yields
        // a pick-up.
        box.TakeDamage(10);
        box.TakeDamage(1);
        world.Run(2.05f);
        Assert.Equal(2, PickUps(world).Count);
    }

    [Fact]
    public void The_squad_targets_a_broken_box_until_it_drops_its_pick_up()
    {
        BoxManager box = null!;
        var world = CombatWorld.Create(w => box = SquadKit.Box(w, new Vector3(0f, 0f, 7f)));
        world.Step();
        Assert.Same(box.Node, world.Squad.currentTarget);
        box.TakeDamage(10);
        world.Run(1.9f);
        Assert.Same(box.Node, world.Squad.currentTarget);
        world.Run(0.2f);
        Assert.Null(world.Squad.currentTarget);
        Assert.Single(PickUps(world));
    }
}
