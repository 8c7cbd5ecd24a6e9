/*
 * Pins which interface element a screen point finds, and how a finger's position becomes an answer
 * to whether it is over the interface. The tests overlap squares around one probe point, so
 * whichever is drawn last among those that accept the pointer is returned. Sibling order, canvas
 * sort order, groups and enabled flags are then changed to see another element take over. Most
 * changes are followed by a step before the lookup.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class ElementUnderPointerTests
{
    /// <summary>
    /// A square centred here covers 150 to 250 on both axes.
    /// </summary>
    private static readonly Vector2 Probe = new(200, 200);
    private static readonly Vector2 Square = new(100, 100);

    [Fact]
    public void The_element_drawn_last_wins_children_over_parents_and_later_siblings_over_earlier_ones()
    {
        SceneNode back = null!, front = null!, child = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            back = InterfaceTestScene.AddElement(canvas, "back", Probe, Square);
            // Positions count from the parent's lower-left corner: 150 + 50 = 200 puts the child's
            // centre on the probe, covering 190 to 210.
            child = InterfaceTestScene.AddElement(back, "child", new Vector2(50, 50), new Vector2(20, 20));
            front = InterfaceTestScene.AddElement(canvas, "front", Probe + new Vector2(30, 0), Square);
        });
        var ui = driver.Runtime.Interface;

        Assert.Same(front, ui.ElementAt(Probe));
        // At x = 160 the point is left of the front square, which starts at 180, and left of the
        // child.
        Assert.Same(back, ui.ElementAt(Probe - new Vector2(40, 0)));
        // Moved to the first place, the front square is drawn before the back one. The lookup
        // follows at once, with no step between.
        front.SetSiblingIndex(0);
        Assert.Same(child, ui.ElementAt(Probe));
        Assert.Same(back, ui.ElementAt(Probe + new Vector2(0, 20)));
        // x = 275 is past the back square's right edge at 250, so the front one is found although
        // it is drawn first.
        Assert.Same(front, ui.ElementAt(Probe + new Vector2(75, 0)));
        // Edges belong to the rectangle; one pixel out is outside.
        Assert.Same(front, ui.ElementAt(Probe + new Vector2(80, 50)));
        Assert.Null(ui.ElementAt(Probe + new Vector2(81, 0)));
    }

    /// <summary>
    /// The back element has a canvas of its own, so changes made to the front branch cannot remove
    /// it too. The rows that expect front are those where the change must have no effect.
    /// </summary>
    public static TheoryData<string, string> Exclusions => new()
    {
        // What happens to the front element, and which element the pointer finds then.
        { "nothing", "front" },
        { "image takes no pointer", "back" },
        { "image disabled", "back" },
        { "node inactive", "back" },
        { "parent inactive", "back" },
        { "group lets rays through", "back" },
        { "parent group lets rays through", "back" },
        { "disabled group", "front" },
        { "group blocking again", "front" },
        { "canvas disabled", "back" },
        { "canvas in world mode", "back" },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void Only_active_raycast_targets_under_an_enabled_screen_canvas_and_blocking_groups_take_the_pointer(string change, string expected)
    {
        SceneNode front = null!, holder = null!, frontCanvas = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var backCanvas = InterfaceTestScene.AddCanvas(rt, "back canvas");
            InterfaceTestScene.AddElement(backCanvas, "back", Probe, Square);
            frontCanvas = InterfaceTestScene.AddCanvas(rt, "front canvas");
            // The holder fills the whole window, so its corner is the canvas's and the front
            // square still lands on the probe. It takes no pointer itself; otherwise it would be
            // found in place of the back element.
            holder = InterfaceTestScene.AddElement(frontCanvas, "holder", new Vector2(270, 480), new Vector2(540, 960), raycastTarget: false);
            front = InterfaceTestScene.AddElement(holder, "front", Probe, Square);
        });
        switch (change)
        {
            case "image takes no pointer": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "image disabled": front.GetComponent<Image>()!.Enabled = false; break;
            case "node inactive": front.SetActive(false); break;
            case "parent inactive": holder.SetActive(false); break;
            case "group lets rays through": front.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "parent group lets rays through": holder.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "disabled group":
                // A group that is switched off has no say, so its BlocksRaycasts of false must be
                // ignored.
                var disabled = front.AddComponent<CanvasGroup>();
                disabled.BlocksRaycasts = false;
                disabled.Enabled = false;
                break;
            case "group blocking again":
                var group = holder.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                // The step lets the open group take effect first, so the test shows that blocking
                // really comes back.
                driver.Step();
                group.BlocksRaycasts = true;
                break;
            case "canvas disabled": frontCanvas.GetComponent<Canvas>()!.Enabled = false; break;
            case "canvas in world mode": frontCanvas.GetComponent<Canvas>()!.Mode = CanvasMode.World; break;
        }
        driver.Step();

        Assert.Equal(expected, driver.Runtime.Interface.ElementAt(Probe)?.Name);
    }

    [Fact]
    public void Screen_canvases_are_drawn_by_sort_order_then_tree_order()
    {
        SceneNode first = null!, second = null!, nested = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            first = InterfaceTestScene.AddElement(InterfaceTestScene.AddCanvas(rt, "first", sortOrder: 5), "a", Probe, Square);
            var group = rt.CreateNode("hud");
            second = InterfaceTestScene.AddElement(InterfaceTestScene.AddCanvas(rt, "second", parent: group), "b", Probe, Square);
            nested = InterfaceTestScene.AddElement(InterfaceTestScene.AddCanvas(rt, "third", parent: group), "c", Probe, Square);
        });
        var ui = driver.Runtime.Interface;
        // Works because each element here is a direct child of its canvas.
        var canvasOf = (SceneNode n) => n.Parent!.GetComponent<Canvas>()!;

        // Sort order 5 outranks the tree, where this canvas comes first and would otherwise be
        // covered by the other two.
        Assert.Same(first, ui.ElementAt(Probe));
        canvasOf(first).SortOrder = -1;
        driver.Step();
        // The two canvases under the hud have equal sort orders, so the later sibling is on top.
        Assert.Same(nested, ui.ElementAt(Probe));
        nested.Parent!.SetSiblingIndex(0);
        driver.Step();
        Assert.Same(second, ui.ElementAt(Probe));
        // The list runs from back to front: −1 comes first, then the tied pair in their new tree
        // order.
        Assert.Equal(["first", "third", "second"], ui.ScreenCanvasesInDrawOrder.Select(c => c.Node.Name));
    }

    [Fact]
    public void A_pointer_over_an_element_is_over_the_interface_and_a_finger_elsewhere_is_not()
    {
        var driver = InterfaceTestScene.Driver(rt =>
            InterfaceTestScene.AddElement(InterfaceTestScene.AddCanvas(rt), "panel", Probe, Square));
        var input = driver.Runtime.Input;

        driver.Input.Press(Probe, finger: 0);
        driver.Input.Press(new Vector2(400, 800), finger: 3);
        driver.Step();
        Assert.True(input.IsPointerOverInterface(0));
        Assert.False(input.IsPointerOverInterface(3));
        // No finger 7 was ever pressed, and an unknown finger is over nothing.
        Assert.False(input.IsPointerOverInterface(7));
        // −1 is no pressed finger's id, yet it answers true while finger 0 is on the panel.
        Assert.True(input.IsPointerOverInterface(-1));

        // The two fingers swap places, so each answer has to follow its own finger and not the
        // order of pressing.
        driver.Input.Move(new Vector2(400, 100), finger: 0);
        driver.Input.Move(Probe + new Vector2(10, 10), finger: 3);
        driver.Step();
        Assert.False(input.IsPointerOverInterface(0));
        Assert.True(input.IsPointerOverInterface(3));
    }
}
