/*
 * Pins the texts that GameCurrencyFormatter produces for prices and for the gold display, in
 * cultures with a decimal point and with a decimal comma. Each row gives one value and both
 * expected texts, and a CultureScope sets the culture for the duration of the calls.
 */
using JigsawSquad.Game;
using JigsawSquad.Game.Progression;

namespace JigsawSquad.Game.Tests.Progression;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps tests that switch the
/// culture from disturbing each other.
/// </summary>
[Collection(CultureSensitive.Name)]
public class GameCurrencyFormatterTests
{
    /// <summary>
    /// Below 1000 the price keeps up to two decimals while the gold has one, so 99.95 reads $99.95
    /// and $100.0. From 1000 on both share one form: 15300 / 1000 gives $15.3K.
    /// </summary>
    [Theory]
    [InlineData(0f, "$0", "$0.0")]
    [InlineData(5f, "$5", "$5.0")]
    [InlineData(12.5f, "$12.5", "$12.5")]
    [InlineData(99.95f, "$99.95", "$100.0")]
    [InlineData(150f, "$150", "$150.0")]
    [InlineData(999f, "$999", "$999.0")]
    [InlineData(999.99f, "$999.99", "$1000.0")]
    [InlineData(1000f, "$1.0K", "$1.0K")]
    [InlineData(1049f, "$1.0K", "$1.0K")]
    [InlineData(1050f, "$1.1K", "$1.1K")] // 1050 / 1000 is held as 1.0499999523
    [InlineData(1250f, "$1.3K", "$1.3K")]
    [InlineData(15300f, "$15.3K", "$15.3K")]
    [InlineData(999949f, "$999.9K", "$999.9K")]
    [InlineData(999999f, "$1000.0K", "$1000.0K")] // rounds up without moving to "M"
    [InlineData(1000000f, "$1.0M", "$1.0M")]
    [InlineData(2500000000f, "$2.5B", "$2.5B")]
    [InlineData(1e15f, "$1000.0T", "$1000.0T")] // no suffix after "T"
    [InlineData(2e18f, "$2000000.0T", "$2000000.0T")]
    [InlineData(-50f, "$-50", "$-50.0")] // never scaled
    [InlineData(-5000f, "$-5000", "$-5000.0")]
    [InlineData(float.NaN, "$NaN", "$NaN")]
    public void Worked_examples(float value, string price, string gold)
    {
        foreach (string culture in new[] { "", "en-US" })
        {
            // The scope is disposed at the end of each pass, before the next culture is set.
            using var scope = new CultureScope(culture);
            Assert.Equal(price, GameCurrencyFormatter.GetCurrencyString(value));
            Assert.Equal(gold, GameCurrencyFormatter.GetBaseCash(value));
        }
    }

    [Theory]
    [InlineData(12.5f, "$12,5", "$12,5")]
    [InlineData(1250f, "$1,3K", "$1,3K")]
    [InlineData(999999f, "$1000,0K", "$1000,0K")]
    public void A_decimal_comma_culture_writes_a_comma(float value, string price, string gold)
    {
        using var scope = new CultureScope("de-DE");
        Assert.Equal(price, GameCurrencyFormatter.GetCurrencyString(value));
        Assert.Equal(gold, GameCurrencyFormatter.GetBaseCash(value));
    }
}
