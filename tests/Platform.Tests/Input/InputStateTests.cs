/*
 * Pins how presses, moves, releases and keys fed to a headless driver appear in the input state
 * that game code reads. Test input is queued on the driver, and a call to Step turns it into the
 * touches, phases and movement of one frame. The tests therefore alternate input and steps, then
 * compare the touch list as text so that its order is checked along with its contents.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class InputStateTests
{
    private static (HeadlessDriver Driver, InputState State) Driver()
    {
        var driver = new HeadlessDriver([new SceneDefinition("empty", _ => { })]);
        driver.Load(0);
        return (driver, driver.Runtime.Input);
    }

    /// <summary>
    /// One entry per touch in list order, as finger:phase:position:movement; with no touches the
    /// result is an empty string.
    /// </summary>
    private static string Describe(InputState input) =>
        string.Join(" ", input.Touches.Select(t => $"{t.FingerId}:{t.Phase}:{t.Position.X},{t.Position.Y}:{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void A_finger_goes_through_began_stationary_moved_and_ended_with_its_movement_since_the_last_frame()
    {
        var (driver, input) = Driver();
        var frames = new List<string>();
        // Steps first and records afterwards, so each entry shows the frame that took in the input
        // queued just before it.
        void Frame() { driver.Step(); frames.Add(Describe(input) + (input.PrimaryButtonDown ? " down" : "")); }

        driver.Input.Press(new Vector2(10, 20));
        Frame();
        Frame();
        driver.Input.Move(new Vector2(15, 18));
        Frame();
        // Movement counts from the last frame, not from the press: (15, 30) − (15, 18) = (0, 12).
        driver.Input.Move(new Vector2(15, 30));
        Frame();
        driver.Input.Release();
        Frame();
        // The ended touch lasts one frame, so this one adds an empty entry.
        Frame();

        Assert.Equal(
        [
            "0:Began:10,20:0,0 down",
            "0:Stationary:10,20:0,0",
            "0:Moved:15,18:5,-2",
            "0:Moved:15,30:0,12",
            "0:Ended:15,30:0,0",
            "",
        ], frames);
    }

    [Fact]
    public void A_cancelled_finger_reports_cancelled_once_and_then_is_gone()
    {
        var (driver, input) = Driver();
        driver.Input.Press(new Vector2(5, 5));
        driver.Step();
        driver.Input.Cancel();
        driver.Step();
        Assert.Equal("0:Canceled:5,5:0,0", Describe(input));
        driver.Step();
        Assert.Equal(0, input.TouchCount);
        Assert.False(driver.Input.IsDown());
    }

    [Fact]
    public void Touch_zero_is_the_oldest_finger_and_a_lifted_finger_keeps_its_place_for_its_last_frame()
    {
        var (driver, input) = Driver();
        driver.Input.Press(new Vector2(1, 1), finger: 0);
        driver.Step();
        driver.Input.Press(new Vector2(2, 2), finger: 1);
        driver.Step();
        Assert.Equal("0:Stationary:1,1:0,0 1:Began:2,2:0,0", Describe(input));
        // A second finger landing while finger 0 is held does not count as the primary button
        // going down.
        Assert.False(input.PrimaryButtonDown);

        driver.Input.Release(0);
        driver.Step();
        Assert.Equal("0:Ended:1,1:0,0 1:Stationary:2,2:0,0", Describe(input));
        driver.Step();
        Assert.Equal("1:Stationary:2,2:0,0", Describe(input));

        // The finger that comes back goes after the one still down.
        driver.Input.Press(new Vector2(3, 3), finger: 0);
        driver.Step();
        Assert.Equal("1:Stationary:2,2:0,0 0:Began:3,3:0,0", Describe(input));
        // Finger 0 raises the primary button again even though it is now second in the list.
        Assert.True(input.PrimaryButtonDown);
    }

    [Fact]
    public void Keys_and_the_pointer_position_are_read_once_per_frame()
    {
        var (driver, input) = Driver();
        driver.Input.PressKey(Key.Escape);
        driver.Input.Pointer = new Vector2(33, 44);
        driver.Step();
        Assert.True(input.WasKeyPressed(Key.Escape));
        Assert.False(input.WasKeyPressed(Key.F3));
        Assert.Equal(new Vector2(33, 44), input.PointerPosition);
        Assert.Equal(0, input.TouchCount);
        // A key press lasts a single frame, so a step without new input clears it.
        driver.Step();
        Assert.False(input.WasKeyPressed(Key.Escape));
    }
}
