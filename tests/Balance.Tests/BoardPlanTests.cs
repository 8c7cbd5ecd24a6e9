using JigsawSquad.Balance.Players;

namespace JigsawSquad.Balance.Tests;

/// <summary>The best-effort player's reckoning of the board: which slots are lit, what fits, which drag pays.</summary>
public class BoardPlanTests
{
    /// <summary>A board of 6 columns and 3 rows from rows of text, top row first: a digit is a piece's level, '.' an empty slot.</summary>
    private static BoardPlan Board(params string[] rows)
    {
        var plan = new BoardPlan(rows[0].Length, rows.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                plan[c, r] = rows[r][c] == '.' ? null : rows[r][c] - '0';
        return plan;
    }

    private static string LitRows(BoardPlan plan)
    {
        var lit = plan.Lit();
        return string.Join("/", Enumerable.Range(0, plan.Rows).Select(r => new string([.. Enumerable.Range(0, plan.Columns).Select(c => lit[c, r] ? '#' : '-')])));
    }

    [Theory]
    // An empty board lights its last column only.
    [InlineData(new[] { "......", "......", "......" }, "-----#/-----#/-----#")]
    // A piece lights the slot to its left; a piece in an unlit slot lights nothing.
    [InlineData(new[] { "......", ".....1", "2....." }, "-----#/----##/-----#")]
    // A lit piece lights above, below and left; a chain of pieces carries the light along.
    [InlineData(new[] { "....1.", "....21", "......" }, "---###/---###/----##")]
    public void Light_spreads_from_the_last_column_through_pieces(string[] rows, string lit) =>
        Assert.Equal(lit, LitRows(Board(rows)));

    [Fact]
    public void Odd_against_even_pays_and_a_piece_in_an_unlit_slot_pays_nothing()
    {
        // The same three pieces: alternating levels fit, equal parities do not.
        Assert.True(Board("......", "...212", "......").Worth() > Board("......", "...221", "......").Worth());
        // A level 3 with four fitting neighbours beats the same pieces in a line.
        double cross = Board("....2.", "...232", "....2.").Worth();
        double line = Board(".....2", ".....3", "..2222").Worth();
        Assert.True(cross > line, $"cross {cross} vs line {line}");
        // Out of the light a piece is worth nothing: the board is worth the same without it.
        Assert.Equal(Board("......", ".....1", "......").Worth(), Board("......", ".....1", "5.....").Worth());
    }

    [Fact]
    public void The_best_drag_brings_a_piece_into_the_light_and_a_settled_board_asks_for_none()
    {
        var move = Board("......", ".....1", "5.....").BestMove();
        Assert.NotNull(move);
        Assert.Equal((0, 2), move.Value.From);
        var after = Board("......", ".....1", "5.....").Moved(move.Value.From, move.Value.To);
        Assert.True(after.Lit()[move.Value.To.Column, move.Value.To.Row]);

        Assert.Null(Board("......", ".....1", ".....0").BestMove());
    }

    [Fact]
    public void A_merge_raises_the_target_and_empties_the_slot_dragged_from()
    {
        var merged = Board("......", ".....2", ".....2").Merged((5, 1), (5, 2));
        Assert.Equal((null, 3), (merged[5, 1], merged[5, 2]));
    }
}
