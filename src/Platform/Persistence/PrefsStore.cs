using System.Globalization;

namespace JigsawSquad.Platform;

/// <summary>
/// The persistent key-value store of 32-bit ints and floats that holds the saved progress.
/// </summary>
/// <remarks>
/// <para>Writes only change memory and mark the store dirty; <see cref="Flush"/> puts them on disk.
/// The runtime calls <see cref="Flush"/> at the end of every frame and at exit (also through
/// <see cref="Dispose"/>), so many writes in one frame cost one file write.</para>
/// <para>A flush writes a temporary file beside the store file, forces it to disk and renames it over
/// the old file, so a crash at any moment leaves either the old or the new file, never a mix.</para>
/// <para>A missing file is an empty store. A file that cannot be read or is damaged never stops the
/// game: the store starts empty, the file is renamed beside itself (".damaged-&lt;UTC time&gt;") so
/// nothing is destroyed, and one line goes to the error log.</para>
/// <para>Each key holds one value of one type; writing a key with the other type replaces it.
/// Only the game thread uses the store.</para>
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    /// <summary>Environment variable that names the store file when no command-line path is given.</summary>
    public const string PathEnvironmentVariable = "JIGSAWSQUAD_PREFS";

    private readonly Dictionary<string, PrefsValue> _entries = new(StringComparer.Ordinal);
    private readonly Action<string>? _logError;
    private bool _lastFlushFailed;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what it holds.</summary>
    /// <param name="filePath">The store file; its folder is created on the first flush.</param>
    /// <param name="logError">Receives one line when the file is damaged or cannot be written.</param>
    public PrefsStore(string filePath, Action<string>? logError = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _logError = logError;
        DeleteStaleTempFile();
        Load();
    }

    private PrefsStore()
    {
    }

    /// <summary>The store file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when something was written that <see cref="Flush"/> has not yet saved.</summary>
    public bool IsDirty { get; private set; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>A store that never touches the disk (for tests and tools).</summary>
    public static PrefsStore InMemory() => new();

    /// <summary>
    /// The store file to use: <paramref name="commandLinePath"/> when given, else the
    /// <see cref="PathEnvironmentVariable"/> variable, else "JigsawSquad/progress.prefs" in the
    /// user's local data folder (~/.local/share on Linux).
    /// </summary>
    public static string DefaultPath(string? commandLinePath) =>
        ResolvePath(
            commandLinePath,
            Environment.GetEnvironmentVariable(PathEnvironmentVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string ResolvePath(string? commandLinePath, string? environmentPath, string localDataFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLinePath))
            return commandLinePath;
        if (!string.IsNullOrWhiteSpace(environmentPath))
            return environmentPath;

        // Without a home folder there is no user data folder; keep the progress beside the game.
        string folder = string.IsNullOrEmpty(localDataFolder) ? AppContext.BaseDirectory : localDataFolder;
        return Path.Combine(folder, "JigsawSquad", "progress.prefs");
    }

    /// <summary>Whether the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>
    /// The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds a float (a value of another type is not converted).
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out PrefsValue value) && !value.IsFloat ? value.Int : defaultValue;
    }

    /// <summary>
    /// The float stored under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is
    /// missing or holds an int (a value of another type is not converted).
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out PrefsValue value) && value.IsFloat ? value.Float : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of either type.</summary>
    public void SetInt(string key, int value) => Set(key, PrefsValue.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of either type.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefsValue.FromFloat(value));

    /// <summary>Every key that holds a value.</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>Removes the key and its value; a key that is not there changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) IsDirty = true;
    }

    /// <summary>
    /// Saves the writes made since the last flush with one file write; does nothing when nothing
    /// changed or the store lives in memory. A failed write is logged (once until a write succeeds
    /// again), keeps the old file intact and is retried by the next flush; it never throws.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
            return;
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            WriteFileAtomically(FilePath, PrefsFileFormat.Write(_entries));
            IsDirty = false;
            _lastFlushFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            if (!_lastFlushFailed)
                _logError?.Invoke($"Saving progress to '{FilePath}' failed ({e.Message}); the previous save is kept and saving is retried.");
            _lastFlushFailed = true;
        }
    }

    /// <summary>Flushes what is left to save.</summary>
    public void Dispose() => Flush();

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out PrefsValue old) && old == value)
            return;
        _entries[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        string path = FilePath!;
        if (!File.Exists(path))
            return;

        string reason;
        try
        {
            foreach ((string key, PrefsValue value) in PrefsFileFormat.Read(File.ReadAllBytes(path)))
                _entries.Add(key, value);
            return;
        }
        catch (FormatException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "it cannot be read: " + e.Message;
        }

        _entries.Clear();
        string kept = MoveAside(path);
        _logError?.Invoke($"Saved progress '{path}' is damaged ({reason}); starting with empty progress. {kept}");
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n}";

        try
        {
            File.Move(path, aside);
            return $"The damaged file was kept as '{aside}'.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"It could not be moved aside ({e.Message}) and will be replaced by the next save.";
        }
    }

    private void WriteFileAtomically(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(TempPath, path, overwrite: true);
    }

    private void DeleteStaleTempFile()
    {
        // Left by a crash between writing and renaming; the store file itself is still whole.
        TryDelete(TempPath);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next flush anyway.
        }
    }
}
