using System.Runtime.InteropServices;
using Mono.Unix.Native;

namespace JigsawSquad.Platform;

/// <summary>Thrown when another running game holds the store file.</summary>
public sealed class PrefsInUseException(string filePath)
    : IOException($"The saved progress '{filePath}' is in use by another running game.")
{
    public string FilePath { get; } = filePath;
}

/// <summary>
/// An exclusive lock on a file beside the store ("progress.prefs.lock"), held for the life of the
/// store, so that two games never save over each other's keys. The store file itself cannot carry
/// the lock: every save replaces it by a new file. The lock file is left in place on release, as
/// removing it could race with a game that is taking it.
/// </summary>
internal sealed class PrefsLock : IDisposable
{
    private readonly int _fd = -1;
    private readonly FileStream? _stream;

    private PrefsLock(int fd) => _fd = fd;

    private PrefsLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock, or gives null with the reason when the lock file cannot be made at all.</summary>
    /// <exception cref="PrefsInUseException">Another store holds it.</exception>
    public static PrefsLock? Acquire(string lockPath, string storePath, out string? problem)
    {
        problem = null;
        return OperatingSystem.IsWindows() ? AcquireWithFileShare(lockPath, storePath, out problem) : AcquireUnix(lockPath, storePath, out problem);
    }

    private static PrefsLock? AcquireUnix(string lockPath, string storePath, out string? problem)
    {
        problem = null;
        int fd = Syscall.open(lockPath, OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_CLOEXEC,
            FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
        if (fd < 0)
        {
            problem = PrefsFileReader.UnixError(Stdlib.GetLastError());
            return null;
        }

        // flock, not fcntl locks: they belong to this open file, so a second store in the same process is refused too.
        // A process being started elsewhere in this one holds a copy of every descriptor until it runs its program,
        // which keeps a lock just released alive for a moment; only a lock held past that is another game's.
        long giveUp = Environment.TickCount64 + 500;
        while (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            Errno errno = NativeConvert.ToErrno(Marshal.GetLastPInvokeError());
            if (errno == Errno.EWOULDBLOCK && Environment.TickCount64 < giveUp)
            {
                Thread.Sleep(10);
                continue;
            }
            Syscall.close(fd);
            if (errno == Errno.EWOULDBLOCK)
                throw new PrefsInUseException(storePath);
            problem = PrefsFileReader.UnixError(errno);
            return null;
        }

        return new PrefsLock(fd);
    }

    private static PrefsLock? AcquireWithFileShare(string lockPath, string storePath, out string? problem)
    {
        problem = null;
        try
        {
            return new PrefsLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == 32)
        {
            // ERROR_SHARING_VIOLATION: another game has it open.
            throw new PrefsInUseException(storePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // Same values on Linux and macOS.
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    public void Dispose()
    {
        if (_fd >= 0)
            Syscall.close(_fd);
        _stream?.Dispose();
    }
}
