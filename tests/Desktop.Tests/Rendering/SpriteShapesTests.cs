using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class SpriteShapesTests
{
    public static TheoryData<SpriteShape, float, float> Shapes => new()
    {
        // Share of the rectangle each shape covers: the exact value where there is one, else a sane band.
        { SpriteShape.Rectangle, 1f, 1f },
        { SpriteShape.RoundedRectangle, 0.93f, 0.99f },
        { SpriteShape.Slot, 0.95f, 0.995f },
        { SpriteShape.Circle, 0.78f, 0.786f },
        { SpriteShape.Diamond, 0.5f, 0.5f },
        { SpriteShape.Triangle, 0.5f, 0.5f },
        { SpriteShape.Hexagon, 0.6f, 0.68f },
        { SpriteShape.Star, 0.2f, 0.4f },
        { SpriteShape.Shield, 0.55f, 0.85f },
        { SpriteShape.Gear, 0.45f, 0.7f },
        { SpriteShape.Heart, 0.5f, 0.75f },
        // Two arrowheads of 0.275 each, less the sliver where the second covers the first's tip.
        { SpriteShape.FastForward, 0.54f, 0.542f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_lies_in_its_rectangle_runs_counter_clockwise_and_can_be_filled_as_a_fan(SpriteShape shape, float minShare, float maxShare)
    {
        const float w = 120, h = 80;
        var outline = new List<Vector2>();
        SpriteShapes.Outline(shape, w, h, outline);
        var centre = SpriteShapes.Centre(shape, w, h);

        Assert.All(outline, p => Assert.True(p.X >= -0.01f && p.X <= w + 0.01f && p.Y >= -0.01f && p.Y <= h + 0.01f, $"{p} is outside"));
        float share = SpriteShapes.Area(outline) / (w * h);
        Assert.InRange(share, minShare - 1e-3f, maxShare + 1e-3f);
        // Star-shaped around the centre: the ray toward each corner leaves the shape at that corner, not before it.
        foreach (var p in outline)
        {
            var exit = SpriteShapes.RayExit(centre, Vector2.Normalize(p - centre), outline);
            Assert.True(Vector2.Distance(exit, centre) >= Vector2.Distance(p, centre) - 0.05f, $"{shape}: the fan from the centre misses {p}");
        }
    }

    [Theory]
    [InlineData(SpriteShape.Rectangle, 0.25f)]
    [InlineData(SpriteShape.Rectangle, 0.5f)]
    [InlineData(SpriteShape.Rectangle, 0.375f)]
    [InlineData(SpriteShape.Circle, 0.3f)]
    [InlineData(SpriteShape.Circle, 1f)]
    // The sweep is by angle, so on a square only whole eighths of a turn cover that share of the area.
    public void A_radial_fill_covers_that_share_of_a_symmetric_shape_clockwise_from_the_top(SpriteShape shape, float fill)
    {
        const float side = 100;
        var outline = new List<Vector2>();
        SpriteShapes.Outline(shape, side, side, outline);
        var centre = SpriteShapes.Centre(shape, side, side);
        var part = new List<Vector2>();

        SpriteShapes.RadialPart(centre, outline, fill, part);

        var fan = new List<Vector2> { centre };
        fan.AddRange(part);
        // The sweep runs clockwise, so the fan's signed area is negative.
        Assert.Equal(fill, -SpriteShapes.Area(fan) / SpriteShapes.Area(outline), 2);
        Assert.Equal(new Vector2(side / 2, side), part[0]);
        Assert.True(part[1].X >= side / 2, "the sweep starts toward the right (clockwise)");
    }
}

public sealed class ShapeRasterTests
{
    [Fact]
    public void Masks_are_opaque_inside_clear_outside_soft_on_the_edge_and_the_ring_hugs_the_edge()
    {
        var m = ShapeRaster.Rasterize(SpriteShape.Circle, 40, 40);
        byte Alpha(byte[] mask, int x, int y) => mask[(y * 40 + x) * 4 + 3];

        Assert.Equal(255, Alpha(m.Fill, 20, 20));
        Assert.Equal(0, Alpha(m.Fill, 1, 1));
        // Along the middle row the edge is a gradient over about one pixel, not a step.
        var edge = Enumerable.Range(0, 40).Select(x => Alpha(m.Fill, x, 20)).Where(a => a is > 0 and < 255).ToList();
        Assert.InRange(edge.Count, 1, 4);
        Assert.Equal(0, Alpha(m.Ring, 20, 20));
        Assert.True(Alpha(m.Ring, 1, 20) > 100, "the outline lies at the edge");
        // Shading: brighter at the top than at the bottom.
        Assert.True(m.Fill[(5 * 40 + 20) * 4] > m.Fill[(34 * 40 + 20) * 4]);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(31.2f, 32)]
    [InlineData(33f, 34)]
    [InlineData(100f, 100)]
    [InlineData(101f, 100)]
    [InlineData(300f, 304)]
    [InlineData(5000f, 480)]
    public void Drawn_sizes_map_to_a_few_mask_sizes_within_a_few_percent(float pixels, int mask)
    {
        Assert.Equal(mask, ShapeAtlas.Quantize(pixels));
    }
}
