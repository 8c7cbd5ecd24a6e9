/*
 * Checks the helpers that build interface nodes: where a placement puts a rectangle, and what the
 * shape, label, button and bar helpers leave on their nodes. The placement test puts one element
 * in a fixed panel and compares its screen rectangle with corners worked out by hand. The other
 * test builds a small buy button and a health bar under a scaled canvas, reads their properties
 * back, then taps inside and outside the button.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class InterfaceNodesTests
{
    // A 540 × 960 window over a 540 × 960 reference: one reference unit is one pixel, the canvas centre is (270, 480).
    private static (Vector2 Min, Vector2 Size) PlacedRect(RectPlacement placement)
    {
        SceneNode node = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            // The offset is from the canvas centre, so the panel's middle is (270 − 70, 480 − 80)
            // = (200, 400).
            var panel = InterfaceNodes.Rect(canvas, "panel", new Vector2(-70, -80), new Vector2(200, 100));
            node = InterfaceNodes.Rect(panel, "element", placement);
        });
        driver.Step();
        return node.GetComponent<RectTransform>()!.WorldRect();
    }

    /// <summary>
    /// For the top-left case the panel's corner (100, 450) plus (4, −6) gives the element's own
    /// top-left, (104, 444), and its height of 20 brings the lower corner to 424. The stretched one
    /// is 200 − 20 = 180 wide about the panel's middle at 200, so it starts at 110.
    /// </summary>
    public static TheoryData<string, RectPlacement, Vector2, Vector2> Placements => new()
    {
        // The panel spans x 100..300, y 350..450 on the screen.
        { "centred", RectPlacement.Centred(new Vector2(10, 5), new Vector2(40, 20)), new Vector2(190, 395), new Vector2(40, 20) },
        { "on the top-left corner, pivot there", RectPlacement.Anchored(new Vector2(0, 1), new Vector2(40, 20), new Vector2(4, -6), pivot: new Vector2(0, 1)),
            new Vector2(104, 424), new Vector2(40, 20) },
        { "stretched along the bottom", RectPlacement.Stretched(new Vector2(0, 0), new Vector2(1, 0), new Vector2(-20, 30), Vector2.Zero, pivot: new Vector2(0.5f, 0)),
            new Vector2(110, 350), new Vector2(180, 30) },
        { "filling", RectPlacement.Fill, new Vector2(100, 350), new Vector2(200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_puts_the_rectangle_where_its_anchors_pivot_and_offset_say(string what, RectPlacement placement, Vector2 min, Vector2 size)
    {
        var (actualMin, actualSize) = PlacedRect(placement);
        // Both parts are checked in one assertion so that a failure prints the whole rectangle
        // with the case's name.
        Assert.True(Vector2.Distance(min, actualMin) < 1e-3f && Vector2.Distance(size, actualSize) < 1e-3f,
            $"{what}: expected {min} + {size}, got {actualMin} + {actualSize}");
    }

    [Fact]
    public void The_parts_carry_what_they_are_given_and_a_button_calls_back_when_tapped()
    {
        Image shape = null!;
        TextLabel label = null!;
        Slider bar = null!;
        int clicks = 0;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceNodes.ScreenCanvas(rt, sortOrder: 2, reference: new Vector2(270, 480));
            var node = InterfaceNodes.Rect(canvas, "buy", Vector2.Zero, new Vector2(100, 50));
            shape = node.AddShape(SpriteShape.Hexagon, Color.FromBytes(10, 200, 30), takesPointer: true);
            node.AddButton(() => clicks++);
            label = InterfaceNodes.Rect(node, "price", Vector2.Zero, new Vector2(90, 40))
                .AddLabel("$15", 26f, Color.Black, bold: true, alignment: TextAlignment.Right);
            bar = InterfaceNodes.Rect(canvas, "health", new Vector2(0, 100), new Vector2(100, 10)).AddBar(0.25f, Color.FromBytes(200, 0, 0));
        });
        driver.Step();

        Assert.Equal(2, shape.Node.Parent!.GetComponent<Canvas>()!.SortOrder);
        // The colour rides on the image over a white sprite, so code can recolour the shape later.
        Assert.Equal((SpriteShape.Hexagon, Color.White, Color.FromBytes(10, 200, 30)), (shape.Sprite!.Shape, shape.Sprite.Fill, shape.Color));
        // The label takes no pointer, so a tap on the text reaches the button's shape beneath it.
        Assert.Equal(("$15", 26f, true, TextAlignment.Right, false), (label.Text, label.FontSize, label.Bold, label.Alignment, label.RaycastTarget));
        Assert.Equal((0f, 1f, 0.25f), (bar.MinValue, bar.MaxValue, bar.Value));

        // The reference is half the window: the canvas doubles, and the button covers the window's centre.
        driver.Tap(new Vector2(270 + 90, 480));
        Assert.Equal(1, clicks);
        // The button is 100 units wide, 200 pixels at a factor of 2, so its right edge is at 370.
        // The first tap at 360 hit it; this one at 380 misses and the count must stay at 1.
        driver.Tap(new Vector2(270 + 110, 480));
        Assert.Equal(1, clicks);
    }
}
