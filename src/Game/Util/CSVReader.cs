using System.Globalization;
using System.Text.RegularExpressions;

namespace CSVReading;

/// <summary>
/// Reads a comma-separated text file into one map per data line, from the column names of the
/// first line to the cell values typed as int, float or text.
/// </summary>
public class CSVReader
{
    // A comma followed by an even number of double quotes up to the end: not inside a quoted cell.
    private static readonly string SPLIT_RE = ",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))";
    private static readonly string LINE_SPLIT_RE = "\r\n|\n\r|\n|\r";
    private static readonly char[] TRIM_CHARS = { '"' };

    /// <summary>
    /// Reads <paramref name="file"/> (UTF-8, or the encoding of its byte-order mark), parsing
    /// numbers in the current culture. A file that cannot be read throws the file system's error.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string file) => Read(file, CultureInfo.CurrentCulture);

    /// <summary>
    /// As <see cref="Read(string)"/>, parsing numbers in <paramref name="culture"/>; game data
    /// written with a decimal point should be read with the invariant culture, since a culture
    /// whose group separator is the point would read "2.5" as 25.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string file, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var list = new List<Dictionary<string, object>>();
        string data = File.ReadAllText(file);
        string[] lines = Regex.Split(data, LINE_SPLIT_RE);
        if (lines.Length < 2)
            return list;

        string[] header = Regex.Split(lines[0], SPLIT_RE);
        for (int i = 1; i < lines.Length; i++)
        {
            string[] values = Regex.Split(lines[i], SPLIT_RE);
            if (values.Length == 0 || values[0] == "")
                continue;

            var entry = new Dictionary<string, object>();
            for (int j = 0; j < header.Length && j < values.Length; j++)
                entry[header[j]] = ParseCell(values[j], culture);
            list.Add(entry);
        }

        return list;
    }

    private static object ParseCell(string cell, CultureInfo culture)
    {
        string value = cell.TrimStart(TRIM_CHARS).TrimEnd(TRIM_CHARS).Replace("\\", "", StringComparison.Ordinal);
        if (int.TryParse(value, NumberStyles.Integer, culture, out int n))
            return n;
        if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, culture, out float f))
            return f;
        return value;
    }
}
