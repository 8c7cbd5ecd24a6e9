using System.Globalization;
using System.Text;

namespace JigsawSquad.Platform;

/// <summary>
/// The text form of the saved progress: a header line, one line per entry and an end line with the
/// entry count, so that a cut-off file is recognised instead of being read as fewer entries.
/// </summary>
/// <example>
/// <code>
/// JigsawSquad prefs 1
/// i _playerLevel 3
/// f _gold 1250.5
/// i level\u0020name\\x 1
/// end 3
/// </code>
/// </example>
/// <remarks>
/// Keys are written in printable ASCII: a backslash is doubled, and every space, control or
/// non-ASCII character becomes \uXXXX (one UTF-16 unit, so any string survives). Numbers use the
/// invariant culture; floats are written in their shortest exact form.
/// </remarks>
internal static class PrefsFileFormat
{
    private const string Header = "JigsawSquad prefs 1";
    private const string EndTag = "end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PrefsValue> entries)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach ((string key, PrefsValue value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(value.IsFloat ? 'f' : 'i').Append(' ');
            AppendEscaped(text, key);
            text.Append(' ');
            text.Append(value.IsFloat
                ? value.Float.ToString("R", CultureInfo.InvariantCulture)
                : value.Int.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }

        text.Append(EndTag).Append(' ').Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads a whole file; anything that the writer would not have produced is refused.</summary>
    /// <exception cref="FormatException">The bytes are not a complete prefs file.</exception>
    public static Dictionary<string, PrefsValue> Read(byte[] bytes)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("the file is not UTF-8 text");
        }

        if (!text.EndsWith('\n'))
            throw new FormatException("the file does not end with a complete line");

        string[] lines = text[..^1].Split('\n');
        if (lines[0] != Header)
            throw new FormatException("the first line is not the prefs header");

        var entries = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
        for (int n = 1; n < lines.Length; n++)
        {
            string[] parts = lines[n].Split(' ');
            if (parts.Length == 2 && parts[0] == EndTag)
            {
                if (n != lines.Length - 1)
                    throw new FormatException($"line {n + 1}: text after the end line");
                if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count != entries.Count)
                    throw new FormatException($"the end line counts {parts[1]} entries, the file holds {entries.Count}");
                return entries;
            }

            if (parts.Length != 3)
                throw new FormatException($"line {n + 1}: not an entry");
            string key = Unescape(parts[1]) ?? throw new FormatException($"line {n + 1}: bad key escape");
            PrefsValue value = ParseValue(parts[0], parts[2]) ?? throw new FormatException($"line {n + 1}: bad value");
            if (!entries.TryAdd(key, value))
                throw new FormatException($"line {n + 1}: the key appears twice");
        }

        throw new FormatException("the end line is missing (the file is cut off)");
    }

    private static PrefsValue? ParseValue(string type, string text)
    {
        if (type == "i" && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            return PrefsValue.FromInt(i);
        if (type == "f" && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            return PrefsValue.FromFloat(f);
        return null;
    }

    private static void AppendEscaped(StringBuilder text, string key)
    {
        foreach (char c in key)
        {
            if (c == '\\')
                text.Append(@"\\");
            else if (c > ' ' && c < 0x7F)
                text.Append(c);
            else
                text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
    }

    private static string? Unescape(string escaped)
    {
        var key = new StringBuilder(escaped.Length);
        for (int i = 0; i < escaped.Length; i++)
        {
            char c = escaped[i];
            if (c != '\\')
            {
                if (c <= ' ' || c >= 0x7F)
                    return null;
                key.Append(c);
                continue;
            }

            if (i + 1 < escaped.Length && escaped[i + 1] == '\\')
            {
                key.Append('\\');
                i++;
            }
            else if (i + 5 < escaped.Length && escaped[i + 1] == 'u'
                && ushort.TryParse(escaped.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
            {
                key.Append((char)unit);
                i += 5;
            }
            else
            {
                return null;
            }
        }

        return key.ToString();
    }
}
