namespace JigsawSquad.Desktop.Tests;

/// <summary>The icon drawn from code: a gold piece on a blue tile with see-through corners, at every size shipped.</summary>
public sealed class GameIconTests
{
    public static TheoryData<int> Sizes => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_shows_a_gold_piece_on_a_blue_tile_with_clear_corners(int size)
    {
        var icon = new Screenshot(size, size, GameIcon.Render(size));
        int At(float f) => Math.Min(size - 1, (int)(f * size));

        // The corners lie outside the rounded tile: a desktop shows its own background there.
        Assert.Equal(0, icon[0, 0].A);
        Assert.Equal(0, icon[size - 1, size - 1].A);
        Assert.Equal(0, icon[size - 1, 0].A);

        // Inside the tile and away from the piece: opaque and blue.
        var tile = icon[At(0.15f), At(0.85f)];
        Assert.Equal(255, tile.A);
        Assert.True(tile.B > tile.R + 40, $"tile at {size}px is {tile}, not blue");

        // The piece's body beside its sight: opaque and gold (red and green high, blue low).
        var piece = icon[At(0.34f), At(0.40f)];
        Assert.Equal(255, piece.A);
        Assert.True(piece.R > 200 && piece.G > 110 && piece.B < 90, $"piece at {size}px is {piece}, not gold");

        // The knob on the right stands out past the body's edge (at 16 pixels it is mostly its brown outline).
        var knob = icon[At(0.77f), At(0.54f)];
        Assert.True(knob.R > knob.B + 60, $"knob at {size}px is {knob}, not part of the piece");
    }

    [Fact]
    public void Large_sizes_carry_the_white_sight_in_the_middle_of_the_piece()
    {
        var icon = new Screenshot(256, 256, GameIcon.Render(256));
        var centre = icon[(int)(0.46f * 256), (int)(0.54f * 256)];

        Assert.True(centre.R > 240 && centre.G > 240 && centre.B > 240, $"the sight's dot is {centre}");
    }

    [Fact]
    public void Drawing_is_repeatable_and_refuses_an_empty_size()
    {
        Assert.Equal(GameIcon.Render(48), GameIcon.Render(48));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Render(0));
    }
}
