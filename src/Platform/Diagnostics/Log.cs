namespace JigsawSquad.Platform;

/// <summary>
/// How much a line matters. Debug lines are detail for whoever reads the log file (the window library's start-up
/// chatter, the sound library's silenced complaints); a person at the terminal sees info and above.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>The runtime's error and information log; tests read <see cref="Entries"/>, the host forwards lines to the console and the log file.</summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = [];

    /// <summary>Receives every line as it is written (the desktop host prints them).</summary>
    public Action<LogEntry>? Sink { get; set; }

    /// <summary>Older lines are dropped past this many, so a long session cannot grow the log without bound.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Debug(string text) => Write(new LogEntry(LogLevel.Debug, text));
    public void Info(string text) => Write(new LogEntry(LogLevel.Info, text));
    public void Warning(string text) => Write(new LogEntry(LogLevel.Warning, text));
    public void Error(string text) => Write(new LogEntry(LogLevel.Error, text));

    public void Write(LogLevel level, string text) => Write(new LogEntry(level, text));

    public int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Level == level && e.Text == text) n++;
        return n;
    }

    public void Clear() => _entries.Clear();

    private void Write(LogEntry entry)
    {
        if (_entries.Count >= Capacity) _entries.RemoveRange(0, _entries.Count - Capacity + 1);
        _entries.Add(entry);
        Sink?.Invoke(entry);
    }
}
