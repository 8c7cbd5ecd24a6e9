using System.Globalization;
using System.Text.RegularExpressions;
using CSVReading;

namespace JigsawSquad.Game.Levels;

/// <summary>A table or one of its values that the level build cannot use; the message names file, line and column.</summary>
public sealed class LevelTableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The rows of a levels table as the CSV reader gives them, each with its line number in the file.</summary>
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
    public static LevelTable Read(string path)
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
            throw new LevelTableException($"{name}: the levels table cannot be read ({path}): {e.Message}", e);
        }

        string[] lines = Regex.Split(text, LineSplit);
        var header = new HashSet<string>(lines.Length > 0 ? Regex.Split(lines[0], CellSplit) : [], StringComparer.Ordinal);
        var dataLines = new List<int>();
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = Regex.Split(lines[i], CellSplit);
            if (cells.Length > 0 && cells[0] != "") dataLines.Add(i + 1);
        }

        var rows = new List<LevelTableRow>(entries.Count);
        for (int r = 0; r < entries.Count; r++) rows.Add(new LevelTableRow(name, dataLines[r], header, entries[r]));
        return new LevelTable(name, rows);
    }
}

/// <summary>One data line of the table, with typed access that names the line and column of a bad value.</summary>
internal sealed class LevelTableRow(string file, int line, IReadOnlySet<string> header, Dictionary<string, object> cells)
{
    public int Line => line;

    public LevelTableException Error(string column, string problem) =>
        new($"{file}, line {line}, column '{column}': {problem}.");

    public int Int(string column) => Cell(column) switch
    {
        int n => n,
        var other => throw Error(column, $"expected a whole number, found '{other}'"),
    };

    /// <summary>A whole number is a float too.</summary>
    public float Float(string column) => Cell(column) switch
    {
        int n => n,
        float f => f,
        var other => throw Error(column, $"expected a number, found '{other}'"),
    };

    public int[] IntList(string column) => List(column, "a whole number", static (string s, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public float[] FloatList(string column) => List(column, "a number", static (string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v));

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
        return value;
    }
}
