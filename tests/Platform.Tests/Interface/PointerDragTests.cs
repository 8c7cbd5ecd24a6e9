/*
 * Checks how pointer input becomes drag events: when a drag begins, which handler receives it,
 * what its events carry and how it ends. Each test builds a small scene with probes that record
 * their events, moves a finger through the driver and then reads the recorded stages. A frame step
 * follows each change of input, so the expected lists of stages depend on how many steps a test
 * takes. DragProbe only records, while FollowingDrag also moves its element and stops it blocking
 * rays during the drag.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class PointerDragTests
{
    private static readonly Vector2 Start = new(100, 100);

    /// <summary>
    /// The distance is measured in a straight line and 10 itself counts: (6, 7.9) is about 9.92 px
    /// away and begins nothing, while (-6, 8) is exactly 10 and begins a drag.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0f, false)]
    [InlineData(10f, 0f, true)]
    [InlineData(6f, 7.9f, false)]
    [InlineData(-6f, 8f, true)]
    [InlineData(0f, -10f, true)]
    public void A_drag_begins_only_once_the_pointer_is_10_pixels_from_the_press(float dx, float dy, bool begins)
    {
        DragProbe probe = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            probe = InterfaceTestScene.AddElement(canvas, "piece", Start, new Vector2(200, 200)).AddComponent<DragProbe>();
        });

        driver.Input.Press(Start);
        driver.Step();
        // Half way is at most 5 px from the press, so no row may have begun a drag yet.
        driver.Input.Move(Start + new Vector2(dx, dy) * 0.5f);
        driver.Step();
        Assert.Empty(probe.Events);
        driver.Input.Move(Start + new Vector2(dx, dy));
        driver.Step();

        if (!begins)
        {
            Assert.Empty(probe.Events);
            return;
        }
        Assert.Equal(["begin", "move"], probe.Stages);
        // The first move carries the whole movement since the press, so the element does not lag the finger.
        Assert.Equal(new Vector2(dx, dy), probe.Events[1].Event.Delta);
    }

    [Fact]
    public void A_drag_goes_to_the_nearest_handler_of_the_pressed_element_with_moves_and_the_node_under_the_pointer_at_the_end()
    {
        DragProbe handler = null!, outer = null!, other = null!;
        SceneNode target = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            // The group covers the whole 540 × 960 canvas and has a handler too, so its probe
            // would show a drag that went further up than the nearest handler.
            var group = InterfaceTestScene.AddElement(canvas, "group", new Vector2(270, 480), new Vector2(540, 960), raycastTarget: false);
            outer = group.AddComponent<DragProbe>();
            var holder = InterfaceTestScene.AddElement(group, "holder", new Vector2(100, 100), new Vector2(150, 150), raycastTarget: false);
            handler = holder.AddComponent<DragProbe>();
            // The pressed image is a child without a handler of its own: the drag goes up to its holder.
            InterfaceTestScene.AddElement(holder, "icon", new Vector2(75, 75), new Vector2(100, 100));
            target = InterfaceTestScene.AddElement(canvas, "target", new Vector2(400, 700), new Vector2(100, 100));
            other = target.AddComponent<DragProbe>();
        });

        driver.Input.Press(Start);
        driver.Step();
        // The first point is 12 px from the press and begins the drag. The second repeats it, and
        // a frame without movement sends no move, so four steps give three moves.
        foreach (var p in new[] { new Vector2(112, 100), new Vector2(112, 100), new Vector2(250, 400), new Vector2(400, 700) })
        {
            driver.Input.Move(p);
            driver.Step();
        }
        driver.Input.Release();
        driver.Step();

        Assert.Equal(["begin", "move", "move", "move", "end"], handler.Stages);
        Assert.Empty(outer.Events);
        Assert.Empty(other.Events);
        // The deltas must add up to the whole way from the press, (300, 600), with nothing lost to
        // the distance that was needed to begin the drag.
        Assert.Equal(new Vector2(400, 700) - Start, handler.Events.Where(e => e.Stage == "move").Aggregate(Vector2.Zero, (s, e) => s + e.Event.Delta));
        var end = handler.Events[^1].Event;
        Assert.Equal(new Vector2(400, 700), end.Position);
        // The target has a handler of its own but hears nothing of the drag. It shows up just as
        // the node under the pointer in the end event.
        Assert.Same(target, end.NodeUnderPointer);
        Assert.Equal(0, end.FingerId);
        Assert.Null(driver.Runtime.Interface.DraggedNode);
    }

    [Fact]
    public void A_dragged_element_that_stops_blocking_lets_the_pointer_through_to_what_lies_beneath_and_stays_under_the_finger()
    {
        // A window twice the reference size: deltas in pixels become half as many reference units.
        FollowingDrag drag = null!;
        SceneNode piece = null!, slot = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            InterfaceTestScene.AddElement(canvas, "home", new Vector2(100, 100), new Vector2(120, 120));
            slot = InterfaceTestScene.AddElement(canvas, "slot", new Vector2(400, 300), new Vector2(120, 120));
            // The piece starts as a child of "home", at the centre of its 120 × 120 rectangle. The
            // drag moves it to the root, which also takes it out from under its old parent.
            piece = InterfaceTestScene.AddElement(canvas.GetChild(0), "piece", new Vector2(60, 60), new Vector2(100, 100));
            piece.AddComponent<CanvasGroup>();
            drag = piece.AddComponent<FollowingDrag>();
        }, width: 1080, height: 1920);

        // Window pixels are twice the reference units here: the piece at (100, 100) is pressed at
        // (200, 200), and the slot at (400, 300) is reached at (800, 600).
        Vector2 from = new(200, 200), to = new(800, 600);
        Assert.Same(piece, driver.Runtime.Interface.ElementAt(from));
        driver.Drag(from, to, frames: 6);

        var end = drag.Events[^1];
        Assert.Equal("end", end.Stage);
        // The slot can be found because the piece stopped blocking rays when the drag began.
        // Otherwise the piece, which stays under the finger, would be the node reported.
        Assert.Same(slot, end.Event.NodeUnderPointer);
        Vector3 centre = piece.Position;
        // The piece was pressed at its centre, so following the finger exactly puts its centre on
        // the release point. Without dividing the deltas by the scale factor it would travel twice
        // as far.
        Assert.Equal(to.X, centre.X, 3);
        Assert.Equal(to.Y, centre.Y, 3);
        // Blocking again after the drop, the piece is what the pointer finds there now.
        Assert.Same(piece, driver.Runtime.Interface.ElementAt(to));
    }

    [Fact]
    public void A_drag_that_ends_over_nothing_reports_no_node_and_a_cancelled_finger_still_ends_the_drag()
    {
        DragProbe probe = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            var piece = InterfaceTestScene.AddElement(canvas, "piece", Start, new Vector2(100, 100));
            piece.AddComponent<CanvasGroup>();
            probe = piece.AddComponent<FollowingDrag>();
        });

        driver.Drag(Start, new Vector2(500, 900), frames: 3);
        Assert.Null(probe.Events[^1].Event.NodeUnderPointer);

        // Forget the first drag, so that the stages checked at the end belong to the second one
        // alone.
        probe.Events.Clear();
        // The piece followed the finger here in the first drag and blocks rays again, so this
        // press finds it.
        driver.Input.Press(new Vector2(500, 900));
        driver.Step();
        driver.Input.Move(new Vector2(300, 700));
        driver.Step();
        // A cancelled finger must still send an end: FollowingDrag turns ray blocking back on
        // there, and without it the piece could not be pressed again.
        driver.Input.Cancel();
        driver.Step();
        Assert.Equal(["begin", "move", "end"], probe.Stages);
    }

    [Fact]
    public void Only_the_first_finger_drives_the_pointer()
    {
        DragProbe probe = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            probe = InterfaceTestScene.AddElement(canvas, "piece", Start, new Vector2(100, 100)).AddComponent<DragProbe>();
        });

        // Finger 0 comes down on empty canvas and stays down, so it holds the pointer although it
        // pressed no element.
        driver.Input.Press(new Vector2(400, 800), finger: 0);
        driver.Step();
        driver.Input.Press(Start, finger: 1);
        driver.Step();
        // 50 px from a press on the piece would be plenty to begin a drag if the second finger
        // counted.
        driver.Input.Move(Start + new Vector2(50, 0), finger: 1);
        driver.Step();
        driver.Input.Release(1);
        driver.Step();

        Assert.Empty(probe.Events);
    }

    [Fact]
    public void A_handler_destroyed_during_its_drag_gets_nothing_more_and_the_next_press_works()
    {
        DragProbe doomed = null!, survivor = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            doomed = InterfaceTestScene.AddElement(canvas, "doomed", Start, new Vector2(100, 100)).AddComponent<DragProbe>();
            survivor = InterfaceTestScene.AddElement(canvas, "survivor", new Vector2(400, 400), new Vector2(100, 100)).AddComponent<DragProbe>();
        });

        driver.Input.Press(Start);
        driver.Step();
        driver.Input.Move(Start + new Vector2(20, 0));
        driver.Step();
        // The drag is already under way, so the pointer still has a dragged node when that node
        // goes.
        driver.Runtime.DestroyImmediate(doomed.Node);
        driver.Input.Move(Start + new Vector2(40, 0));
        driver.Step();
        driver.Input.Release();
        driver.Step();
        // No further move and no end arrive: a handler can't count on an end event to clean up
        // when its node is destroyed.
        Assert.Equal(["begin", "move"], doomed.Stages);

        // Two frames of 25 px each: the first is already past 10 px and gives begin and move, the
        // second gives the other move.
        driver.Drag(new Vector2(400, 400), new Vector2(450, 400), frames: 2);
        Assert.Equal(["begin", "move", "move", "end"], survivor.Stages);
    }
}
