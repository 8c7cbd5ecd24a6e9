/*
 * Checks the figures and number texts used in balance reporting, and the reading of the tool's
 * command line, against results worked out by hand. The theories cover ordinary rows and the
 * awkward ones: infinity, ties, halves and too few pairs. The options test parses one good
 * argument list, then four faulty ones. No state is shared between tests.
 */
using JigsawSquad.Balance.Report;

namespace JigsawSquad.Balance.Tests;

public class StatsAndOptionsTests
{
    /// <summary>
    /// An unwon run enters as infinity and sorts last: 1, ∞, ∞ has ∞ in the middle, while 1, 2, ∞
    /// still gives 2. An even count averages the middle two, (2 + 3) / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 3 }, 3)]
    [InlineData(new double[] { 5, 1, 3 }, 3)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 1, double.PositiveInfinity, double.PositiveInfinity }, double.PositiveInfinity)]
    [InlineData(new double[] { 2, 1, double.PositiveInfinity }, 2)]
    public void Median_counts_runs_not_won_as_slowest(double[] values, double median) =>
        Assert.Equal(median, Stats.Median(values));

    /// <summary>
    /// Tied values must share a rank: numbering the ties of the last row 2 and 3 in both lists
    /// would give -0.8 instead of -1.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 10, 8, 5, 1 }, -1.0)]
    [InlineData(new double[] { 1, 2, 3, 4 }, new double[] { 1, 3, 7, 100 }, 1.0)]
    [InlineData(new double[] { 1, 2, 2, 3 }, new double[] { 4, 3, 3, 1 }, -1.0)]
    public void Rank_correlation_follows_the_order_not_the_size(double[] x, double[] y, double rho) =>
        Assert.Equal(rho, Stats.RankCorrelation(x, y), 6);

    [Theory]
    [InlineData(-0.3, "0")]
    [InlineData(-0.6, "-1")]
    [InlineData(12.5, "12")]
    [InlineData(-48.2, "-48")]
    public void Field_positions_read_to_the_unit_without_a_negative_zero(double value, string text) =>
        Assert.Equal(text, Format.Coordinate(value));

    /// <summary>
    /// Two pairs always lie in perfect order or reverse, here -1, which would say nothing.
    /// </summary>
    [Fact]
    public void Rank_correlation_of_too_few_pairs_is_not_a_number() =>
        Assert.True(double.IsNaN(Stats.RankCorrelation([1, 2], [2, 1])));

    [Fact]
    public void Options_are_read_and_bad_ones_are_named()
    {
        var o = BalanceOptions.Parse(["--levels", "0,2", "--players", "new,steady", "--seeds", "3", "--cap", "900", "--out", "x"]);
        Assert.Equal([0, 2], o.Levels);
        Assert.Equal(["new", "steady"], o.Players);
        Assert.Equal((3, 900f, "x"), (o.Seeds, o.CapSeconds, o.Output));

        Assert.Contains("--seeds", Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(["--seeds", "zero"])).Message);
        Assert.Contains("unknown player \"pro\"", Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(["--players", "pro"])).Message);
        Assert.Contains("--cap needs a value", Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(["--cap"])).Message);
        Assert.Contains("--fast", Assert.Throws<ArgumentException>(() => BalanceOptions.Parse(["--fast"])).Message);
    }
}
