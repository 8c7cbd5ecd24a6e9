/*
 * Checks that a preferences store keeps typed int and float values across restarts, damage,
 * crashes and failed writes. Most tests write through one PrefsStore, flush or dispose it, then
 * read the same path through a second store or parse the raw bytes with PrefsFileFormat. xUnit
 * builds a new instance for each test case, so each starts with its own temp folder and an empty
 * log. A store must be disposed, or at least waited for, before the file is inspected, because a
 * plain flush returns before the disk is written.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests.Persistence;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    private string StorePath => _folder.File("progress.prefs");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Stores opened here share one path and one log, so a count on _log covers each store the test
    /// has opened. The tests dispose one before opening the next.
    /// </summary>
    private PrefsStore Open() => new(StorePath, _log.Add);

    /// <summary>
    /// Keys that could upset a format of lines with spaces between type, key and number: "end 0"
    /// looks like the closing line, "i x 1" like an entry, and a lone surrogate has no valid UTF-8
    /// form.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "_gold",
        "3_socketBtn12,5",
        "",
        "with space",
        "line\nbreak\r\n",
        "tab\there",
        "a=b",
        "back\\slash",
        @"\u0041 not an escape",
        "end 0",
        "i x 1",
        "Größe",
        "\U0001F9E9 piece",
        "lone \uD800 surrogate",
        "\0nul",
    };

    /// <summary>
    /// The first store is disposed without a flush, so this also relies on Dispose writing what is
    /// pending.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Any_key_survives_a_new_instance(string key)
    {
        using (PrefsStore store = Open())
        {
            store.SetInt(key, 42);
            // The suffix makes a second key; under the same key the float would replace the int.
            store.SetFloat(key + "#f", 2.5f);
        }

        using PrefsStore reopened = Open();
        Assert.True(reopened.HasKey(key));
        Assert.Equal(42, reopened.GetInt(key));
        Assert.Equal(2.5f, reopened.GetFloat(key + "#f"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Values_round_trip_exactly()
    {
        int[] ints = { 0, 1, -1, int.MaxValue, int.MinValue };
        // Values that a careless text form would lose: the sign of zero, the digits of a third,
        // the smallest subnormal and the non-finite ones.
        float[] floats = { 0f, -0f, 1f / 3f, 1250.5f, float.MaxValue, float.Epsilon, -1e-30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        using (PrefsStore store = Open())
        {
            for (int n = 0; n < ints.Length; n++)
                store.SetInt("i" + n, ints[n]);
            for (int n = 0; n < floats.Length; n++)
                store.SetFloat("f" + n, floats[n]);
        }

        using PrefsStore reopened = Open();
        // The default 7 is not among the values, so a lost key fails even where 0 was stored.
        for (int n = 0; n < ints.Length; n++)
            Assert.Equal(ints[n], reopened.GetInt("i" + n, 7));
        // Compared by bits because -0 equals 0 as a float, which would hide a lost sign, and NaN
        // does not equal itself under ==.
        for (int n = 0; n < floats.Length; n++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[n]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + n, 7f)));
    }

    [Fact]
    public void A_read_of_the_other_type_gives_the_default_and_a_write_replaces_the_type()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetFloat("_gold", 12.5f);
        Assert.True(store.HasKey("_gold"));
        // The stored 12.5 is not truncated to 12: a float read as an int counts as absent, though
        // HasKey is true.
        Assert.Equal(0, store.GetInt("_gold"));
        Assert.Equal(-1, store.GetInt("_gold", -1));

        store.SetInt("_gold", 3);
        Assert.Equal(3, store.GetInt("_gold"));
        // A key holds one value of one type, so the earlier 12.5 is gone and the int 3 is not
        // converted.
        Assert.Equal(9f, store.GetFloat("_gold", 9f));

        Assert.False(store.HasKey("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.Equal(0, store.GetInt("missing"));
    }

    /// <summary>What is on disk now, read as the next game would.</summary>
    private Dictionary<string, PrefsValue> OnDisk() => PrefsFileFormat.Read(File.ReadAllBytes(StorePath));

    [Fact]
    public void Writes_reach_the_disk_only_after_a_flush_and_only_when_something_changed()
    {
        using PrefsStore store = Open();
        // Setting a value changes memory only: the store turns dirty and no file appears until the
        // flush below.
        store.SetInt("_curLevel", 1);
        store.SetFloat("_gold", 10f);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(StorePath));

        Assert.True(store.FlushAndWait());
        Assert.False(store.IsDirty);
        Assert.Equal(PrefsValue.FromInt(1), OnDisk()["_curLevel"]);

        // Writing the same values again is no change: a flush must not recreate the file.
        File.Delete(StorePath);
        // With the file deleted, any write by the next flush would bring it back, so its absence
        // proves that equal values left nothing to save.
        store.SetInt("_curLevel", 1);
        store.SetFloat("_gold", 10f);
        store.FlushAndWait();
        Assert.False(File.Exists(StorePath));

        store.SetFloat("_gold", -0f); // another bit pattern is a change
        store.FlushAndWait();
        // Checked by sign, since -0 and 0 compare equal.
        Assert.True(float.IsNegative(OnDisk()["_gold"].Float));
    }

    [Fact]
    public void A_flush_returns_before_the_disk_and_the_writes_land_in_order_with_the_newest_last()
    {
        using PrefsStore store = Open();
        // Flushes pile up faster than they need to be written. The last round sets level 200 and
        // gold 200 * 1.5 = 300, and both must be what remains, whichever snapshots in between
        // reached the disk.
        for (int n = 1; n <= 200; n++)
        {
            store.SetInt("_playerLevel", n);
            store.SetFloat("_gold", n * 1.5f);
            store.Flush();
        }

        Assert.True(store.FlushAndWait());
        Dictionary<string, PrefsValue> saved = OnDisk();
        Assert.Equal(200, saved["_playerLevel"].Int);
        Assert.Equal(300f, saved["_gold"].Float);
        // FileNames sorts by ordinal, so the save precedes its lock file. A third name would be a
        // leftover temp file.
        Assert.Equal(["progress.prefs", "progress.prefs.lock"], _folder.FileNames());
    }

    [Fact]
    public void Everything_waited_for_is_on_disk_while_the_game_runs_and_no_temp_file_is_left()
    {
        // The store is never disposed here: had the process died now, this is what the next game would read.
        var running = Open();
        running.SetInt("_playerLevel", 3);
        running.SetFloat("_gold", 99.5f);
        running.SetInt("2_unlockedLevel", 1);
        running.Flush();
        // Changed after a flush was requested but before the wait, so the file must end with 4 and
        // not with the 3 of the earlier snapshot.
        running.SetInt("_playerLevel", 4);
        Assert.True(running.FlushAndWait());
        // Stays in memory: its absence from the file shows that OnDisk sees only flushed data.
        running.SetInt("never flushed", 1);

        Dictionary<string, PrefsValue> saved = OnDisk();
        Assert.Equal(4, saved["_playerLevel"].Int);
        Assert.Equal(99.5f, saved["_gold"].Float);
        Assert.Equal(1, saved["2_unlockedLevel"].Int);
        Assert.False(saved.ContainsKey("never flushed"));
        Assert.Equal(["progress.prefs", "progress.prefs.lock"], _folder.FileNames());
        // Comes after the assertions because disposing saves pending writes, which would put the
        // unflushed key on disk.
        running.Dispose();
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_before_the_rename_is_removed_and_the_old_save_kept()
    {
        using (PrefsStore store = Open())
            store.SetInt("_playerLevel", 2);
        // The leftover says level 3 while the real save says 2, so reading 3 would show that the
        // temp file had been taken for the save.
        File.WriteAllText(StorePath + ".tmp", "JigsawSquad prefs 1\ni _playerLevel 3\n");

        using (PrefsStore store = Open())
            Assert.Equal(2, store.GetInt("_playerLevel"));
        // The lock file remains after both stores are disposed; only the temp file has to go.
        Assert.Equal(["progress.prefs", "progress.prefs.lock"], _folder.FileNames());
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A good file is a header, one line per entry, then "end" with the entry count. Most cases
        // break one rule and keep the others: "key twice" closes with a matching count of 2, so
        // only the repeated key can refuse it, while "wrong count" has one entry but claims two.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "garbage", new byte[] { 0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x0A } },
            { "not UTF-8", [.. "JigsawSquad prefs 1\ni k"u8, 0xFF, .. " 1\nend 1\n"u8] },
            { "raw non-ASCII key", "JigsawSquad prefs 1\ni Größe 1\nend 1\n"u8.ToArray() },
            { "header only", "JigsawSquad prefs 1\n"u8.ToArray() },
            { "other format", "{\"_gold\": 5}\n"u8.ToArray() },
            { "no format number", "JigsawSquad prefs \nend 0\n"u8.ToArray() },
            { "format 0", "JigsawSquad prefs 0\nend 0\n"u8.ToArray() },
            { "signed format", "JigsawSquad prefs +2\nend 0\n"u8.ToArray() },
            { "wrong count", "JigsawSquad prefs 1\ni a 1\nend 2\n"u8.ToArray() },
            { "key twice", "JigsawSquad prefs 1\ni a 1\nf a 2\nend 2\n"u8.ToArray() },
            { "bad number", "JigsawSquad prefs 1\ni a 1.5\nend 1\n"u8.ToArray() },
            { "bad escape", "JigsawSquad prefs 1\ni a\\q 1\nend 1\n"u8.ToArray() },
            { "text after end", "JigsawSquad prefs 1\nend 0\ni a 1\n"u8.ToArray() },
        };

        // Every cut of a real file must be caught, not read as fewer entries.
        byte[] whole = WholeFile();
        // The cuts fall on the edges of the format. The header "JigsawSquad prefs 1\n" is 20
        // bytes, so 19 drops only its line break and 20 leaves it bare. The closing "end 3\n" is 6
        // bytes, so Length - 6 removes that whole line and Length - 1 only the last break.
        foreach (int length in new[] { 1, 19, 20, 30, whole.Length / 2, whole.Length - 6, whole.Length - 2, whole.Length - 1 })
            data.Add($"cut at {length} of {whole.Length}", whole[..length]);
        return data;
    }

    [Fact]
    public void Every_proper_prefix_of_a_real_file_is_refused()
    {
        byte[] whole = WholeFile();
        // Proves first that the uncut file is readable; otherwise a reader that refused everything
        // would pass the loop.
        Assert.Equal(3, PrefsFileFormat.Read(whole).Count);
        // Runs from the empty file up to one byte short of the whole.
        for (int length = 0; length < whole.Length; length++)
        {
            byte[] cut = whole[..length];
            Assert.Throws<FormatException>(() => PrefsFileFormat.Read(cut));
        }
    }

    /// <summary>
    /// Opening must not throw: the bad file is moved to a new name with its bytes unchanged, which
    /// frees the path for the next save.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_an_empty_store_is_kept_aside_and_logged_once(string what, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        PrefsStore store = Open();

        // Some of the damaged files hold these keys in readable lines, so finding one would mean
        // that a file was partly accepted.
        Assert.False(store.HasKey("a"), what);
        Assert.False(store.HasKey("_gold"), what);
        string line = Assert.Single(_log);
        Assert.Contains(StorePath, line);
        Assert.False(File.Exists(StorePath));
        // The lock file is skipped, so the single file left must be the one set aside.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path), f => !f.EndsWith(".lock", StringComparison.Ordinal));
        Assert.StartsWith(StorePath + ".damaged-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The game goes on and its next save is a good file again.
        store.SetInt("_playerLevel", 1);
        // Writes the new value and lets go of the file before it is opened again.
        store.Dispose();
        using (PrefsStore reopened = Open())
            Assert.Equal(1, reopened.GetInt("_playerLevel"));
        // Still the one message from the first opening: the replacement file loads without
        // complaint.
        Assert.Single(_log);
    }

    /// <summary>Saves of later formats, some broken by this game's rules though whole by their own.</summary>
    public static TheoryData<string, byte[]> LaterSaves => new()
    {
        { "format 2", "JigsawSquad prefs 2\ni _playerLevel 7\nend 1\n"u8.ToArray() },
        { "format 13, lines this game cannot read", "JigsawSquad prefs 13\nsomething this game cannot read\n"u8.ToArray() },
        { "other bytes after the header", [.. "JigsawSquad prefs 2\ni k"u8, 0xFF, .. " 1\nend 1\n"u8] },
        { "no last line break", "JigsawSquad prefs 2\ni _playerLevel 7\nend 1"u8.ToArray() },
    };

    /// <summary>
    /// Unlike a damaged file, a save with a higher format number is neither renamed nor
    /// overwritten, even if its body is unreadable. The store starts empty and works in memory
    /// only.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterSaves))]
    public void A_save_from_a_later_version_is_left_as_it_is_and_nothing_is_saved_over_it(string what, byte[] bytes)
    {
        File.WriteAllBytes(StorePath, bytes);

        using (PrefsStore store = Open())
        {
            Assert.False(store.Saves, what);
            Assert.Empty(store.Keys);
            store.SetInt("_playerLevel", 1);
            // Returns true although nothing is written, so callers must look at Saves to learn
            // whether progress is kept.
            Assert.True(store.FlushAndWait());
        }

        // Checked after the using block, so it covers the save on Dispose as well as the explicit
        // flush.
        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        Assert.Equal(["progress.prefs", "progress.prefs.lock"], _folder.FileNames());
        string line = Assert.Single(_log);
        Assert.Contains("later version", line);
        Assert.Contains("not saved this run", line);
    }

    [Fact]
    public void A_failed_flush_is_logged_once_keeps_the_writes_and_is_retried()
    {
        // A file where the store's folder should be makes every write fail.
        string blocker = _folder.File("blocked");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "progress.prefs");
        // The constructor must accept a path whose folder cannot be created; the failure only
        // shows in the log and in the flush result.
        var store = new PrefsStore(path, _log.Add);
        store.SetInt("_playerLevel", 2);

        Assert.False(store.FlushAndWait());
        // A second request during the same trouble adds no second log line, and the value stays
        // pending.
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Contains(path, Assert.Single(_log));

        // Nothing new to save: the writer tries the same bytes again by itself.
        File.Delete(blocker);
        // No further Set or Flush is called, so only the store's own retry can clear the dirty
        // flag. It also has to create the folder where the blocking file stood.
        Assert.True(SpinWait.SpinUntil(() => !store.IsDirty, TimeSpan.FromSeconds(10)));
        store.Dispose();
        using (var reopened = new PrefsStore(path))
            Assert.Equal(2, reopened.GetInt("_playerLevel"));
        Assert.Single(_log);
    }

    [Fact]
    public void In_memory_store_keeps_values_and_has_no_file()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetInt("_soundVolume", 1);
        // With no file to write, a flush still clears the dirty flag.
        store.Flush();
        Assert.Null(store.FilePath);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.GetInt("_soundVolume"));
        // Each in-memory store has its own values; nothing is shared between instances.
        Assert.False(PrefsStore.InMemory().HasKey("_soundVolume"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        string path = Path.Combine(_folder.Path, "JigsawSquad", "deeper", "progress.prefs");
        using (var store = new PrefsStore(path, _log.Add))
        {
            // The folder exists as soon as the store is constructed, before anything is written.
            Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
            store.SetInt("_vibration", 0);
        }

        // The default 1 differs from the saved 0, so a lost value cannot pass as the stored one.
        using (var reopened = new PrefsStore(path))
            Assert.Equal(0, reopened.GetInt("_vibration", 1));
        Assert.Empty(_log);
    }

    /// <summary>
    /// The first source that is not null or blank wins: "" on the command line falls through to the
    /// environment, and " " there falls through to the user folder.
    /// </summary>
    [Theory]
    [InlineData("/cli/p.prefs", "/env/p.prefs", "/home/u/.local/share", "/cli/p.prefs")]
    [InlineData(null, "/env/p.prefs", "/home/u/.local/share", "/env/p.prefs")]
    [InlineData("", "/env/p.prefs", "/home/u/.local/share", "/env/p.prefs")]
    [InlineData(null, null, "/home/u/.local/share", "/home/u/.local/share/JigsawSquad/progress.prefs")]
    [InlineData(null, " ", "/home/u/.local/share", "/home/u/.local/share/JigsawSquad/progress.prefs")]
    public void The_path_comes_from_the_command_line_then_the_environment_then_the_user_folder(
        string? commandLine, string? environment, string localData, string expected)
    {
        // Separators are normalised on both sides, so the same rows hold on systems that join
        // paths with a backslash.
        Assert.Equal(
            expected.Replace('/', Path.DirectorySeparatorChar),
            PrefsLocation.ResolvePath(commandLine, environment, localData)!.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins even without a home folder. A relative or empty one is
    /// ignored in favour of HOME, and with neither the result is null.
    /// </summary>
    [SkippableTheory]
    [InlineData("/home/u", null, "/home/u/.local/share")]
    [InlineData("/home/u", "", "/home/u/.local/share")]
    [InlineData("/home/u", "/data/xdg", "/data/xdg")]
    [InlineData("/home/u", "relative/xdg", "/home/u/.local/share")]
    [InlineData(null, "/data/xdg", "/data/xdg")]
    [InlineData(null, null, null)]
    [InlineData("", null, null)]
    public void The_user_folder_follows_xdg_data_home_else_the_home_folder_and_never_the_binaries(string? home, string? xdg, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux rule");
        // Variables are handed over through a lookup, so the real environment of the test process
        // is neither read nor changed.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };

        string? folder = PrefsLocation.UserDataFolder(name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
        // With no source at all there is no path, rather than a guess at some default folder.
        Assert.Null(PrefsLocation.ResolvePath(null, null, null));
    }

    /// <summary>Writes a key in its first frame and asks for the next scene, as a won level does.</summary>
    private sealed class WinsAtOnce : Component
    {
        /// <summary>
        /// Does not flush, so getting the value to disk before the next scene is left to the
        /// runtime.
        /// </summary>
        protected internal override void OnFrame()
        {
            Runtime.Prefs.SetInt("_playerLevel", 3);
            Runtime.LoadScene(1);
        }
    }

    [Fact]
    public void A_scene_load_waits_until_what_the_old_scene_saved_is_on_disk()
    {
        bool seenOnDisk = false;
        using var store = Open();
        // The second scene's builder inspects the disk while it runs, which catches the order of
        // save and build; a check after the frame could not tell which came first.
        var runtime = new SceneRuntime(
        [
            new SceneDefinition("won", r => r.CreateNode("level").AddComponent<WinsAtOnce>()),
            new SceneDefinition("next", _ => seenOnDisk = File.Exists(StorePath) && OnDisk().ContainsKey("_playerLevel")),
        ], store);
        runtime.LoadSceneNow(0);

        // One frame is enough: the component writes and asks for scene 1, and the switch is done
        // when the call returns.
        runtime.Frame(1f / 60f);

        Assert.Equal(1, runtime.CurrentSceneIndex);
        Assert.True(seenOnDisk, "the next scene was built before the old scene's save reached the disk");
    }

    private static byte[] WholeFile()
    {
        // Covers both value types and a key with a space and a line break, so cuts can also fall
        // inside an escaped key.
        var entries = new Dictionary<string, PrefsValue>
        {
            ["_playerLevel"] = PrefsValue.FromInt(3),
            ["_gold"] = PrefsValue.FromFloat(1250.5f),
            ["key with\nbreak"] = PrefsValue.FromInt(12),
        };
        return PrefsFileFormat.Write(entries);
    }
}
