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
/// non-ASCII character becomes \uXXXX with upper-case digits (one UTF-16 unit, so any string
/// survives). Numbers use the invariant culture; floats are written in their shortest exact form.
/// Entries stand in ordinal order of their keys. The reader accepts exactly this form and nothing
/// else: every key, number and count must read back to the very text the writer would produce.
/// </remarks>
internal static class PrefsFileFormat
{
    private const string HeaderStart = "JigsawSquad prefs ";
    // The format this game writes, the number at the end of its header.
    private const int Version = 1;
    private static readonly string Header = HeaderStart + Version.ToString(CultureInfo.InvariantCulture);
    private const string EndTag = "end";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, PrefsValue> entries) => Write(entries.ToArray());

    public static byte[] Write(KeyValuePair<string, PrefsValue>[] entries)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach ((string key, PrefsValue value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            text.Append(value.IsFloat ? 'f' : 'i').Append(' ');
            AppendEscaped(text, key);
            text.Append(' ');
            text.Append(value.IsFloat
                ? FormatFloat(value.Float)
                : value.Int.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }

        text.Append(EndTag).Append(' ').Append(entries.Length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads a whole file; anything that the writer would not have produced is refused.</summary>
    /// <exception cref="FormatException">The bytes are not a complete prefs file.</exception>
    public static Dictionary<string, PrefsValue> Read(byte[] bytes)
    {
        // A later version's save is known by its first line alone: the lines after it may follow rules this game does
        // not know (other bytes, no last line break), and read by this game's rules it would be called damaged.
        if (NewerVersion(FirstLine(bytes)) is int newer)
            throw new PrefsNewerFormatException(newer);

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
        string? previousKey = null;
        for (int n = 1; n < lines.Length; n++)
        {
            string[] parts = lines[n].Split(' ');
            if (parts.Length == 2 && parts[0] == EndTag)
            {
                if (n != lines.Length - 1)
                    throw new FormatException($"line {n + 1}: text after the end line");
                if (parts[1] != entries.Count.ToString(CultureInfo.InvariantCulture))
                    throw new FormatException($"the end line counts {parts[1]} entries, the file holds {entries.Count}");
                return entries;
            }

            if (parts.Length != 3)
                throw new FormatException($"line {n + 1}: not an entry");
            string key = Unescape(parts[1]) ?? throw new FormatException($"line {n + 1}: bad key escape");
            if (Escape(key) != parts[1])
                throw new FormatException($"line {n + 1}: the key is not written as the game writes it");
            PrefsValue value = ParseValue(parts[0], parts[2]) ?? throw new FormatException($"line {n + 1}: bad value");
            if (previousKey is not null && string.CompareOrdinal(previousKey, key) >= 0)
                throw new FormatException(previousKey == key ? $"line {n + 1}: the key appears twice" : $"line {n + 1}: the keys are out of order");
            entries.Add(key, value);
            previousKey = key;
        }

        throw new FormatException("the end line is missing (the file is cut off)");
    }

    /// <summary>The bytes before the first line break, one character a byte (a header is ASCII; anything else fails to match).</summary>
    private static string FirstLine(byte[] bytes)
    {
        int end = Array.IndexOf(bytes, (byte)'\n');
        return Encoding.Latin1.GetString(bytes, 0, end < 0 ? bytes.Length : end);
    }

    /// <summary>The format number of a header written by a later version of the game, or null.</summary>
    private static int? NewerVersion(string firstLine) =>
        firstLine.StartsWith(HeaderStart, StringComparison.Ordinal)
        && int.TryParse(firstLine.AsSpan(HeaderStart.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int version)
        && version > Version
            ? version
            : null;

    // A number is good only when it prints back as the same text: that refuses "+5", "007", "1e3",
    // "1e40" (which parses as infinity) and every other form the writer never produces.
    private static PrefsValue? ParseValue(string type, string text)
    {
        if (type == "i" && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)
            && i.ToString(CultureInfo.InvariantCulture) == text)
            return PrefsValue.FromInt(i);
        if (type == "f" && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            && FormatFloat(f) == text)
            return PrefsValue.FromFloat(f);
        return null;
    }

    private static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Escape(string key)
    {
        var text = new StringBuilder(key.Length);
        AppendEscaped(text, key);
        return text.ToString();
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

/// <summary>The file is a save in a later format than this game reads: not damaged, and not to be saved over.</summary>
internal sealed class PrefsNewerFormatException(int version)
    : FormatException($"it was written by a later version of the game (format {version})")
{
    public int Version { get; } = version;
}
