/*
 * Drives a simulated finger across the edge of an interface panel and checks when a touch steers
 * the squad. WithPanel builds a combat world with a panel whose middle is OverPanel, while Field
 * lies clear above it; Runs reads the members' run animation. Input calls only queue a finger
 * state, so each press, move or release is followed by a Step before anything is asserted. Where a
 * touch begins decides whether it may steer; where it is now decides whether the squad walks this
 * frame.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Steering with a screen panel over the bottom of the window (the board), 200 pixels high.</summary>
public class SquadSteeringOverInterfaceTests
{
    private static readonly Vector2 Field = new(270f, 500f);
    private static readonly Vector2 OverPanel = new(270f, 100f);

    private static CombatWorld WithPanel() => CombatWorld.Create(w =>
    {
        var canvasNode = w.Runtime.CreateNode("hud");
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<RectTransform>();
        InterfaceNodes.Rect(canvasNode, "board panel", RectPlacement.Anchored(Vector2.Zero, new Vector2(540f, 200f), new Vector2(270f, 100f)))
            .AddImage(null);
    }, members: 2);

    private static bool Runs(CombatWorld w) => w.Members.All(m => m.GetComponent<AnimationController>()!.GetBool("run"));

    /// <summary>
    /// Guards the other tests' premise: if the panel did not register under OverPanel, they would
    /// be steering over open field.
    /// </summary>
    [Fact]
    public void The_panel_counts_as_interface_under_the_finger()
    {
        var world = WithPanel();
        world.Step();
        Assert.True(world.Runtime.Interface.IsOverElement(OverPanel));
        Assert.False(world.Runtime.Interface.IsOverElement(Field));
    }

    [Fact]
    public void A_touch_that_begins_over_the_interface_never_steers_even_when_dragged_off_it()
    {
        var world = WithPanel();
        // A normal touch comes first, so a start point left over from it would show up as movement
        // in the second touch.
        world.Driver.Input.Press(Field);
        world.Step(3);
        world.Driver.Input.Release();
        world.Step();
        Vector3 before = world.Squad.Node.Position;

        world.Driver.Input.Press(OverPanel);
        world.Step();
        // Ends at y 400, well above the panel's 200, so only the place where the touch began can
        // keep the squad still.
        world.Driver.Input.Move(OverPanel + new Vector2(0f, 300f));
        world.Step(30);
        Assert.False(world.Squad.isMoving);
        Assert.False(Runs(world));
        Assert.Equal(before, world.Squad.Node.Position);
    }

    [Fact]
    public void Moving_over_the_interface_pauses_the_walk_and_moving_off_resumes_it_from_the_same_start()
    {
        var world = WithPanel();
        world.Driver.Input.Press(Field);
        world.Step();
        world.Driver.Input.Move(new Vector2(270f, 250f)); // down the screen, still over the field
        world.Step(10);
        float walking = world.Squad.Node.Position.Z;
        Assert.True(walking < 0f);

        world.Driver.Input.Move(OverPanel);
        world.Step(20);
        Assert.Equal(walking, world.Squad.Node.Position.Z);
        Assert.True(world.Squad.isMoving);

        // The offset from Field is (130, 0), so only X may change. Had the start point been taken
        // again here, the offset would be zero and X would stay 0. Ten frames at 5 units a second
        // give about 0.83, hence the 0.5 limit.
        world.Driver.Input.Move(new Vector2(400f, 500f)); // right of the start point, off the panel
        world.Step(10);
        Assert.Equal(Field, world.Squad.fingerStartPos);
        Assert.True(world.Squad.Node.Position.X > 0.5f);
        Assert.Equal(walking, world.Squad.Node.Position.Z, 4);
    }

    [Fact]
    public void A_steering_drag_released_over_the_board_stops_the_squad_running()
    {
        var world = WithPanel();
        world.Driver.Input.Press(Field);
        world.Step();
        world.Driver.Input.Move(OverPanel);
        world.Step();
        Assert.True(Runs(world)); // paused over the board, still mid-drag
        // The release arrives while the finger is over the panel. It must still end the drag, or
        // the members would go on running with no finger down.
        world.Driver.Input.Release();
        world.Step(5);
        Assert.False(world.Squad.isMoving);
        Assert.False(Runs(world));
        Vector3 resting = world.Squad.Node.Position;
        world.Step(10);
        Assert.Equal(resting, world.Squad.Node.Position);

        // A fresh tap on the field must start and end cleanly after a drag that finished over the
        // board.
        world.Driver.Input.Press(Field);
        world.Step();
        world.Driver.Input.Release();
        world.Step();
        Assert.False(world.Squad.isMoving);
        Assert.False(Runs(world));
    }
}
