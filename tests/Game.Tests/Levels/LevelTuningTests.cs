/*
 * Checks how the level table is read from CSV: what the shipped table yields, and how a broken one
 * is refused. The tests of broken content start from the shipped text, change one thing, write the
 * result to a temporary file and load it through BadTable, which hands back the exception for its
 * message to be checked. Because the shipped header and first row are the raw material, a change
 * to the table's columns or first level reaches these tests too.
 */
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters here
/// because one test switches the culture.
/// </summary>
[Collection(CultureSensitive.Name)]
public class LevelTuningTests
{
    private static readonly string Shipped = File.ReadAllText(LevelTuning.DefaultPath);

    /// <summary>
    /// The carriage return is trimmed so that a table saved with Windows line ends gives the same
    /// last column name.
    /// </summary>
    private static string Header => Shipped.Split('\n')[0].TrimEnd('\r');
    private static string Row0 => Shipped.Split('\n')[1].TrimEnd('\r');

    /// <summary>The shipped table with one cell of its first row replaced.</summary>
    private static string WithCell(string column, string value)
    {
        // The column is found by name, so reordering the table does no harm; an unknown name gives
        // index -1 and the assignment throws. The value is pasted in raw, so one that contains a
        // comma must bring its own quotes.
        var names = Header.Split(',');
        var cells = Row0.Split(',');
        cells[Array.IndexOf(names, column)] = value;
        return Header + "\n" + string.Join(",", cells) + "\n";
    }

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, so a format or index error escaping
    /// from the loader fails the test as well.
    /// </summary>
    private static LevelTableException BadTable(string text)
    {
        using var file = TempFile.WithText(text);
        return Assert.Throws<LevelTableException>(() => LevelTuning.Load(file.Path));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_shipped_table_tunes_every_level_and_reads_alike_in_every_locale(string culture)
    {
        using var _ = new CultureScope(culture);
        var levels = LevelTuning.Load(LevelTuning.DefaultPath);
        Assert.Equal(6, levels.Count);
        Assert.Equal(Enumerable.Range(0, 6), levels.Select(l => l.Level));
        var first = levels[0];
        // With German rules a plain parse takes the point for a group separator and reads 5.5 as
        // 55, so this value shows whether the reader ignores the locale.
        Assert.Equal(5.5f, first.SpeedValues[1]);
        Assert.Equal(30f, first.BaseCash);
        Assert.Equal((6, 3), (first.BoardColumns, first.BoardRows));
        Assert.Equal([6, 40, 120, 60], first.RequiredExp.Take(4));
        // Squad levels carry over won levels, so every level's tables reach the highest level cap.
        int cap = levels.Max(l => l.MaxPlayerLevel);
        // The cap itself is used as an index, so a cap of 5 needs six entries, 0 to 5.
        Assert.All(levels, l => Assert.True(l.RequiredExp.Length > cap && l.MaxHP.Length > cap));
        // The price shown is indexed by the objects on the board: a full board of 6 by 3 looks up
        // entry 18, which takes 19 prices.
        Assert.All(levels, l => Assert.True(l.SpawnPrices.Length > l.BoardColumns * l.BoardRows));
    }

    [Fact]
    public void A_missing_file_names_the_file()
    {
        // The folder is missing as well as the file, a case .NET reports with a different
        // exception than a missing file alone.
        string path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}", "levels.csv");
        var e = Assert.Throws<LevelTableException>(() => LevelTuning.Load(path));
        Assert.Contains("levels.csv", e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_missing_column_names_the_header_line_and_the_column()
    {
        // The comma in the search text keeps the match to the whole end of a header cell; the rows
        // stay as they are, so only the name is lost.
        string text = Shipped.Replace("bossHealth,", "bossHitPoints,", StringComparison.Ordinal);
        var e = BadTable(text);
        Assert.Matches(@"^jigsawsquad-\w+\.csv, line 1, column 'bossHealth': the column is missing\.$", e.Message);
    }

    /// <summary>
    /// Entries of a list are counted from 1 in the messages, and a trailing semicolon leaves an
    /// empty last entry that is refused, not dropped.
    /// </summary>
    public static TheoryData<string, string, string> WrongValues => new()
    {
        { "maxLevel", "2.5", "expected a whole number, found '2.5'" },
        { "baseCash", "lots", "expected a number, found 'lots'" },
        { "requiredExp", "10;x;30", "entry 2 of '10;x;30' is not a whole number" },
        { "speedValues", "5;5.5;", "entry 3 of '5;5.5;' is not a number" },
        { "level", "1", "expected level 0 (row N tunes level N), found 1" },
        { "boardRows", "0", "0 is outside the range allowed: 1 to 12" },
        { "incomeValues", "0;10", "needs at least as many entries as incomePrices" },
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void A_value_of_the_wrong_kind_names_its_line_and_column(string column, string value, string problem)
    {
        var e = BadTable(WithCell(column, value));
        Assert.EndsWith($", line 2, column '{column}': {problem}.", e.Message);
    }

    [Fact]
    public void A_short_line_names_the_line_of_the_file_counting_skipped_lines()
    {
        var e = BadTable(Header + "\n,,,\n\n" + Row0 + "\n1,54\n");
        Assert.EndsWith(", line 5, column 'extraGold': the line has no value for this column.", e.Message);
    }

    [Fact]
    public void A_single_number_reads_as_a_list_of_one()
    {
        using var plain = TempFile.WithText(WithCell("speedPrices", "2.5"));
        Assert.Equal([2.5f], LevelTuning.Load(plain.Path)[0].SpeedPrices);
    }

    [Fact]
    public void A_table_without_rows_is_refused()
    {
        var e = BadTable(Header + "\n");
        Assert.Contains("holds no level", e.Message);
    }

    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { "baseCash", "NaN", "0 to 1000000000" },
        { "baseCash", "1e30", "0 to 1000000000" },
        { "baseCash", "-5", "0 to 1000000000" },
        { "extraGold", "Infinity", "0 to 1000000000" },
        { "nextLevelPrice", "-1", "0 to 1000000000" },
        { "maxPlayerLevel", "-1", "0 to 100" },
        { "enemyCount", "100000", "0 to 1000" },
        { "boxCount", "-2", "0 to 1000" },
        { "enemyHealth", "0", "1 to 1000000000" },
        { "enemyDamage", "-4", "0 to 1000000" },
        { "bossHealth", "-1", "1 to 1000000000" },
        { "boardColumns", "1000", "1 to 12" },
        { "requiredExp", "15;-30;45", "1 to 1000000000" },
        { "speedValues", "5;NaN", "0.1 to 50" },
        { "spawnPrices", "10;1e30", "0 to 1000000000" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_no_level_can_use_is_refused_naming_its_line_column_and_allowed_range(string column, string value, string range)
    {
        var e = BadTable(WithCell(column, value));
        Assert.Contains($", line 2, column '{column}': ", e.Message);
        Assert.Contains($"allowed: {range}", e.Message);
    }

    [Theory]
    [InlineData("baseCash", "\"3,5\"")]
    [InlineData("speedValues", "\"5;5,5\"")]
    public void A_number_written_with_a_comma_is_refused_not_read_as_another_number(string column, string value)
    {
        // The quotes in the test data keep the comma inside one cell; without them the row would
        // gain a cell and the later values would shift.
        var e = BadTable(WithCell(column, value));
        Assert.Contains($", line 2, column '{column}': ", e.Message);
        Assert.Contains("decimal point", e.Message);
    }

    [Fact]
    public void A_line_of_data_with_an_empty_level_cell_is_refused_at_its_own_line()
    {
        var cells = Shipped.Split('\n')[2].TrimEnd('\r').Split(',');
        cells[0] = "";
        var e = BadTable(Header + "\n" + Row0 + "\n" + string.Join(",", cells) + "\n" + Shipped.Split('\n')[2].TrimEnd('\r') + "\n");
        Assert.Contains(", line 3, column 'level': ", e.Message);
    }
}
