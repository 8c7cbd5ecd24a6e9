using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace JigsawSquad.Platform;

/// <summary>What was found at the store's path.</summary>
internal enum PrefsFileKind
{
    /// <summary>Nothing there, or a link that points at nothing: an empty store.</summary>
    Missing,
    /// <summary>A regular file whose bytes were read.</summary>
    Read,
    /// <summary>A regular file larger than any save can be; not read.</summary>
    TooLarge,
    /// <summary>A pipe, device, socket or folder: never read, moved or replaced.</summary>
    NotRegular,
    /// <summary>A regular file that could not be read (rights, I/O error).</summary>
    Unreadable,
}

internal readonly record struct PrefsFileContent(PrefsFileKind Kind, byte[]? Bytes = null, long Length = 0, string? Detail = null);

/// <summary>
/// Reads the store file without trusting what sits at its path: only a regular file is read, and at
/// most <see cref="MaxBytes"/> of it, so a pipe cannot hang the start and a device or a huge file
/// cannot exhaust memory.
/// </summary>
internal static class PrefsFileReader
{
    /// <summary>Far above any real save (a few hundred bytes), far below what could hurt.</summary>
    public const int MaxBytes = 1 << 20;

    public static PrefsFileContent Read(string path) =>
        OperatingSystem.IsWindows() ? ReadWithFileApi(path) : ReadUnix(path);

    private static PrefsFileContent ReadUnix(string path)
    {
        // Non-blocking, so that opening a pipe returns at once instead of waiting for a writer.
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            Errno errno = Stdlib.GetLastError();
            return errno is Errno.ENOENT or Errno.ENOTDIR
                ? new PrefsFileContent(PrefsFileKind.Missing)
                : new PrefsFileContent(PrefsFileKind.Unreadable, Detail: UnixError(errno));
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out Stat stat) != 0)
            return new PrefsFileContent(PrefsFileKind.Unreadable, Detail: UnixError(Stdlib.GetLastError()));
        FilePermissions type = stat.st_mode & FilePermissions.S_IFMT;
        if (type != FilePermissions.S_IFREG)
            return new PrefsFileContent(PrefsFileKind.NotRegular, Detail: Describe(type));
        if (stat.st_size > MaxBytes)
            return new PrefsFileContent(PrefsFileKind.TooLarge, Length: stat.st_size);

        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadBounded(stream);
    }

    private static PrefsFileContent ReadWithFileApi(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return Directory.Exists(path) ? new PrefsFileContent(PrefsFileKind.NotRegular, Detail: "a folder") : new PrefsFileContent(PrefsFileKind.Missing);
            if ((info.Attributes & FileAttributes.Device) != 0)
                return new PrefsFileContent(PrefsFileKind.NotRegular, Detail: "a device");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (stream.Length > MaxBytes)
                return new PrefsFileContent(PrefsFileKind.TooLarge, Length: stream.Length);
            return ReadBounded(stream);
        }
        catch (FileNotFoundException)
        {
            return new PrefsFileContent(PrefsFileKind.Missing);
        }
        catch (DirectoryNotFoundException)
        {
            return new PrefsFileContent(PrefsFileKind.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PrefsFileContent(PrefsFileKind.Unreadable, Detail: e.Message);
        }
    }

    private static PrefsFileContent ReadBounded(FileStream stream)
    {
        // The size seen before reading can be outgrown while reading: one byte more than the bound tells.
        byte[] buffer = new byte[Math.Min(MaxBytes + 1, Math.Max(4096, (int)Math.Min(stream.Length + 1, MaxBytes + 1)))];
        int total = 0;
        try
        {
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > MaxBytes)
                        return new PrefsFileContent(PrefsFileKind.TooLarge, Length: total);
                    Array.Resize(ref buffer, Math.Min(MaxBytes + 1, buffer.Length * 2));
                }

                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                    break;
                total += read;
            }
        }
        catch (IOException e)
        {
            return new PrefsFileContent(PrefsFileKind.Unreadable, Detail: e.Message);
        }

        return new PrefsFileContent(PrefsFileKind.Read, buffer[..total], total);
    }

    private static string Describe(FilePermissions type) => type switch
    {
        FilePermissions.S_IFIFO => "a named pipe",
        FilePermissions.S_IFCHR => "a character device",
        FilePermissions.S_IFBLK => "a block device",
        FilePermissions.S_IFSOCK => "a socket",
        FilePermissions.S_IFDIR => "a folder",
        _ => "not a plain file",
    };

    internal static string UnixError(Errno errno) => $"{Stdlib.strerror(errno)} ({errno})";
}
