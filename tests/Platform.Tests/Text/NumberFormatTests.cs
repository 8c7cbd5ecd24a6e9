/*
 * Checks how NumberFormat turns floats into text, through General (seven significant digits, with
 * an exponent for very large or small values) and Fixed (a given number of decimal places). Tables
 * of literal strings pin the rounding edges, the signs and the culture symbols. A random sweep
 * then compares both methods with the runtime's own formats, with two private helpers leaving out
 * or evening out the cases where the two sides differ by design. Apart from the culture tests,
 * calls pass the invariant culture, so results don't depend on the machine.
 */
using System.Globalization;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests.Text;

public class NumberFormatTests
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The rows sit on both sides of each switch of notation: 0.0001 stays fixed while 1e-5 gets an
    /// exponent, and 9999999 stays fixed while 1e7 gets one. The choice depends on the rounded
    /// digits, not the raw value, which is why rows with a carry are here.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(-50f, "-50")]
    [InlineData(0f, "0")]
    [InlineData(1050f / 1000f, "1.05")]
    [InlineData(0.35f, "0.35")]
    [InlineData(99.95f, "99.95")]
    [InlineData(999.99f, "999.99")]
    [InlineData(250f, "250")]
    [InlineData(0.0001f, "0.0001")] // held as 9.99999975E-05: the carry moves it into fixed notation
    [InlineData(0.00012345678f, "0.0001234568")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(-2.5e-6f, "-2.5E-06")]
    [InlineData(9999999f, "9999999")]
    [InlineData(999999.97f, "1000000")] // the carry adds a digit
    [InlineData(1e7f, "1E+07")]
    [InlineData(1.5e7f, "1.5E+07")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(3.4028235e38f, "3.402823E+38")]
    [InlineData(1.401298e-45f, "1.401298E-45")]
    [InlineData(12345665f, "1.234567E+07")] // exact tie at the 8th digit goes away from zero
    public void General_writes_seven_significant_digits(float value, string expected)
    {
        Assert.Equal(expected, NumberFormat.General(value, Invariant));
    }

    /// <summary>
    /// Two roundings follow each other, both with halves away from zero. 2.675f is held as about
    /// 2.67499995: seven digits make it 2.675000, and two places then give 2.68, where a single
    /// rounding would give 2.67. 999.949 stays 999.9490 after the first rounding, so one place
    /// gives 999.9.
    /// </summary>
    [Theory]
    [InlineData(1050f / 1000f, 1, "1.1")] // 1.0499999523 is 1.050000 at 7 digits, then a half
    [InlineData(0.35f, 1, "0.4")]
    [InlineData(2.675f, 2, "2.68")]
    [InlineData(0.125f, 2, "0.13")]
    [InlineData(0.125f, 1, "0.1")]
    [InlineData(0.05f, 1, "0.1")]
    [InlineData(0.04f, 1, "0.0")]
    [InlineData(0.004f, 2, "0.00")]
    [InlineData(0.005f, 2, "0.01")]
    [InlineData(0f, 1, "0.0")]
    [InlineData(-0.04f, 1, "0.0")] // rounds to zero: no sign
    [InlineData(-0.05f, 1, "-0.1")]
    [InlineData(-50f, 1, "-50.0")]
    [InlineData(5f, 1, "5.0")]
    [InlineData(12.5f, 1, "12.5")]
    [InlineData(99.95f, 1, "100.0")]
    [InlineData(999.99f, 1, "1000.0")]
    [InlineData(999.949f, 1, "999.9")]
    [InlineData(15f, 2, "15.00")]
    [InlineData(22.5f, 2, "22.50")]
    [InlineData(1f / 3f, 2, "0.33")]
    [InlineData(1e-5f, 1, "0.0")]
    [InlineData(1e7f, 1, "10000000.0")]
    [InlineData(12345678f, 1, "12345680.0")] // 7 digits first: trailing zeros
    [InlineData(12345665f, 1, "12345670.0")]
    [InlineData(2e18f, 1, "2000000000000000000.0")]
    [InlineData(3.4028235e38f, 1, "340282300000000000000000000000000000000.0")]
    [InlineData(7.5f, 0, "8")]
    [InlineData(-7.5f, 0, "-8")]
    public void Fixed_rounds_to_seven_digits_then_to_places(float value, int decimals, string expected)
    {
        Assert.Equal(expected, NumberFormat.Fixed(value, decimals, Invariant));
    }

    /// <summary>
    /// Each row holds the culture name, the value, the text from General and the text from Fixed
    /// with one place. The rows of 1234567 would show a group separator if one were written.
    /// </summary>
    public static TheoryData<string, float, string, string> CultureCases => new()
    {
        { "de-DE", 12.5f, "12,5", "12,5" },
        { "de-DE", 1234567f, "1234567", "1234567,0" },
        { "de-DE", -1.5e7f, "-1,5E+07", "-15000000,0" },
        { "en-US", 1234567f, "1234567", "1234567.0" },
        { "fr-FR", 1234.5f, "1234,5", "1234,5" },
        { "sv-SE", -2.5f, "\u22122,5", "\u22122,5" }, // Swedish writes U+2212 as its minus sign
    };

    /// <summary>
    /// -0f compares equal to 0f and differs only in its sign bit, so a test for value &lt; 0
    /// doesn't see it, while a formatter that reads the bit would write a minus.
    /// </summary>
    [Fact]
    public void Negative_zero_is_written_without_sign()
    {
        Assert.Equal("0", NumberFormat.General(-0f, Invariant));
        Assert.Equal("0.0", NumberFormat.Fixed(-0f, 1, Invariant));
    }

    [Theory]
    [MemberData(nameof(CultureCases))]
    public void Both_formats_follow_the_culture_and_never_group(string cultureName, float value, string general, string fixedOne)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        Assert.Equal(general, NumberFormat.General(value, culture));
        Assert.Equal(fixedOne, NumberFormat.Fixed(value, 1, culture));
    }

    [Fact]
    public void Null_culture_means_the_current_culture()
    {
        // The current culture is ambient state, so it is put back in the finally block even when
        // an assertion throws. Otherwise later code in the same context would format with a
        // decimal comma.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("12,5", NumberFormat.General(12.5f));
            Assert.Equal("0,13", NumberFormat.Fixed(0.125f, 2));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Digits and places play no part here: Fixed with one place must give the same text as
    /// General, with no ".0" added to the symbol.
    /// </summary>
    [Theory]
    [InlineData("", float.NaN, "NaN")]
    [InlineData("", float.PositiveInfinity, "Infinity")]
    [InlineData("", float.NegativeInfinity, "-Infinity")]
    [InlineData("de-DE", float.PositiveInfinity, "\u221E")]
    [InlineData("de-DE", float.NegativeInfinity, "-\u221E")]
    public void Non_finite_values_use_the_culture_symbols(string cultureName, float value, string expected)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        Assert.Equal(expected, NumberFormat.General(value, culture));
        Assert.Equal(expected, NumberFormat.Fixed(value, 1, culture));
    }

    /// <summary>
    /// Cross-check over the whole float range: the runtime's own "G7" and custom "0.0"/"0.00"
    /// formats also round to 7 digits first; they differ from ours only on exact ties at the 8th
    /// digit (they go to even) and on the sign of a zero result, so those are left out.
    /// </summary>
    [Fact]
    public void Random_floats_agree_with_the_runtime_formats_away_from_ties()
    {
        // The fixed seed gives the same sequence on each run, so a failing value can be
        // reproduced.
        var random = new Random(20240611);
        int compared = 0;
        for (int n = 0; n < 200_000; n++)
        {
            // Next() fills the lower 31 bits and Next(2) shifted by 31 sets the sign. Drawing bits
            // rather than a number spreads the values over the exponents, tiny and huge ones
            // alike, but it also yields NaN and infinities, which the next check skips.
            float value = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsFinite(value) || IsTieAtEighthDigit(value))
                continue;

            Assert.Equal(value.ToString("G7", Invariant), NumberFormat.General(value, Invariant));
            // Larger magnitudes are compared through General only.
            if (Math.Abs(value) < 1e12f)
            {
                AssertFixedAgrees(value, "0.0", 1);
                AssertFixedAgrees(value, "0.00", 2);
            }
            compared++;
        }

        // Guards against a pass that proves nothing: if the filter above skipped too much, the
        // loop would succeed with few comparisons. Non-finite patterns are about 1 in 256, so
        // roughly 800 of the 200,000 draws.
        Assert.True(compared > 150_000, $"only {compared} values compared");
    }

    private static void AssertFixedAgrees(float value, string pattern, int decimals)
    {
        // The runtime keeps the minus when a negative value rounds to zero, as in "-0.0", and
        // Fixed drops it. Trimming signs, zeros and points leaves nothing only for such a zero:
        // "-0.0" loses its minus, while "-0.5" leaves "5" and keeps it.
        string runtime = value.ToString(pattern, Invariant);
        if (runtime.StartsWith("-0", StringComparison.Ordinal) && runtime.Trim('-', '0', '.').Length == 0)
            runtime = runtime[1..];
        Assert.Equal(runtime, NumberFormat.Fixed(value, decimals, Invariant));
    }

    /// <summary>
    /// True when the digits after the seventh are exactly a 5 and then zeros. 12345665 has 5 as its
    /// eighth digit and nothing after it, so it is a tie; 12345678 has an 8 there and isn't. The
    /// exact digits are needed because a shortened text could make a near tie look like a real one.
    /// </summary>
    private static bool IsTieAtEighthDigit(float value)
    {
        // "E120" gives every exact digit of a float (at most 112 significant ones).
        string mantissa = Math.Abs(value).ToString("E120", Invariant).Split('E')[0].Replace(".", "");
        return mantissa[7] == '5' && mantissa[8..].All(c => c == '0');
    }
}
