using System.Globalization;
using System.Text.RegularExpressions;
using CSVReading;

namespace JigsawSquad.Game.Levels;

/// <summary>A table or one of its values that the level build cannot use; the message names file, line and column.</summary>
public sealed class LevelTableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The rows of a level data table (the levels table, a level's layout) as the CSV reader gives them, each with its line number in the file.</summary>
internal sealed class LevelTable
{
    // The reader's own line separator; the line numbers below must count lines exactly as it does.
    private const string LineSplit = "\r\n|\n\r|\n|\r";
    private const string CellSplit = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";

    private LevelTable(string file, List<LevelTableRow> rows)
    {
        File = file;
        Rows = rows;
    }

    public string File { get; }
    public IReadOnlyList<LevelTableRow> Rows { get; }

    /// <summary>
    /// Reads with the invariant culture: the table is written with decimal points, and a culture whose group
    /// separator is the point would read "2.5" as 25.
    /// </summary>
    public static LevelTable Read(string path, string what = "the levels table")
    {
        string name = Path.GetFileName(path);
        List<Dictionary<string, object>> entries;
        string text;
        try
        {
            entries = CSVReader.Read(path, CultureInfo.InvariantCulture);
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelTableException($"{name}: {what} cannot be read ({path}): {e.Message}", e);
        }

        string[] lines = Regex.Split(text, LineSplit);
        string[] names = lines.Length > 0 ? Regex.Split(lines[0], CellSplit) : [];
        var header = new HashSet<string>(names, StringComparer.Ordinal);
        var dataLines = new List<(int Line, Dictionary<string, string> Raw)>();
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = Regex.Split(lines[i], CellSplit);
            if (cells.All(c => c.Trim().Length == 0)) continue;
            // The reader passes over a line whose first cell is empty; in this table that is a row that lost its
            // level, and passing over it would make the next complaint name the wrong line.
            if (cells[0].Trim().Length == 0)
                throw new LevelTableException($"{name}, line {i + 1}, column 'level': the cell is empty; every line of data names its level.");
            var raw = new Dictionary<string, string>(StringComparer.Ordinal);
            for (int j = 0; j < names.Length && j < cells.Length; j++) raw[names[j]] = cells[j];
            dataLines.Add((i + 1, raw));
        }

        var rows = new List<LevelTableRow>(entries.Count);
        for (int r = 0; r < entries.Count; r++) rows.Add(new LevelTableRow(name, dataLines[r].Line, header, entries[r], dataLines[r].Raw));
        return new LevelTable(name, rows);
    }
}

/// <summary>
/// One data line of the table, with typed access that names the line and column of a bad value. Every number must lie
/// in the range its column allows: a value no level can use (not a number, infinite, negative, absurdly large) is
/// refused here rather than hanging or breaking the level that uses it.
/// </summary>
internal sealed class LevelTableRow(string file, int line, IReadOnlySet<string> header, Dictionary<string, object> cells,
    IReadOnlyDictionary<string, string> rawCells)
{
    /// <summary>The longest list a column may hold: far beyond any tuning, short of what could exhaust memory.</summary>
    public const int MaxListLength = 1000;

    public int Line => line;

    public LevelTableException Error(string column, string problem) =>
        new($"{file}, line {line}, column '{column}': {problem}.");

    public int Int(string column, int min, int max)
    {
        int value = Cell(column) switch
        {
            int n => n,
            var other => throw Error(column, $"expected a whole number, found '{other}'"),
        };
        return InRange(column, value, min, max);
    }

    /// <summary>A whole number is a float too.</summary>
    public float Float(string column, float min, float max)
    {
        float value = Cell(column) switch
        {
            int n => n,
            float f => f,
            var other => throw Error(column, $"expected a number, found '{other}'"),
        };
        return InRange(column, value, min, max);
    }

    /// <summary>Whether the table has the column at all: a column added later may be left out of older files.</summary>
    public bool HasColumn(string column) => header.Contains(column);

    /// <summary>Whether the line leaves the cell empty (a column that this kind of line does not use).</summary>
    public bool IsBlank(string column)
    {
        if (!header.Contains(column)) throw new LevelTableException($"{file}, line 1, column '{column}': the column is missing.");
        return !cells.TryGetValue(column, out var value) || value is string s && s.Trim() == "";
    }

    public float FloatOr(string column, float fallback, float min, float max) => IsBlank(column) ? fallback : Float(column, min, max);

    public int IntOr(string column, int fallback, int min, int max) => IsBlank(column) ? fallback : Int(column, min, max);

    /// <summary>The cell as written; a number reads as its digits.</summary>
    public string Text(string column) => Cell(column) switch
    {
        int n => n.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        var other => ((string)other).Trim(),
    };

    public int[] IntList(string column, int min, int max) =>
        Array.ConvertAll(List(column, "a whole number", static (string s, out int v) =>
            int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)), v => InRange(column, v, min, max));

    public float[] FloatList(string column, float min, float max) =>
        Array.ConvertAll(List(column, "a number", static (string s, out float v) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v)), v => InRange(column, v, min, max));

    private T InRange<T>(string column, T value, T min, T max) where T : IFormattable, IComparable<T>
    {
        // Written so that NaN, which compares false with everything, fails too.
        if (value.CompareTo(min) >= 0 && value.CompareTo(max) <= 0 && !(value is float f && float.IsNaN(f))) return value;
        throw Error(column, $"{Show(value)} is outside the range allowed: {Show(min)} to {Show(max)}");
    }

    private static string Show<T>(T value) where T : IFormattable => value.ToString("0.###", CultureInfo.InvariantCulture);

    private delegate bool Parser<T>(string text, out T value);

    /// <summary>A list cell: semicolon-separated entries; a single number reads as a list of one.</summary>
    private T[] List<T>(string column, string kind, Parser<T> parse)
    {
        object cell = Cell(column);
        string text = cell switch
        {
            int n => n.ToString(CultureInfo.InvariantCulture),
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            _ => (string)cell,
        };
        string[] parts = text.Split(';');
        if (parts.Length > MaxListLength) throw Error(column, $"holds {parts.Length} entries; allowed: at most {MaxListLength}");
        var values = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!parse(parts[i].Trim(), out values[i]))
                throw Error(column, $"entry {i + 1} of '{text}' is not {kind}");
        return values;
    }

    private object Cell(string column)
    {
        if (!header.Contains(column)) throw new LevelTableException($"{file}, line 1, column '{column}': the column is missing.");
        if (!cells.TryGetValue(column, out var value)) throw Error(column, "the line has no value for this column");
        // The reader takes a quoted "3,5" for 35; in this table a comma is never part of a number.
        if (rawCells.TryGetValue(column, out var raw) && raw.Contains(','))
            throw Error(column, $"'{raw}' holds a comma; write numbers with a decimal point and without group separators");
        return value;
    }
}
