/*
 * Drives the pick, release and merge steps of the 3D drag without real pointer input. Bench sets
 * up a slot with the object to drag, an empty slot, an empty socket, a slot with a second object
 * and an untagged holder. A test takes hold of the object, usually through Lift, passes a hit on
 * the chosen node to OnReleaseMovment and then runs frames. What remains in the holders, and the
 * state of the drag controller, tell whether the object snapped, merged or went back.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The drop and merge steps of the 3D drag, driven directly with the node under the finger.</summary>
public class DragDropTests
{
    /// <summary>
    /// Names each place a release can hit. ObjectOfOtherLevel and SlotWithOtherLevel are the same
    /// spot, reached through the object or through its holder.
    /// </summary>
    public enum DropOn { HomeSlot, EmptySlot, EmptySocket, ObjectOfOtherLevel, SlotWithOtherLevel, UntaggedNode }

    private sealed class Bench
    {
        public WorkshopRig Rig = WorkshopRig.Create();
        public SceneNode Home = null!, EmptySlot = null!, EmptySocket = null!, FullSlot = null!, Untagged = null!;
        public SceneNode Dragged = null!, Other = null!;

        public Bench(int draggedLevel, int otherLevel)
        {
            Home = Rig.AddHolder("Slot", -2f);
            EmptySlot = Rig.AddHolder("Slot", 0f);
            EmptySocket = Rig.AddHolder("Socket", 2f);
            FullSlot = Rig.AddHolder("Slot", 4f);
            Untagged = Rig.AddHolder("Untagged", 6f);
            Dragged = Rig.AddObject(Home, draggedLevel);
            Other = Rig.AddObject(FullSlot, otherLevel);
            // One frame before any test acts, so the new nodes have been through their first
            // update.
            Rig.Runtime.Frame(OneSceneRuntime.Frame);
        }

        /// <summary>Picks the dragged object and carries it away from its slot, as a drag would.</summary>
        public void Lift()
        {
            Rig.Drag.TakeHold(Dragged);
            // Moved away from every holder, so a local position of zero afterwards can only come
            // from the release.
            Dragged.Position = new Vector3(1f, 3f, -0.5f);
        }

        public SceneNode Node(DropOn on) => on switch
        {
            DropOn.HomeSlot => Home,
            DropOn.EmptySlot => EmptySlot,
            DropOn.EmptySocket => EmptySocket,
            DropOn.ObjectOfOtherLevel => Other,
            DropOn.SlotWithOtherLevel => FullSlot,
            _ => Untagged,
        };
    }

    [Fact]
    public void Picking_lifts_the_object_out_of_its_slot_where_it_stands()
    {
        var b = new Bench(1, 1);
        Vector3 before = b.Dragged.Position;
        b.Rig.Drag.TakeHold(b.Dragged);
        // Taking hold detaches the object without moving it: it has no parent, yet its world
        // position is unchanged.
        Assert.Null(b.Dragged.Parent);
        Assert.Equal(before, b.Dragged.Position);
        Assert.Equal(Layers.Default, b.Home.Layer);
        Assert.True(b.Rig.Drag.IsDragging);
        Assert.Same(b.Dragged, b.Rig.Drag.ObjectToMove);
    }

    [Theory]
    [InlineData(DropOn.HomeSlot, DropOn.HomeSlot)]
    [InlineData(DropOn.EmptySlot, DropOn.EmptySlot)]
    [InlineData(DropOn.EmptySocket, DropOn.EmptySocket)]
    [InlineData(DropOn.ObjectOfOtherLevel, DropOn.HomeSlot)]
    [InlineData(DropOn.SlotWithOtherLevel, DropOn.HomeSlot)]
    [InlineData(DropOn.UntaggedNode, DropOn.HomeSlot)]
    public void A_drop_that_merges_nothing_snaps_the_object_into_a_holder(DropOn on, DropOn endsIn)
    {
        // Levels 1 and 2 cannot merge, so each drop here either fills an empty holder or goes back
        // home.
        var b = new Bench(draggedLevel: 1, otherLevel: 2);
        b.Lift();
        // The release ray passes through the object in hand.
        b.Dragged.Layer = Layers.IgnoreRaycast;

        b.Rig.Drag.OnReleaseMovment(WorkshopRig.HitOn(b.Node(on)));
        b.Rig.Runtime.Frame(OneSceneRuntime.Frame);

        Assert.Same(b.Node(endsIn), b.Dragged.Parent);
        Assert.Equal(Vector3.Zero, b.Dragged.LocalPosition);
        // The release has to put the object layer back, or the object would stay invisible to the
        // rays that pick it.
        Assert.Equal(WorkshopRig.ObjectLayer, b.Dragged.Layer);
        Assert.False(b.Rig.Drag.IsDragging);
        Assert.Null(b.Rig.Drag.ObjectToMove);
        // The slot it came from keeps the default layer the pick gave it.
        Assert.Equal(Layers.Default, b.Home.Layer);
        // The other object is left as it was.
        Assert.True(b.Other.IsAlive());
        Assert.Same(b.FullSlot, b.Other.Parent);
        // No merge took place, so the merge effect was never cloned.
        Assert.Null(b.Rig.Drag.VfxSpawned);
    }

    [Theory]
    [InlineData(1, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(0, false, 1)]
    [InlineData(WorkshopRig.Levels - 1, false, WorkshopRig.Levels - 1)]
    [InlineData(WorkshopRig.Levels - 1, true, WorkshopRig.Levels - 1)]
    public void Two_objects_of_one_level_merge_into_one_of_the_next_in_the_target_slot(int level, bool dropOnSlot, int mergedLevel)
    {
        var b = new Bench(level, level);
        b.Lift();
        // Hitting the slot or the object inside it must lead to the same merge.
        b.Rig.Drag.OnReleaseMovment(WorkshopRig.HitOn(dropOnSlot ? b.FullSlot : b.Other));
        b.Rig.Runtime.Frame(OneSceneRuntime.Frame);

        // Both sources are destroyed and a new object takes their place, even at the top level,
        // where the result keeps the level: two of Levels - 1 leave one of Levels - 1.
        Assert.False(b.Dragged.IsAlive());
        Assert.False(b.Other.IsAlive());
        Assert.Empty(WorkshopRig.ObjectsIn(b.Home));
        var merged = Assert.Single(WorkshopRig.ObjectsIn(b.FullSlot));
        Assert.Equal(mergedLevel, merged.level);
        Assert.Same(b.FullSlot, merged.Node.Parent);
        Assert.Equal(Vector3.Zero, merged.Node.LocalPosition);
        Assert.Equal("Object " + mergedLevel, merged.Node.Name);
    }

    [Fact]
    public void The_merge_punch_swings_the_scale_and_holds_the_controller_until_it_settles()
    {
        var b = new Bench(2, 2);
        b.Lift();
        b.Rig.Drag.OnReleaseMovment(WorkshopRig.HitOn(b.Other));
        // Looked up before any frame has run, when the level 2 object may still be in the slot, so
        // the search goes by the new level.
        var merged = WorkshopRig.ObjectsIn(b.FullSlot).Single(o => o.level == 3).Node;

        var scales = new List<float>();
        float start = b.Rig.Runtime.Clock.Time;
        while (b.Rig.Runtime.Clock.Time - start < 0.38f)
        {
            b.Rig.Runtime.Frame(OneSceneRuntime.Frame);
            scales.Add(merged.LocalScale.X);
            // The controller counts as dragging for the whole punch, which keeps a new pick from
            // starting on an object that is still swinging.
            Assert.True(b.Rig.Drag.IsDragging);
        }
        // The punch of −1/3 shrinks first, overshoots back by at most a fifth of that, and fades.
        Assert.True(scales.Min() < 0.85f, $"smallest scale {scales.Min()}");
        // The swing cannot go below 1 - 1/3, about 0.667, nor above 1 + 0.2/3, about 1.067; the
        // extra 0.0001 allows for float rounding.
        Assert.True(scales.Min() > 1f - 1f / 3f - 1e-4f);
        Assert.True(scales.Max() > 1.001f && scales.Max() < 1f + 0.2f / 3f + 1e-4f, $"largest scale {scales.Max()}");

        // Brings the total to about 0.43 seconds, past the end of the punch. The scale must then
        // be exactly one, with no remainder of the swing.
        b.Rig.Runtime.RunFor(0.05f);
        Assert.False(b.Rig.Drag.IsDragging);
        Assert.Null(b.Rig.Drag.ObjectToMove);
        Assert.Equal(Vector3.One, merged.LocalScale);
    }

    [Fact]
    public void The_merge_effect_is_cloned_at_the_first_merge_and_replayed_by_later_ones()
    {
        var b = new Bench(0, 0);
        b.Lift();
        b.Rig.Drag.OnReleaseMovment(WorkshopRig.HitOn(b.Other));
        var effect = b.Rig.Drag.VfxSpawned;
        Assert.True(effect.IsAlive());
        Assert.Equal(b.FullSlot.Position, effect.Position);
        Assert.Equal(1, effect.GetComponent<ParticleEffect>()!.PlayCount);
        // Long enough for the punch to settle and the controller to be released, so the next
        // TakeHold starts from rest.
        b.Rig.Runtime.RunFor(0.5f);

        // A second pair of level 1 objects, merged in the socket.
        var first = WorkshopRig.ObjectsIn(b.FullSlot).Single().Node;
        var second = b.Rig.AddObject(b.EmptySocket, 1);
        b.Rig.Drag.TakeHold(first);
        // The first merge turned two level 0 objects into a level 1 object, which now meets
        // another of level 1.
        b.Rig.Drag.OnReleaseMovment(WorkshopRig.HitOn(b.EmptySocket));
        b.Rig.Runtime.Frame(OneSceneRuntime.Frame);

        // The same node is moved to the new holder and played again: the count goes from 1 to 2,
        // and the scene root still has a single effect.
        Assert.Same(effect, b.Rig.Drag.VfxSpawned);
        Assert.Equal(b.EmptySocket.Position, effect.Position);
        Assert.Equal(2, effect.GetComponent<ParticleEffect>()!.PlayCount);
        Assert.Single(b.Rig.Runtime.RootNodes, n => n.Name == "Merge effect");
        Assert.False(second.IsAlive());
        Assert.Equal(2, WorkshopRig.LevelOf(WorkshopRig.ObjectsIn(b.EmptySocket).Single().Node));
    }
}
