using System.Globalization;
using System.Text;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// The log of this run in a file beside the saved progress ("progress.log" beside "progress.prefs"), so that what went
/// wrong can be read after the window closed. The last few runs are kept ("progress.1.log" is the run before), and one
/// run writes at most <see cref="MaxBytes"/>, so the folder stays small whatever happens.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const int KeptRuns = 5;
    public const long MaxBytes = 1 << 20;

    private readonly StreamWriter _writer;
    private long _written;
    private bool _full;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>The log file for the store file <paramref name="prefsPath"/>.</summary>
    public static string PathFor(string prefsPath) => System.IO.Path.ChangeExtension(System.IO.Path.GetFullPath(prefsPath), ".log");

    /// <summary>Older runs move one place back; the oldest kept falls off. Null (and a reason) when the folder cannot take a file.</summary>
    public static LogFile? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rotate(path);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file '{path}' cannot be written ({e.Message}); the log goes to standard error only.";
            return null;
        }
    }

    /// <summary>"progress.log" → "progress.1.log" → ... → "progress.4.log", which is dropped.</summary>
    internal static string RunPath(string path, int runsBack) => runsBack == 0
        ? path
        : System.IO.Path.ChangeExtension(path, null) + "." + runsBack.ToString(CultureInfo.InvariantCulture) + ".log";

    private static void Rotate(string path)
    {
        File.Delete(RunPath(path, KeptRuns - 1));
        for (int back = KeptRuns - 2; back >= 0; back--)
        {
            string from = RunPath(path, back);
            if (File.Exists(from)) File.Move(from, RunPath(path, back + 1), overwrite: true);
        }
    }

    public void Write(LogEntry entry)
    {
        if (_full) return;
        string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} {Name(entry.Level),-7} {entry.Text.ReplaceLineEndings(Environment.NewLine + "    ")}";
        try
        {
            if (_written + line.Length > MaxBytes)
            {
                _full = true;
                line = $"{stamp} warning The log reached {MaxBytes / 1024} KiB; later lines of this run go to standard error only.";
            }
            _writer.WriteLine(line);
            _written += line.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _full = true; // a full disk must not take the game down with it
        }
    }

    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    public void Dispose() => _writer.Dispose();
}
