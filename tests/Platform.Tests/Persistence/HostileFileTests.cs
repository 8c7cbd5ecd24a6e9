/*
 * Checks what the progress store does when its path holds something other than a save of its own,
 * and how strictly its file format is read. Most tests put a pipe, link, folder or huge file at
 * StorePath, open a store there, change a value and look at the disk after the store is disposed.
 * Messages from the store are collected in _log, where the tests expect either one line or none.
 * The format tests pass bytes straight to PrefsFileFormat.Read without touching the disk.
 */
using System.Diagnostics;
using System.Text;

namespace JigsawSquad.Platform.Tests.Persistence;

/// <summary>What sits at the progress path is not always a save: pipes, devices, huge files, links and other games.</summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files or
    /// log lines of another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    private string StorePath => _folder.File("progress.prefs");

    public void Dispose() => _folder.Dispose();

    private PrefsStore Open(string? path = null) => new(path ?? StorePath, _log.Add);

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // A failed mkfifo would leave the path empty, and the test would then be about a missing
        // file instead of a pipe.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [SkippableFact]
    public void A_named_pipe_at_the_path_is_refused_at_once_and_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "named pipes in the file system are a Unix thing");
        MakeFifo(StorePath);

        // Opening a pipe for reading waits for a writer; a store that does that never returns.
        var open = Task.Run(() => Open());
        // The store is opened on another task so that a hang shows up as a failure after ten
        // seconds and does not block the test run.
        Assert.True(open.Wait(TimeSpan.FromSeconds(10)), "opening the store hung on the pipe");
        using (PrefsStore store = open.Result)
        {
            Assert.False(store.HasKey("_gold"));
            Assert.False(store.Saves);
            // Setting a value must still work on a store that doesn't save. The checks after the
            // block show that it never reached the path.
            store.SetInt("_playerLevel", 2);
        }

        string line = Assert.Single(_log);
        Assert.Contains(StorePath, line);
        Assert.Contains("not a regular file", line);
        // The pipe is still there: what is not ours is neither moved nor replaced.
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(StorePath) & ~FileAttributes.Hidden);
        // A length of 0 shows that no save was written over the pipe.
        Assert.Equal(0L, new FileInfo(StorePath).Length);
    }

    [SkippableFact]
    public void A_link_to_an_endless_device_is_refused_and_the_device_never_replaced()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/zero is a Linux device");
        File.CreateSymbolicLink(StorePath, "/dev/zero");

        using (PrefsStore store = Open())
        {
            Assert.False(store.Saves);
            store.SetInt("_playerLevel", 2);
        }

        Assert.Contains("not a regular file", Assert.Single(_log));
        // LinkTarget reads the link itself, so this fails if a save had put a plain file in the
        // link's place.
        Assert.Equal("/dev/zero", new FileInfo(StorePath).LinkTarget);
        Assert.True(File.Exists("/dev/zero"));
    }

    [Fact]
    public void A_folder_at_the_path_is_left_alone_and_nothing_is_saved()
    {
        Directory.CreateDirectory(StorePath);

        using (PrefsStore store = Open())
        {
            Assert.False(store.Saves);
            store.SetInt("_playerLevel", 2);
        }

        Assert.Contains("not a regular file (a folder)", Assert.Single(_log));
        Assert.True(Directory.Exists(StorePath));
        // Nothing was written inside the folder either, not even a temporary file.
        Assert.Empty(Directory.GetFileSystemEntries(StorePath));
    }

    [Fact]
    public void A_file_far_larger_than_any_save_is_set_aside_without_being_read_whole()
    {
        // Sparse: a gigabyte and a half of zero bytes that take no disk space.
        using (var big = new FileStream(StorePath, FileMode.CreateNew))
            big.SetLength(1_500_000_000L);

        using (PrefsStore store = Open())
        {
            Assert.False(store.HasKey("_gold"));
            // Unlike a pipe or a folder, an oversized file does not stop the store from saving:
            // once it has been moved aside the path is free, and the reopened store below finds
            // this value.
            store.SetInt("_playerLevel", 1);
        }

        string line = Assert.Single(_log);
        Assert.Contains("damaged", line);
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "progress.prefs.damaged-*"));
        // The full length shows that the file was kept as it was, neither cut short nor rewritten.
        Assert.Equal(1_500_000_000L, new FileInfo(aside).Length);
        using PrefsStore reopened = Open();
        Assert.Equal(1, reopened.GetInt("_playerLevel"));
    }

    [SkippableFact]
    public void Saving_through_a_link_replaces_its_target_and_keeps_the_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        string targetFolder = Directory.CreateDirectory(_folder.File("elsewhere")).FullName;
        string target = Path.Combine(targetFolder, "real.prefs");
        using (PrefsStore first = Open(target))
            first.SetInt("_playerLevel", 1);
        // The link is relative, so the store has to resolve it from the link's own folder and not
        // from the working directory.
        File.CreateSymbolicLink(StorePath, Path.Combine("elsewhere", "real.prefs"));

        using (PrefsStore store = Open())
        {
            Assert.Equal(1, store.GetInt("_playerLevel"));
            store.SetInt("_playerLevel", 4);
        }

        // The link's text is unchanged, while the new value is in the real file, read below by its
        // own path.
        Assert.Equal(Path.Combine("elsewhere", "real.prefs"), new FileInfo(StorePath).LinkTarget);
        using PrefsStore direct = Open(target);
        Assert.Equal(4, direct.GetInt("_playerLevel"));
        // The temporary file of the replace lived beside the target, and nothing was left beside the link.
        Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Empty(_log);
    }

    [SkippableFact]
    public void A_link_that_points_at_nothing_is_no_file_and_the_first_save_creates_its_target()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights on Windows");
        string target = _folder.File("not-yet.prefs");
        File.CreateSymbolicLink(StorePath, target);

        using (PrefsStore store = Open())
        {
            Assert.False(store.HasKey("_gold"));
            store.SetInt("_vibration", 0);
        }

        // A dangling link counts as a first start and not as damage, so nothing is logged.
        Assert.Empty(_log);
        Assert.Equal(target, new FileInfo(StorePath).LinkTarget);
        Assert.True(File.Exists(target));
        using PrefsStore reopened = Open();
        // The default passed here is 1, so getting 0 proves that the value came from the file.
        Assert.Equal(0, reopened.GetInt("_vibration", 1));
    }

    [Fact]
    public void A_second_store_on_the_same_file_is_refused_while_the_first_lives()
    {
        using (PrefsStore first = Open())
        {
            first.SetInt("_playerLevel", 3);
            // The refusal comes from opening alone, before the second store reads or writes a
            // value, and the message names the path.
            var e = Assert.Throws<PrefsInUseException>(() => Open());
            Assert.Contains(StorePath, e.Message);
        }

        // Once the first game is gone, the file is free again.
        using PrefsStore next = Open();
        Assert.Equal(3, next.GetInt("_playerLevel"));
    }

    /// <summary>
    /// Several of these are numbers that a lenient parser would accept, such as 007 for 7 or 1.50
    /// for 1.5. They are refused for their form, not their value.
    /// </summary>
    public static TheoryData<string, string> NotWrittenByTheWriter => new()
    {
        { "plus sign", "i a +5" },
        { "leading zeros", "i a 007" },
        { "minus zero int", "i a -0" },
        { "exponent int", "i a 1e3" },
        { "exponent float", "f a 1e3" },
        { "overflowing float", "f a 1e40" },
        { "lower-case infinity", "f a infinity" },
        { "float with plus", "f a +1.5" },
        { "trailing zero", "f a 1.50" },
        { "lower-case escape", "i a\\u00e9 1" },
        { "escape of a plain letter", "i \\u0041 1" },
        { "white space in number", "i a  5" },
    };

    [Theory]
    [MemberData(nameof(NotWrittenByTheWriter))]
    public void The_reader_refuses_every_entry_the_writer_would_never_write(string what, string entry)
    {
        // The header is in order and the end count of 1 matches the single entry, so the entry is
        // all that is left to refuse.
        byte[] bytes = Encoding.UTF8.GetBytes($"JigsawSquad prefs 1\n{entry}\nend 1\n");
        Assert.Throws<FormatException>(() => PrefsFileFormat.Read(bytes));
        _ = what;
    }

    [Theory]
    [InlineData("end 01")]
    [InlineData("end +1")]
    public void The_end_count_is_read_only_in_the_writers_form(string end)
    {
        // The other way round: the entry is fine, and the count is 1 in value but not in the way
        // the writer puts it.
        byte[] bytes = Encoding.UTF8.GetBytes($"JigsawSquad prefs 1\ni a 5\n{end}\n");
        Assert.Throws<FormatException>(() => PrefsFileFormat.Read(bytes));
    }

    [Fact]
    public void A_failed_save_without_any_earlier_save_does_not_claim_one_is_kept()
    {
        // A plain file stands where the path needs a folder, so no save can be created beneath it,
        // whatever rights the test runs with.
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "progress.prefs");
        using (var store = new PrefsStore(path, _log.Add))
            store.SetInt("_playerLevel", 2);

        // Opening and the failed save together give a single line, so the missing folder is not
        // reported twice.
        string line = Assert.Single(_log);
        Assert.Contains(path, line);
        Assert.DoesNotContain("previous save is kept", line);
    }
}
