/*
 * Follows log lines from the host and the runtime into the file on disk. A log is created, pointed
 * at a path beside the progress file, written to and disposed, and only then is the file read. The
 * tests cover the turnover of old runs, the layout of a line, the size limit, the fallback when no
 * file can be made, and how Raylib's levels map to the game's.
 */
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The log of a run reaches a person: levelled lines in a small file beside the saved progress.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"js-log-{Guid.NewGuid():N}");
    /// <summary>
    /// Only the path is needed: no progress file is created, and the log's name is derived from
    /// this one.
    /// </summary>
    private string Prefs => Path.Combine(_folder, "progress.prefs");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_log_lies_beside_the_progress_and_keeps_the_last_five_runs()
    {
        string path = LogFile.PathFor(Prefs);
        Assert.Equal(Path.Combine(_folder, "progress.log"), path);
        for (int run = 1; run <= 7; run++)
        {
            // The log is disposed at the end of each pass, so a run's file is closed before the
            // next run moves it along.
            using var log = new HostLog();
            log.OpenFile(path);
            log.Debug($"run {run}");
        }
        var kept = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["progress.1.log", "progress.2.log", "progress.3.log", "progress.4.log", "progress.log"], kept);
        Assert.EndsWith("run 7", File.ReadAllText(path).TrimEnd());
        // Each new run pushes the older files one number up. After seven runs, run 7 is in
        // progress.log, run 3 in progress.4.log, and runs 1 and 2 are gone.
        Assert.EndsWith("run 3", File.ReadAllText(LogFile.RunPath(path, 4)).TrimEnd());
    }

    [Fact]
    public void Runtime_lines_reach_the_file_with_their_levels_and_a_refused_scene_load_is_among_them()
    {
        var runtime = new SceneRuntime([new SceneDefinition("only", _ => { })]);
        using (var log = new HostLog(runtime.Log))
        {
            runtime.Log.Debug("detail for the file"); // before the file opens: it still gets the line
            log.OpenFile(LogFile.PathFor(Prefs));
            log.Warning("a warning of the host");
            // The list holds just scene 0, so this load is refused with an error line and does not
            // throw.
            runtime.LoadScene(7);
            Assert.Equal(3, runtime.Log.Entries.Count); // host lines go into the runtime's log too
        }
        var lines = File.ReadAllLines(LogFile.PathFor(Prefs));
        Assert.Equal(3, lines.Length);
        // The level is padded to seven characters, the length of "warning", so that the texts line
        // up: "debug" and "error" are followed by three spaces, "warning" by one.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} debug   detail for the file$", lines[0]);
        Assert.EndsWith(" warning a warning of the host", lines[1]);
        Assert.Contains(" error   Scene 7 is not in the scene list", lines[2]);
    }

    [Fact]
    public void A_line_of_several_lines_stays_one_entry_and_a_run_stops_writing_at_its_size_limit()
    {
        string path = LogFile.PathFor(Prefs);
        using (var log = new HostLog())
        {
            log.OpenFile(path);
            log.Debug("first\nsecond");
            string filler = new('x', 1000);
            // About 2,000,000 characters are offered, nearly twice the limit of 1024 KiB, so the
            // limit is reached well before the loop ends.
            for (int i = 0; i < 2000; i++) log.Debug(filler);
        }
        var lines = File.ReadAllLines(path);
        Assert.EndsWith("first", lines[0]);
        Assert.Equal("    second", lines[1]);
        // The file may stop up to two filler lines short of the limit, and may pass it slightly to
        // fit the closing notice.
        Assert.InRange(new FileInfo(path).Length, LogFile.MaxBytes - 2000, LogFile.MaxBytes + 200);
        Assert.Contains("The log reached 1024 KiB", lines[^1]);
    }

    [Fact]
    public void A_folder_that_takes_no_file_leaves_the_log_on_standard_error()
    {
        Directory.CreateDirectory(_folder);
        // A file named "sub" blocks the creation of a folder with that name, so opening the log
        // below it has to fail.
        File.WriteAllText(Path.Combine(_folder, "sub"), "a file where the folder should be");
        var runtime = new SceneRuntime();
        using var log = new HostLog(runtime.Log);
        log.OpenFile(Path.Combine(_folder, "sub", "progress.log"));
        Assert.Null(log.File);
        Assert.Contains(runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written"));
    }

    /// <summary>
    /// The quiet flag lowers a warning to debug but leaves an error alone. The message matters too:
    /// the oversized-glyph warning is lowered, while a font that failed to load stays a warning.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, false, "", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Debug, false, "", LogLevel.Debug)]
    [InlineData(TraceLogLevel.Warning, false, "FONT: Failed to load font data", LogLevel.Warning)]
    [InlineData(TraceLogLevel.Warning, true, "", LogLevel.Debug)]   // while the sound device is being opened
    [InlineData(TraceLogLevel.Error, true, "", LogLevel.Error)]
    [InlineData(TraceLogLevel.Fatal, false, "", LogLevel.Error)]
    // Written at every start, for a tall accented glyph the atlas holds all the same.
    [InlineData(TraceLogLevel.Warning, false, "FONT: Character [0x000000fd] size is bigger than expected font size", LogLevel.Debug)]
    public void Raylib_lines_join_the_log_at_their_levels(TraceLogLevel raylib, bool quiet, string message, LogLevel expected)
    {
        Assert.Equal(expected, RaylibLog.LevelOf((int)raylib, quiet, message));
    }
}
