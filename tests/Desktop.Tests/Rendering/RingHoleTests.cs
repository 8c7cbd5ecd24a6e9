using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The clear middle of an outline mask, which drawing the outline leaves out, really is clear; the solid middle of a
/// fill mask, under which the scene is left unshaded, really is solid, and maps to screen pixels that sample only it.
/// </summary>
public sealed class RingHoleTests
{
    /// <summary>An outline's clear middle is wholly clear and a fill's solid middle wholly opaque, a texel round it too.</summary>
    [Theory]
    [InlineData(false, SpriteShape.Rectangle, 200, 80, 0.6)]
    [InlineData(false, SpriteShape.RoundedRectangle, 480, 300, 0.6)]
    [InlineData(false, SpriteShape.Slot, 80, 80, 0.3)]
    [InlineData(false, SpriteShape.Circle, 120, 120, 0.3)]
    [InlineData(true, SpriteShape.Rectangle, 200, 80, 0.6)]
    [InlineData(true, SpriteShape.RoundedRectangle, 480, 300, 0.6)]
    [InlineData(true, SpriteShape.Slot, 80, 80, 0.3)]
    [InlineData(true, SpriteShape.Circle, 120, 120, 0.3)]
    public void A_masks_middle_and_a_texel_round_it_are_uniform_and_most_of_a_box_shaped_mask_is_middle(bool fill, SpriteShape shape, int w, int h, double least)
    {
        var masks = ShapeRaster.Rasterize(shape, w, h);
        var mask = fill ? masks.Fill : masks.Ring;
        var middle = fill ? ShapeRaster.SolidInside(mask, w, h) : ShapeRaster.ClearInside(mask, w, h);
        int alpha = fill ? 255 : 0;

        Assert.NotNull(middle);
        var (x, y, mw, mh) = middle.Value;
        for (int row = y - 1; row <= y + mh; row++)
            for (int col = x - 1; col <= x + mw; col++)
                Assert.True(mask[(row * w + col) * 4 + 3] == alpha, $"texel {col},{row} of the middle's footprint has not alpha {alpha}");
        Assert.True(mw * mh >= least * w * h, $"middle {mw}x{mh} of {w}x{h}");
    }

    [Fact]
    public void A_fill_mask_or_a_mask_too_small_has_no_hole()
    {
        Assert.Null(ShapeRaster.ClearInside(ShapeRaster.Rasterize(SpriteShape.RoundedRectangle, 200, 80).Fill, 200, 80));
        Assert.Null(ShapeRaster.ClearInside(ShapeRaster.Rasterize(SpriteShape.Circle, 12, 12).Ring, 12, 12));
    }

    [Fact]
    public void An_outline_mask_or_a_fill_too_small_has_no_solid_middle()
    {
        Assert.Null(ShapeRaster.SolidInside(ShapeRaster.Rasterize(SpriteShape.RoundedRectangle, 200, 80).Ring, 200, 80));
        Assert.Null(ShapeRaster.SolidInside(ShapeRaster.Rasterize(SpriteShape.Circle, 12, 12).Fill, 12, 12));
    }

    [Theory]
    // Mask drawn at its own size on whole pixels: the part itself.
    [InlineData(10f, 20f, 80f, 80f, 80, 80, 5, 5, 70, 70, 15, 25, 70, 70)]
    // Drawn half a pixel off: only pixels wholly inside, one fewer on each axis.
    [InlineData(10.5f, 20.5f, 80f, 80f, 80, 80, 5, 5, 70, 70, 16, 26, 69, 69)]
    // Drawn smaller than the mask (78 for 80): the part shrinks with it, rounded inwards.
    [InlineData(0f, 0f, 78f, 78f, 80, 80, 5, 5, 70, 70, 5, 5, 68, 68)]
    // Drawn twice as large, and a mask of other proportions.
    [InlineData(100f, 0f, 160f, 60f, 80, 30, 10, 3, 60, 24, 120, 6, 120, 48)]
    public void A_masks_part_maps_to_the_whole_screen_pixels_inside_it(float x, float y, float w, float h, int maskW, int maskH,
        int px, int py, int pw, int ph, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new PixelRect(ex, ey, ew, eh),
            PixelRect.Inside(new ShapePainter.ScreenRect(x, y, w, h), new Raylib_cs.Rectangle(500, 600, maskW, maskH), (px, py, pw, ph)));

    [Fact]
    public void A_part_narrower_than_a_pixel_on_screen_maps_to_no_pixels() =>
        Assert.Null(PixelRect.Inside(new ShapePainter.ScreenRect(10.2f, 0f, 8f, 80f), new Raylib_cs.Rectangle(0, 0, 80, 80), (40, 5, 5, 70)));
}
