/*
 * Plays the workshop's object drag from finger input through to the scene tree it leaves behind.
 * Each test builds a Bench, which sets four holders in a row, fills three of them and keeps the
 * rig, then presses, moves and releases fingers through the rig's driver. Aim points are mostly
 * projected from node positions through the rig's camera, so they depend on where a node stands
 * when asked. Results are read from parents, layers, levels and the drag controller's state once
 * frames have been stepped.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The 3D drag driven end to end: scripted fingers, the camera's rays and the physics world's hits.</summary>
public class DragScenarioTests
{
    /// <summary>Empty space: below the workshop, where no ray meets a collider within reach.</summary>
    private static readonly Vector2 Nowhere = new(270f, 40f);

    private sealed class Bench
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the rig is already loaded when
        /// holders and objects are added to it.
        /// </summary>
        public WorkshopRig Rig = WorkshopRig.Create();
        public SceneNode Home, Target, Spare, Socket;
        public SceneNode Dragged, Partner, Stranger;
        public ScriptedInput Fingers => Rig.Driver.Input;

        /// <summary>
        /// The dragged object has level 1, so the default partner can merge with it, while a
        /// partner of level 3 cannot. The level picks one of the rig's five templates and must stay
        /// within 0 to 4. The socket starts empty.
        /// </summary>
        public Bench(int partnerLevel = 1)
        {
            Home = Rig.AddHolder("Slot", -2.4f, 2f);
            Target = Rig.AddHolder("Slot", -0.8f, 2f);
            Spare = Rig.AddHolder("Slot", 0.8f, 2f);
            Socket = Rig.AddHolder("Socket", 2.4f, 2f);
            Dragged = Rig.AddObject(Home, 1);
            Partner = Rig.AddObject(Target, partnerLevel);
            Stranger = Rig.AddObject(Spare, 0);
            Rig.Driver.Step();
        }

        /// <summary>
        /// Projects the node's position at the moment of the call; a point kept from before a move
        /// no longer matches the node.
        /// </summary>
        public Vector2 At(SceneNode node) => Rig.ScreenOf(node);
    }

    [Fact]
    public void Dragging_an_object_onto_one_of_its_level_leaves_one_object_of_the_next_level()
    {
        var b = new Bench();
        b.Rig.Driver.Drag(b.At(b.Dragged), b.At(b.Partner), frames: 12);
        b.Rig.Driver.Step();

        // Both level 1 objects are gone and a single level 2 object sits in the holder of the one
        // dropped on, not in the one the drag began from.
        Assert.False(b.Dragged.IsAlive());
        Assert.False(b.Partner.IsAlive());
        Assert.Empty(WorkshopRig.ObjectsIn(b.Home));
        var merged = Assert.Single(WorkshopRig.ObjectsIn(b.Target));
        Assert.Equal(2, merged.level);
        Assert.Equal(Vector3.Zero, merged.Node.LocalPosition);
        Assert.True(b.Rig.Drag.VfxSpawned.IsAlive());
        Assert.Equal(b.Target.Position, b.Rig.Drag.VfxSpawned.Position);
    }

    [Fact]
    public void The_object_in_hand_follows_the_finger_in_the_plane_z_minus_half()
    {
        var b = new Bench();
        // The finger takes the object 9 pixels right of and 6 below its centre. The offset has to
        // survive the whole drag, so an object that snaps its centre to the finger fails the
        // distance check.
        var grip = new Vector2(9f, -6f);
        Vector2 start = b.At(b.Dragged) + grip;
        b.Fingers.Press(start);
        b.Rig.Driver.Step();
        // Picking up detaches the object and moves the holder it left from the slot layer to the
        // default one. Later tests use that layer to tell whether a pick happened.
        Assert.Null(b.Dragged.Parent);
        Assert.Equal(Layers.Default, b.Home.Layer);

        foreach (var to in new[] { new Vector2(300f, 500f), new Vector2(120f, 820f), new Vector2(420f, 300f) })
        {
            b.Fingers.Move(to);
            b.Rig.Driver.Step();
            Assert.Equal(-0.5f, b.Dragged.Position.Z);
            Vector2 seen = b.At(b.Dragged) + grip;
            Assert.True(Vector2.Distance(to, seen) < 0.5f, $"finger {to}, object seen at {seen}");
        }
    }

    public enum Release { Nowhere, InPlace, EmptySocket, OtherLevel }

    [Theory]
    [InlineData(Release.Nowhere, false)]
    [InlineData(Release.InPlace, false)]
    [InlineData(Release.EmptySocket, true)]
    [InlineData(Release.OtherLevel, false)]
    public void A_release_that_merges_nothing_puts_the_object_into_a_holder(Release where, bool intoSocket)
    {
        // With levels 1 and 3 the drop on the partner cannot merge, so that case must send the
        // object home just like a drop in empty space.
        var b = new Bench(partnerLevel: 3);
        Vector2 from = b.At(b.Dragged);
        Vector2 to = where switch
        {
            Release.Nowhere => Nowhere,
            Release.InPlace => from,
            Release.EmptySocket => b.At(b.Socket),
            _ => b.At(b.Partner),
        };
        b.Rig.Driver.Drag(from, to, frames: 8);

        Assert.Same(intoSocket ? b.Socket : b.Home, b.Dragged.Parent);
        Assert.Equal(Vector3.Zero, b.Dragged.LocalPosition);
        Assert.Equal(WorkshopRig.ObjectLayer, b.Dragged.Layer);
        // The holder the drag started from ends on the default layer in all four cases, even when
        // the object has returned to it.
        Assert.Equal(Layers.Default, b.Home.Layer);
        Assert.False(b.Rig.Drag.IsDragging);
        Assert.Same(b.Target, b.Partner.Parent);
        Assert.Equal(3, WorkshopRig.LevelOf(b.Partner));
    }

    [Fact]
    public void A_second_finger_neither_picks_nor_drops()
    {
        var b = new Bench();
        b.Fingers.Press(b.At(b.Dragged));
        b.Rig.Driver.Step();
        b.Fingers.Press(b.At(b.Stranger), finger: 1);
        b.Rig.Driver.Step();
        b.Fingers.Move(b.At(b.Socket), finger: 1);
        b.Rig.Driver.Step();
        b.Fingers.Release(finger: 1);
        b.Rig.Driver.Steps(2);

        // Finger 1 has pressed on another object, moved and lifted by now, yet that object has not
        // left its holder and the first object is still in hand with no parent.
        Assert.Same(b.Spare, b.Stranger.Parent);
        Assert.Same(b.Dragged, b.Rig.Drag.ObjectToMove);
        Assert.Null(b.Dragged.Parent);

        // Finishing the drag with the first finger shows that it still owned the object after the
        // other one lifted.
        b.Fingers.Move(b.At(b.Socket));
        b.Rig.Driver.Step();
        b.Fingers.Release();
        b.Rig.Driver.Step();
        Assert.Same(b.Socket, b.Dragged.Parent);
        Assert.Same(b.Spare, b.Stranger.Parent);
    }

    [Fact]
    public void A_touch_during_the_merge_punch_picks_nothing()
    {
        var b = new Bench();
        b.Rig.Driver.Drag(b.At(b.Dragged), b.At(b.Partner), frames: 6);
        // After a merging drop the controller goes on reporting a drag for a while, and that is
        // what shuts out the next touch.
        Assert.True(b.Rig.Drag.IsDragging);

        b.Rig.Driver.Drag(b.At(b.Stranger), b.At(b.Socket), frames: 6);
        Assert.Same(b.Spare, b.Stranger.Parent);
        Assert.Equal(Vector3.Zero, b.Stranger.LocalPosition);

        // The block has to end within these 0.4 seconds; the same drag that was ignored above then
        // succeeds.
        b.Rig.Runtime.RunFor(0.4f);
        Assert.False(b.Rig.Drag.IsDragging);
        b.Rig.Driver.Drag(b.At(b.Stranger), b.At(b.Socket), frames: 6);
        Assert.Same(b.Socket, b.Stranger.Parent);
    }

    [Fact]
    public void A_touch_that_begins_over_an_interface_element_picks_nothing()
    {
        var b = new Bench();
        // The cover reaches 40 pixels to each side of the object's centre, so a touch on the
        // neighbouring objects stays outside it.
        var cover = b.Rig.AddInterfaceCover(b.At(b.Dragged), new Vector2(80f, 80f));
        b.Rig.Driver.Step();
        Assert.True(b.Rig.Runtime.Input.IsPositionOverInterface(b.At(b.Dragged)));

        b.Rig.Driver.Drag(b.At(b.Dragged), b.At(b.Socket), frames: 8);
        Assert.Same(b.Home, b.Dragged.Parent);
        Assert.Equal(Vector3.Zero, b.Dragged.LocalPosition);
        // The holder is still on the slot layer, so no pick began; an object that was picked and
        // sent back would have left it on the default layer.
        Assert.Equal(WorkshopRig.SlotLayer, b.Home.Layer);
        Assert.False(b.Rig.Drag.IsDragging);

        // Beside the element the drag works as before, and under it again once it is gone.
        b.Rig.Driver.Drag(b.At(b.Stranger), b.At(b.Socket), frames: 8);
        Assert.Same(b.Socket, b.Stranger.Parent);
        cover.SetActive(false);
        // The spare holder can take this drop because the object that stood in it was moved to the
        // socket just above.
        b.Rig.Driver.Drag(b.At(b.Dragged), b.At(b.Spare), frames: 8);
        Assert.Same(b.Spare, b.Dragged.Parent);
    }
}
