/*
 * Checks how the mouse and the touch screen are merged into one list of numbered fingers. Each
 * sample passes the pointer, the button and the device's touches to a mapping, which fills a raw
 * input frame. The mapping remembers device ids between samples, so the order of the samples
 * within a test matters. The last test puts the mapping behind the runtime's input to see the
 * touch phases that come out.
 */
using System.Numerics;
using JigsawSquad.Platform;
using DeviceTouch = JigsawSquad.Desktop.PointerMapping.DeviceTouch;

namespace JigsawSquad.Desktop.Tests;

public sealed class PointerMappingTests
{
    /// <summary>
    /// Window y counts down from the top and game y up from the bottom, so a y of 60 becomes 960 -
    /// 60 = 900.
    /// </summary>
    private const int Height = 960;

    private static RawInputFrame Sample(PointerMapping mapping, Vector2 mouse, bool left, params DeviceTouch[] touches)
    {
        var frame = new RawInputFrame();
        mapping.Fill(frame, mouse, left, touches, Height);
        return frame;
    }

    [Fact]
    public void The_held_left_button_is_finger_zero_at_the_pointer_with_y_measured_from_the_bottom()
    {
        var mapping = new PointerMapping();

        var up = Sample(mapping, new Vector2(100, 60), false);
        // The button and a device touch report the same press here, and it has to come out as one
        // finger, not two.
        var down = Sample(mapping, new Vector2(100, 60), true, new DeviceTouch(0, new Vector2(100, 60)));

        Assert.Empty(up.Touches);
        Assert.Equal(new Vector2(100, 900), up.PointerPosition);
        Assert.Equal([new RawTouch(0, new Vector2(100, 900))], down.Touches);
    }

    [Fact]
    public void Real_touches_keep_their_finger_ids_while_down_and_the_first_one_down_is_finger_zero()
    {
        var mapping = new PointerMapping();
        var a = new DeviceTouch(17, new Vector2(10, 10));
        var b = new DeviceTouch(42, new Vector2(300, 500));

        var both = Sample(mapping, a.WindowPosition, true, a, b);
        // Finger 0 has lifted, but the remaining touch keeps number 1; renumbering it would look
        // like a jump of finger 0.
        var afterFirstLifts = Sample(mapping, b.WindowPosition, true, b with { WindowPosition = new Vector2(310, 500) });
        // The new touch takes the free number 0, and the pointer follows it although the mouse
        // position is still at the other finger.
        var newFinger = Sample(mapping, b.WindowPosition, true, b, new DeviceTouch(5, new Vector2(50, 50)));

        Assert.Equal([new RawTouch(0, new Vector2(10, 950)), new RawTouch(1, new Vector2(300, 460))], both.Touches);
        Assert.Equal([new RawTouch(1, new Vector2(310, 460))], afterFirstLifts.Touches);
        Assert.Equal([new RawTouch(1, new Vector2(300, 460)), new RawTouch(0, new Vector2(50, 910))], newFinger.Touches);
        Assert.Equal(new Vector2(50, 910), newFinger.PointerPosition);
    }

    [Fact]
    public void Through_the_runtime_a_press_hold_and_release_of_the_button_become_began_stationary_moved_ended()
    {
        var mapping = new PointerMapping();
        var source = new MappedSource(mapping);
        var runtime = new SceneRuntime([new SceneDefinition("empty", _ => { })]);
        runtime.Input.Source = source;
        runtime.LoadSceneNow(0);

        var phases = new List<TouchPhase>();
        foreach (var (pos, left) in new[] { (new Vector2(5, 5), true), (new Vector2(5, 5), true), (new Vector2(9, 5), true), (new Vector2(9, 5), false) })
        {
            source.Mouse = pos;
            source.Left = left;
            runtime.Frame(1f / 60f);
            // On the last pass the source reports no touch, yet the runtime still shows finger 0
            // for that one frame, as Ended.
            phases.Add(runtime.Input.GetTouch(0).Phase);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    private sealed class MappedSource(PointerMapping mapping) : IInputSource
    {
        public Vector2 Mouse;
        public bool Left;

        public void Sample(RawInputFrame frame) =>
            mapping.Fill(frame, Mouse, Left, Left ? [new DeviceTouch(0, Mouse)] : [], Height);
    }
}
