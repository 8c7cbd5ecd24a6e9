using Mono.Unix.Native;

namespace JigsawSquad.Platform;

/// <summary>
/// Puts the store's snapshots on disk on a thread of its own, so that no frame waits for the disk.
/// The frame hands over the newest snapshot; the writer always takes the newest one waiting, so
/// snapshots that queue up behind a slow write are coalesced into one write, and since one thread
/// writes them they reach the disk in the order they were made.
/// </summary>
/// <remarks>
/// Each write is a durable replace: a temporary file beside the target, forced to disk, renamed over
/// the target, and the folder forced to disk so the rename survives a power cut. A failed write
/// keeps the old file; the writer tries again at once when a newer snapshot comes, else after
/// <see cref="RetryDelay"/>.
/// </remarks>
internal sealed class PrefsWriter : IDisposable
{
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Thread _thread;
    private KeyValuePair<string, PrefsValue>[]? _pending;
    private long _pendingVersion;
    private long _writtenVersion;
    private long _failedVersion;
    private bool _retrying;
    private bool _stopping;
    private string? _failure;
    private bool _failureTaken;

    public PrefsWriter(string targetPath)
    {
        TargetPath = targetPath;
        _thread = new Thread(Run) { IsBackground = true, Name = "Progress writer" };
        _thread.Start();
    }

    public string TargetPath { get; }

    public string TempPath => TargetPath + ".tmp";

    /// <summary>Hands over a snapshot; the game thread never waits here for the disk.</summary>
    public void Submit(KeyValuePair<string, PrefsValue>[] snapshot, long version)
    {
        lock (_gate)
        {
            _pending = snapshot;
            _pendingVersion = version;
            _retrying = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until the snapshot of <paramref name="version"/> or a newer one is on disk: true; false once a write of it failed.</summary>
    public bool WaitUntilWritten(long version)
    {
        lock (_gate)
        {
            while (_writtenVersion < version && _failedVersion < version)
                Monitor.Wait(_gate);
            return _writtenVersion >= version;
        }
    }

    /// <summary>Whether the snapshot of <paramref name="version"/> or a newer one is on disk, without waiting.</summary>
    public bool IsWritten(long version)
    {
        lock (_gate)
            return _writtenVersion >= version;
    }

    /// <summary>The reason of a failed write, once for each run of failures (the game thread logs it).</summary>
    public string? TakeFailure()
    {
        lock (_gate)
        {
            if (_failure is null || _failureTaken)
                return null;
            _failureTaken = true;
            return _failure;
        }
    }

    /// <summary>Writes what is waiting (one last try even after failures), then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            _retrying = false;
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            KeyValuePair<string, PrefsValue>[] snapshot;
            long version;
            lock (_gate)
            {
                while (_pending is null || _retrying)
                {
                    if (_stopping && (_pending is null || _retrying))
                        return;
                    if (_retrying)
                    {
                        if (!Monitor.Wait(_gate, RetryDelay))
                            _retrying = false;
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }

                snapshot = _pending;
                version = _pendingVersion;
                _pending = null;
            }

            string? error = TryWrite(snapshot);
            lock (_gate)
            {
                if (error is null)
                {
                    _writtenVersion = version;
                    _failure = null;
                    _failureTaken = false;
                }
                else
                {
                    _failedVersion = version;
                    _failure = error;
                    if (_pending is null)
                    {
                        _pending = snapshot;
                        _pendingVersion = version;
                        // At exit one try is all there is; otherwise wait before trying the same bytes again.
                        _retrying = !_stopping;
                        if (_stopping)
                            _pending = null;
                    }
                }

                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One durable replace on the calling thread (benchmarks measure what the writer thread spends).</summary>
    internal void WriteNow(KeyValuePair<string, PrefsValue>[] snapshot) => WriteDurably(PrefsFileFormat.Write(snapshot));

    private string? TryWrite(KeyValuePair<string, PrefsValue>[] snapshot)
    {
        try
        {
            WriteDurably(PrefsFileFormat.Write(snapshot));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            return e.Message;
        }
    }

    private void WriteDurably(byte[] bytes)
    {
        string folder = Path.GetDirectoryName(TargetPath)!;
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(TempPath, TargetPath, overwrite: true);
        SyncFolder(folder);
    }

    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        int fd = Syscall.open(folder, OpenFlags.O_RDONLY | OpenFlags.O_CLOEXEC);
        if (fd < 0)
            return;
        Syscall.fsync(fd);
        Syscall.close(fd);
    }

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next write anyway.
        }
    }
}
