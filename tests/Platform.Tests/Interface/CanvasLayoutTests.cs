/*
 * Checks the layout of interface canvases and the rectangles in them, in window pixels for screen
 * canvases and in node units for world ones. Most tests build a scene through the driver, change a
 * window size, parent or rectangle, step once and compare positions with values worked out from
 * anchors, pivots and sizes. Screen canvases scale from a 540 × 960 reference, so their sizes are
 * multiplied by the scale factor, while anchored positions stay in reference units. Changes to the
 * window or the tree are read after a step, which is when the layout catches up.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class CanvasLayoutTests
{
    /// <summary>
    /// Spells out every placement value, so no test leans on a default anchor or pivot.
    /// </summary>
    private static RectTransform Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored) =>
        InterfaceNodes.Rect(parent, name, new RectPlacement(anchorMin, anchorMax, pivot, sizeDelta, anchored)).GetComponent<RectTransform>()!;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scale_factor_is_the_smaller_of_the_width_and_height_ratios_and_the_canvas_covers_the_window()
    {
        SceneNode canvas = null!;
        RectTransform centred = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            canvas = InterfaceTestScene.AddCanvas(rt);
            centred = Rect(canvas, "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(100, 0));
        });
        var screen = driver.Runtime.Screen;

        // The sizes let width and height take turns as the limit. At 720 × 480 the ratios are 1.33
        // and 0.5, so height decides; at 450 × 975 they are 0.83 and 1.02, so width does.
        foreach (var (w, h, factor) in new[] { (540, 960, 1f), (1080, 1920, 2f), (720, 480, 0.5f), (450, 975, 450 / 540f), (270, 1920, 0.5f) })
        {
            screen.Width = w;
            screen.Height = h;
            driver.Step();
            Assert.Equal(factor, canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
            Assert.Equal(factor, PointerRouter.ScaleFactorOf(centred.Node), 5);
            Assert.Equal(new Vector3(w / 2f, h / 2f, 0), canvas.Position);
            // Reference units times the factor are pixels from the bottom left.
            var (min, size) = centred.WorldRect();
            // The pivot is the rectangle's middle, so its left edge lies 100 − 50 units right of
            // the window centre and its bottom 25 below. At 1080 × 1920 the factor is 2 and the
            // corner is (640, 910).
            Near(new Vector2(w / 2f + (100 - 50) * factor, h / 2f - 25 * factor), min);
            Near(new Vector2(100, 50) * factor, size);
            Near(new Vector2(100, 0), centred.AnchoredPosition);
        }

        // A minimised window keeps the last factor rather than dividing drags by zero.
        screen.Height = 0;
        driver.Step();
        // 0.5 is left over from 270 × 1920, the last size in the loop.
        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
    }

    [Fact]
    public void Corner_anchored_and_stretched_rectangles_keep_to_the_window_edges_when_its_shape_changes()
    {
        RectTransform bottomLeft = null!, topRight = null!, bar = null!, inBar = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            bottomLeft = Rect(canvas, "board", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), new(10, 20));
            topRight = Rect(canvas, "options", Vector2.One, Vector2.One, Vector2.One, new(60, 60), new(-5, -5));
            // Anchored across the whole top edge, so the size delta's −20 is taken off the
            // window's width while 80 is the full height. The pivot at the top middle makes the
            // bar hang down from the edge.
            bar = Rect(canvas, "top bar", new(0, 1), new(1, 1), new(0.5f, 1), new(-20, 80), Vector2.Zero);
            inBar = Rect(bar.Node, "gold", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(100, 40), new(12, 0));
        });
        var screen = driver.Runtime.Screen;

        foreach (var (w, h) in new[] { (540, 960), (800, 960), (1200, 1600), (360, 960), (450, 975) })
        {
            screen.Width = w;
            screen.Height = h;
            driver.Step();
            float s = MathF.Min(w / 540f, h / 960f);
            Near(new Vector2(10, 20) * s, bottomLeft.WorldRect().Min);
            var (min, size) = topRight.WorldRect();
            // Anchor and pivot are both the top-right corner, so that corner, min + size, is what
            // keeps its distance of 5 units from the window's.
            Near(new Vector2(w, h) - new Vector2(5, 5) * s, min + size);
            (min, size) = bar.WorldRect();
            Near(new Vector2(10 * s, h - 80 * s), min);
            Near(new Vector2(w - 20 * s, 80 * s), size);
            // Size is in reference units, unlike the pixel rectangle above. At 360 × 960 the
            // factor is 2/3, the window is 540 units wide and the bar 520.
            Near(new Vector2(w / s - 20, 80), bar.Size);
            // The element starts 12 units in from the bar's left edge, which is itself 10 units
            // in. Its middle is the bar's, 40 units below the top, and half its height of 40
            // brings the bottom to 60.
            Near(new Vector2(10 * s + 12 * s, h - 60 * s), inBar.WorldRect().Min);
        }
    }

    [Fact]
    public void Anchored_position_is_measured_from_the_anchor_point_that_the_pivot_picks_and_local_position_from_the_parent_pivot()
    {
        RectTransform panel = null!, child = null!;
        InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            panel = Rect(canvas, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 0), new(400, 200), Vector2.Zero);
            child = Rect(panel.Node, "child", new(0, 0), new(1, 0), new(0, 0), new(-40, 30), new(5, 6));
        });

        // The panel's pivot is a quarter along its bottom edge, at the screen centre.
        Near(new Vector2(270 - 100, 480), panel.WorldRect().Min);
        // Stretched along the bottom: the width follows the panel, less 40.
        Near(new Vector2(360, 30), child.Size);
        // Pivot at the lower left, anchor reference at the panel's lower-left corner, 100 left of the panel's pivot.
        Assert.Equal(new Vector3(-100 + 5, 6, 0), child.Node.LocalPosition);
        Near(new Vector2(170 + 5, 480 + 6), child.WorldRect().Min);

        child.Node.LocalPosition = new Vector3(-30, 0, 0);
        // Writing the local position moves the anchored one with it: the anchor corner is at −100
        // from the panel's pivot, so −30 lies 70 to its right.
        Near(new Vector2(70, 0), child.AnchoredPosition);
        // The left edge is now at 170 + 70 = 240 and the bottom at 480, so the probe sits exactly
        // on the corner, which counts as inside. One pixel left is outside.
        Assert.True(child.Contains(new Vector2(240, 480)));
        Assert.False(child.Contains(new Vector2(239, 480)));
    }

    [Fact]
    public void A_world_canvas_stays_where_its_node_puts_it_and_an_inner_canvas_takes_the_outer_factor()
    {
        SceneNode world = null!, inner = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var enemy = rt.CreateNode("enemy");
            enemy.Position = new Vector3(3, 0, 8);
            world = rt.CreateNode("health bar", enemy);
            world.LocalPosition = new Vector3(0, 2, 0);
            world.LocalScale = new Vector3(0.01f);
            world.AddComponent<Canvas>().Mode = CanvasMode.World;
            var screenCanvas = InterfaceTestScene.AddCanvas(rt);
            inner = InterfaceTestScene.AddCanvas(rt, "popup", parent: screenCanvas);
        }, width: 1080, height: 1920);
        driver.Steps(2);

        Assert.Equal(new Vector3(3, 2, 8), world.Position);
        // The window is twice the reference, but a canvas in world mode with no canvas above it
        // keeps a factor of 1.
        Assert.Equal(1f, world.GetComponent<Canvas>()!.ScaleFactor);
        Assert.Equal(2f, inner.GetComponent<Canvas>()!.ScaleFactor);
        // The outer canvas is centred on the 1080 × 1920 window; the inner one takes its factor
        // from there.
        Assert.Equal(new Vector3(540, 960, 0), inner.Parent!.Position);
        // Neither the world canvas nor the nested popup is listed, only the outermost screen
        // canvas.
        Assert.Equal(["Canvas"], driver.Runtime.Interface.ScreenCanvasesInDrawOrder.Select(c => c.Node.Name));
    }

    [Fact]
    public void A_canvas_finds_its_outermost_canvas_again_when_a_node_above_it_changes_parent()
    {
        SceneNode enemy = null!, screenCanvas = null!;
        Canvas bar = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            enemy = rt.CreateNode("enemy");
            var holder = rt.CreateNode("holder", enemy);
            bar = rt.CreateNode("health bar", holder).AddComponent<Canvas>();
            bar.Mode = CanvasMode.World;
            screenCanvas = InterfaceTestScene.AddCanvas(rt);
        }, width: 1080, height: 1920);
        driver.Steps(2);
        Assert.Equal(1f, bar.ScaleFactor);

        // Two levels above the bar: it now lies inside the screen canvas and takes its factor, then leaves it again.
        enemy.SetParent(screenCanvas, worldPositionStays: false);
        driver.Step();
        // The bar's own mode is still World; lying inside a screen canvas is what gives it 1080 /
        // 540 = 2.
        Assert.Equal(2f, bar.ScaleFactor);
        enemy.SetParent(null);
        driver.Step();
        Assert.Equal(1f, bar.ScaleFactor);
    }

    [Fact]
    public void The_canvas_is_placed_before_the_first_frame_so_starting_components_see_pixels()
    {
        SceneNode element = null!;
        var driver = InterfaceTestScene.Driver(rt =>
            element = InterfaceTestScene.AddElement(InterfaceTestScene.AddCanvas(rt), "slot", new Vector2(50, 60), new Vector2(10, 10)),
            width: 1080, height: 1920);

        // The test takes no step of its own, so these pixels must be ready once the driver is
        // built: (50, 60) × 2 = (100, 120).
        Assert.Equal(new Vector3(100, 120, 0), element.Position);
        Assert.Same(element, driver.Runtime.Interface.ElementAt(new Vector2(100, 120)));
    }

    /// <summary>
    /// How a world canvas's inside changes in play: its own size, a child's anchors, a child moved in, a copy made, and
    /// the node it hangs from starting to offer a frame (the canvas is stretched across it).
    /// </summary>
    public static TheoryData<string, float> WorldCanvasChanges => new()
    {
        { "canvas resized", 90f },
        { "anchors moved", -60f },
        { "child moved in, then canvas resized", 90f },
        { "canvas cloned, then resized", 90f },
        { "parent gains a rectangle", 90f },
    };

    /// <summary>
    /// The expected x is measured from the canvas's middle. At width 100 the right edge is at 50
    /// and the fill at 50 − 10 = 40. At width 200 it is 100 − 10 = 90, and with the anchors on the
    /// left edge of the narrow canvas it is −50 − 10 = −60.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldCanvasChanges))]
    public void A_world_canvas_lays_out_again_after_a_change_inside_it_and_keeps_its_children_anchored(string change, float expectedX)
    {
        SceneNode bar = null!, holder = null!;
        RectTransform fill = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            bar = rt.CreateNode("health bar");
            bar.AddComponent<Canvas>().Mode = CanvasMode.World;
            var barRect = bar.AddComponent<RectTransform>();
            barRect.SizeDelta = new Vector2(100, 20);
            if (change == "parent gains a rectangle")
            {
                // The carrier has no rectangle yet, so the stretched anchors have no width to span
                // until the change adds one.
                bar.SetParent(rt.CreateNode("carrier"), worldPositionStays: false);
                (barRect.AnchorMin, barRect.AnchorMax) = (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
            }
            holder = rt.CreateNode("holder");
            // Pinned 10 units in from the right edge of whatever it lies in.
            fill = Rect(change.StartsWith("child", StringComparison.Ordinal) ? holder : bar, "fill",
                new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(30, 10), new(-10, 0));
        });
        // The scene settles before the change, so the result comes from a new layout and not from
        // the first one.
        driver.Steps(2);
        var runtime = driver.Runtime;
        void Resize() => bar.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 20);
        switch (change)
        {
            case "canvas resized":
                Resize();
                break;
            case "anchors moved":
                fill.AnchorMin = fill.AnchorMax = new Vector2(0f, 0.5f);
                break;
            case "child moved in, then canvas resized":
                fill.Node.SetParent(bar, worldPositionStays: false);
                // Placed by hand where the anchor would put it: the right edge is at 50, so 40
                // reads as an anchored −10.
                fill.Node.LocalPosition = new Vector3(40, 0, 0);
                // The move gets a frame of its own, so the resize meets a child that is already
                // part of the canvas.
                driver.Step();
                Resize();
                break;
            case "canvas cloned, then resized":
                // Both variables now point at the copy, so the resize and the checks below concern
                // the clone and not its source. The fill is the canvas's first child.
                bar = runtime.Clone(bar, new Vector3(5, 0, 0), Quaternion.Identity);
                fill = bar.GetChild(0).GetComponent<RectTransform>()!;
                Resize();
                break;
            case "parent gains a rectangle":
                // Stretched across 100, with its own size delta of 100 on top, the canvas becomes
                // 200 wide.
                bar.Parent!.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 0);
                break;
        }
        driver.Step();

        Near(new Vector2(expectedX, 0), new Vector2(fill.Node.LocalPosition.X, fill.Node.LocalPosition.Y));
        // The anchored position is −10 in every case: the layout moves the node and must not
        // rewrite the offset instead.
        Near(new Vector2(-10, 0), fill.AnchoredPosition);
    }
}
