/*
 * Checks when pressing and releasing a finger counts as a click on a button, as a refused tap, or
 * as neither. Build loads a headless scene with two buttons and ties counters in a ClickScene to
 * the Click and Refused events of the first one. The tests then feed finger input to the driver,
 * step frames so that the runtime handles it, and compare the counters.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class PointerClickTests
{
    private static readonly Vector2 OnButton = new(100, 100);

    private sealed class ClickScene
    {
        public required HeadlessDriver Driver;
        public required Button Button;
        public required SceneNode Label;
        public int Clicks;
        public int Refusals;
    }

    /// <summary>A button with a text child over it that the pointer presses, and a second button elsewhere.</summary>
    private static ClickScene Build(bool dragHandler)
    {
        // The scene callback fills both in while Driver runs, so they are set by the time the
        // listeners are added below.
        Button button = null!;
        SceneNode label = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            var node = InterfaceTestScene.AddElement(canvas, "buy", OnButton, new Vector2(160, 80));
            button = node.AddComponent<Button>();
            // The probe sits on the button's own node, so a press that turns into a drag competes
            // with the click.
            if (dragHandler) node.AddComponent<DragProbe>();
            // A label that takes the pointer: pressing it counts as pressing the button above it.
            label = InterfaceTestScene.AddElement(node, "price", new Vector2(80, 40), new Vector2(100, 40), raycastTarget: false);
            // The node's image lets the pointer through, so it is the text that catches the press.
            // The label covers x 50 to 150 of a button that covers x 20 to 180.
            label.AddComponent<TextLabel>().RaycastTarget = true;
            InterfaceTestScene.AddElement(canvas, "other", new Vector2(400, 100), new Vector2(160, 80)).AddComponent<Button>();
        });
        var scene = new ClickScene { Driver = driver, Button = button, Label = label };
        button.Click.AddListener(() => scene.Clicks++);
        button.Refused.AddListener(() => scene.Refusals++);
        return scene;
    }

    [Fact]
    public void A_tap_on_a_button_or_its_label_clicks_it_once()
    {
        var s = Build(dragHandler: false);
        // The topmost element is the label, so the click below has to find its way up to the
        // button.
        Assert.Same(s.Label, s.Driver.Runtime.Interface.ElementAt(OnButton));

        s.Driver.Input.Press(OnButton);
        s.Driver.Steps(5);
        Assert.Equal(0, s.Clicks);
        s.Driver.Input.Release();
        s.Driver.Steps(3);
        Assert.Equal(1, s.Clicks);

        // At x = 170 the tap is past the label's edge and still on the button, so it hits the
        // button itself.
        s.Driver.Tap(OnButton + new Vector2(70, 0));
        Assert.Equal(2, s.Clicks);
    }

    /// <summary>
    /// The two wander rows differ in the drag handler alone: 40 px is beyond the 10 px at which a
    /// drag begins, so with a handler the press becomes a drag and gives no click.
    /// </summary>
    public static TheoryData<string, bool, int, int> Gestures => new()
    {
        // What the finger does after pressing the label, whether the button takes drags, and the clicks and refused
        // taps expected.
        { "wander 40 px and come back", true, 0, 0 },
        { "wander 40 px and come back", false, 1, 0 },
        { "release over the other button", false, 0, 0 },
        { "release beside every button", false, 0, 0 },
        { "cancelled by the system", false, 0, 0 },
        { "not interactable", false, 0, 1 },
        { "not interactable, released over the other button", false, 0, 0 },
        { "button disabled", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_needs_a_release_over_the_pressed_element_without_a_drag_on_an_interactable_button(string gesture, bool dragHandler, int clicks, int refusals)
    {
        var s = Build(dragHandler);
        var input = s.Driver.Input;
        // A prefix test, because two of the gestures start this way and differ in where the finger
        // is released.
        if (gesture.StartsWith("not interactable", StringComparison.Ordinal)) s.Button.Interactable = false;
        if (gesture == "button disabled") s.Button.Enabled = false;

        input.Press(OnButton);
        s.Driver.Step();
        switch (gesture)
        {
            case "wander 40 px and come back":
                input.Move(OnButton + new Vector2(40, 0));
                s.Driver.Step();
                input.Move(OnButton);
                s.Driver.Step();
                break;
            case "release over the other button" or "not interactable, released over the other button":
                input.Move(new Vector2(400, 100));
                s.Driver.Step();
                break;
            case "release beside every button":
                // Both buttons end at y = 140, so this point is over neither.
                input.Move(new Vector2(270, 600));
                s.Driver.Step();
                break;
            case "cancelled by the system":
                input.Cancel();
                s.Driver.Step();
                break;
        }
        // This runs after a cancel too, so that row also shows that a late release of the
        // cancelled finger adds no click.
        input.Release();
        s.Driver.Steps(2);

        Assert.Equal((clicks, refusals), (s.Clicks, s.Refusals));
    }
}
