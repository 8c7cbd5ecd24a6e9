/*
 * Checks CSVReader.Read by writing text to a temporary file, reading it back and comparing the
 * rows with expected dictionaries. Tables holds the parsing cases that Reads_tables runs; the
 * other tests cover byte-order marks, culture and missing files. They compare through AssertRows,
 * which looks at keys, value types and values, so an int 1 and a float 1 count as different.
 * Number parsing depends on the current culture, which is why the tests that parse numbers set it
 * with a CultureScope first.
 */
using System.Globalization;
using System.Text;
using CSVReading;

namespace JigsawSquad.Game.Tests.Util;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which keeps tests
/// that switch the culture apart.
/// </summary>
[Collection(CultureSensitive.Name)]
public class CSVReaderTests
{
    private static Dictionary<string, object> Row(params (string key, object value)[] cells) =>
        cells.ToDictionary(c => c.key, c => c.value);

    /// <summary>
    /// Each case is a label for failure messages, the file text and the expected rows. A cell
    /// becomes an int if it parses as one, else a float, else text: 2147483648 is one above the int
    /// range and 1e3 is no plain integer, so both give floats. Outer quotes go before backslashes
    /// do: in \"q\" the leading backslash shields the first quote, the last quote is trimmed, and
    /// "q with its opening quote remains. The pairs CR LF and LF CR each count as one line break.
    /// </summary>
    public static TheoryData<string, string, Dictionary<string, object>[]> Tables => new()
    {
        { "empty file", "", [] },
        { "header only", "a,b", [] },
        { "header and line break", "a,b\n", [] },
        { "header and CR LF", "a,b\r\n", [] },
        { "final line break gives no entry", "a,b\n1,2\n", [Row(("a", 1), ("b", 2))] },
        { "every line separator", "a\r\n1\n\r2\r3\n4", [Row(("a", 1)), Row(("a", 2)), Row(("a", 3)), Row(("a", 4))] },
        { "empty first cell skips the line", "a,b\n,5\n\n7,8", [Row(("a", 7), ("b", 8))] },
        {
            "ints before floats, then text",
            "v\n12\n-3\n007\n+5\n 42 \n1e3\n2.5\n2147483648\n\"1,000\"\nNaN\nabc\n1.5.2",
            [
                Row(("v", 12)), Row(("v", -3)), Row(("v", 7)), Row(("v", 5)), Row(("v", 42)),
                Row(("v", 1000f)), Row(("v", 2.5f)), Row(("v", 2147483648f)), Row(("v", 1000f)),
                Row(("v", float.NaN)), Row(("v", "abc")), Row(("v", "1.5.2")),
            ]
        },
        { "quoted comma stays in its cell", "a,b,c\na,\"b,c\",d", [Row(("a", "a"), ("b", "b,c"), ("c", "d"))] },
        { "all quotes at both ends go, inner ones stay", "x,y\n\"\"\"hi\"\"\",\"say \"\"hi\"\" now\"", [Row(("x", "hi"), ("y", "say \"\"hi\"\" now"))] },
        { "a cell of quotes only is empty text", "x,y\n1,\"\"", [Row(("x", 1), ("y", ""))] },
        { "backslashes vanish", "p,q\nC:\\data,\\\"q\\\"", [Row(("p", "C:data"), ("q", "\"q"))] },
        { "backslash removal can make a number", "p\n1\\2", [Row(("p", 12))] },
        { "header cells kept as written", "\"name\", id\nx, 3", [Row(("\"name\"", "x"), (" id", 3))] },
        { "short line has fewer keys, long line is cut", "a,b,c\n1,2\n4,5,6,7", [Row(("a", 1), ("b", 2)), Row(("a", 4), ("b", 5), ("c", 6))] },
        { "later column of the same name wins", "a,a\n1,2", [Row(("a", 2))] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Reads_tables(string what, string text, Dictionary<string, object>[] expected)
    {
        // Set before reading, because Read falls back on the current culture and cells such as 2.5
        // would otherwise depend on the machine.
        using var culture = new CultureScope("");
        using var file = TempFile.WithText(text);

        List<Dictionary<string, object>> rows = CSVReader.Read(file.Path);

        AssertRows(what, expected, rows);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    public void A_byte_order_mark_is_honoured_and_dropped(string encodingName)
    {
        using var culture = new CultureScope("");
        // WithText writes the encoding's mark ahead of the text. If the reader kept it, the first
        // key would not equal "name"; the non-ASCII letters show that the right encoding was
        // chosen.
        using var file = TempFile.WithText("name,n\nGröße,1", Encoding.GetEncoding(encodingName));

        AssertRows(encodingName, [Row(("name", "Größe"), ("n", 1))], CSVReader.Read(file.Path));
    }

    [Fact]
    public void Numbers_follow_the_current_culture_unless_one_is_given()
    {
        // The quotes keep 2,5 in one cell; without them its comma would split it.
        using var file = TempFile.WithText("a,b\n\"2,5\",2.5");
        using var culture = new CultureScope("de-DE");

        // In German the comma is the decimal separator and the point groups digits.
        AssertRows("current", [Row(("a", 2.5f), ("b", 25f))], CSVReader.Read(file.Path));
        // German is still the current culture here, so the argument must win: the comma now groups
        // digits, making 2,5 into 25.
        AssertRows("invariant", [Row(("a", 25f), ("b", 2.5f))], CSVReader.Read(file.Path, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_file_that_cannot_be_read_passes_the_error_on()
    {
        // The folder itself is missing here, while below just the file is. Assert.Throws accepts
        // the exact type alone, so neither exception can pass for the other.
        string missing = Path.Combine(Path.GetTempPath(), $"jigsawsquad-missing-{Guid.NewGuid():N}", "levels.csv");
        Assert.Throws<DirectoryNotFoundException>(() => CSVReader.Read(missing));
        Assert.Throws<FileNotFoundException>(() => CSVReader.Read(Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.csv")));
    }

    private static void AssertRows(string what, Dictionary<string, object>[] expected, List<Dictionary<string, object>> rows)
    {
        // Checked first, so that the loop below cannot index past the end of the rows.
        Assert.True(expected.Length == rows.Count, $"{what}: expected {expected.Length} rows, got {rows.Count}");
        for (int r = 0; r < expected.Length; r++)
        {
            // Sorting leaves column order out of the comparison. A missing or extra key fails
            // here, before the lookup by key below.
            Assert.Equal(expected[r].Keys.Order(StringComparer.Ordinal), rows[r].Keys.Order(StringComparer.Ordinal));
            foreach ((string key, object value) in expected[r])
            {
                object actual = rows[r][key];
                Assert.True(value.GetType() == actual.GetType(), $"{what}, row {r}, '{key}': expected {value.GetType().Name} {value}, got {actual.GetType().Name} {actual}");
                // Equality on boxed values goes through Equals, under which NaN equals NaN, so the
                // NaN case can pass.
                Assert.Equal(value, actual);
            }
        }
    }
}
