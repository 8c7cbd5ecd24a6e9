using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The clear middle of an outline mask, which drawing the outline leaves out, really is clear.</summary>
public sealed class RingHoleTests
{
    [Theory]
    [InlineData(SpriteShape.Rectangle, 200, 80, 0.6)]
    [InlineData(SpriteShape.RoundedRectangle, 480, 300, 0.6)]
    [InlineData(SpriteShape.Slot, 80, 80, 0.3)]
    [InlineData(SpriteShape.Circle, 120, 120, 0.3)]
    public void An_outlines_hole_and_a_texel_round_it_are_clear_and_most_of_a_box_shaped_outline_is_hole(SpriteShape shape, int w, int h, double least)
    {
        var ring = ShapeRaster.Rasterize(shape, w, h).Ring;
        var hole = ShapeRaster.ClearInside(ring, w, h);

        Assert.NotNull(hole);
        var (x, y, hw, hh) = hole.Value;
        for (int row = y - 1; row <= y + hh; row++)
            for (int col = x - 1; col <= x + hw; col++)
                Assert.True(ring[(row * w + col) * 4 + 3] == 0, $"texel {col},{row} of the hole's footprint is not clear");
        Assert.True(hw * hh >= least * w * h, $"hole {hw}x{hh} of {w}x{h}");
    }

    [Fact]
    public void A_fill_mask_or_a_mask_too_small_has_no_hole()
    {
        Assert.Null(ShapeRaster.ClearInside(ShapeRaster.Rasterize(SpriteShape.RoundedRectangle, 200, 80).Fill, 200, 80));
        Assert.Null(ShapeRaster.ClearInside(ShapeRaster.Rasterize(SpriteShape.Circle, 12, 12).Ring, 12, 12));
    }
}
