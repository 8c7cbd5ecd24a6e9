using System.Collections.Concurrent;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Where every log line of a run goes: the runtime's log (for the game and for tests), standard error for the person
/// at the terminal (info and above, with its level), and the log file beside the saved progress (every line).
/// Native libraries report from their own threads through <see cref="Enqueue"/>; their lines join the log on the game
/// thread at the next <see cref="Drain"/>.
/// </summary>
internal sealed class HostLog : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> _native = new();
    private readonly object _outputLock = new();
    // Lines written before the file is opened (the progress is read first), so that the file holds the whole run.
    private readonly List<LogEntry> _beforeFile = [];
    private const int KeptBeforeFile = 200;
    private Log? _runtimeLog;

    public HostLog(Log? runtimeLog = null)
    {
        if (runtimeLog is not null) Attach(runtimeLog);
    }

    /// <summary>The file the lines are also written to, or null (window tests, or a folder that takes no file).</summary>
    public LogFile? File { get; private set; }

    /// <summary>Also writes every line to <paramref name="path"/>; a file that cannot be opened is said once on standard error.</summary>
    public void OpenFile(string path)
    {
        File?.Dispose();
        File = LogFile.Open(path, out string? problem);
        lock (_outputLock)
        {
            foreach (var entry in _beforeFile) File?.Write(entry);
            _beforeFile.Clear();
        }
        if (problem is not null) Warning(problem);
    }

    /// <summary>The runtime's log forwards its lines here from now on; host lines go into it too.</summary>
    public void Attach(Log runtimeLog)
    {
        if (ReferenceEquals(_runtimeLog, runtimeLog)) return;
        _runtimeLog = runtimeLog;
        runtimeLog.Sink = Output;
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (_runtimeLog is not null) _runtimeLog.Write(level, message);
        else Output(new LogEntry(level, message));
    }

    /// <summary>A line from a native library, from whatever thread it calls on.</summary>
    public void Enqueue(LogLevel level, string message) => _native.Enqueue(new LogEntry(level, message));

    /// <summary>Brings the native libraries' lines into the log, in the order they came.</summary>
    public void Drain()
    {
        while (_native.TryDequeue(out var entry)) Write(entry.Level, entry.Text);
    }

    private void Output(LogEntry entry)
    {
        lock (_outputLock)
        {
            if (File is not null) File.Write(entry);
            else if (_beforeFile.Count < KeptBeforeFile) _beforeFile.Add(entry);
            if (entry.Level == LogLevel.Debug) return;
            string prefix = entry.Level == LogLevel.Info ? "" : LogFile.Name(entry.Level) + ": ";
            Console.Error.WriteLine($"jigsawsquad: {prefix}{entry.Text}");
        }
    }

    public void Dispose()
    {
        Drain();
        File?.Dispose();
        File = null;
    }
}
