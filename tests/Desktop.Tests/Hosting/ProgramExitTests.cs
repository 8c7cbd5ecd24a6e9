/*
 * Starts the real program as a separate process and judges it by its exit status, its output and
 * the files it leaves. The statuses are 0 for success, 2 for refused options, 3 when no window can
 * be opened and 4 when the progress file is in use. Tests that reach the progress file pass a
 * unique temporary path or a temporary home, and delete it afterwards.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The program as a tool runs it: refusals exit non-zero before anything starts; headless runs need no display.</summary>
public sealed class ProgramExitTests
{
    /// <summary>
    /// The level row passes the parser, which only knows the lower bound, and is refused once the
    /// number of levels is known. It still exits with 2, like a misspelt option.
    /// </summary>
    [Theory]
    [InlineData(2, "jigsawsquad: Unknown option --bogus", "--bogus")]
    [InlineData(2, "--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData(2, "--level 99: this build has levels 1 to", "--level", "99", "--headless", "--frames", "1")]
    [InlineData(0, "--screenshot PATH", "--help")]
    public void The_program_refuses_bad_options_and_answers_help(int exitCode, string expectedText, params string[] args)
    {
        var (exit, output) = WindowTestSupport.RunProgram(args);

        Assert.Equal(exitCode, exit);
        Assert.Contains(expectedText, output);
    }

    /// <summary>
    /// A null leaves the variable unset. The rows are no display at all, an X display that nobody
    /// serves, and a Wayland display without an X one, each with its own message.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(":59999", null, "':59999' does not answer")]
    [InlineData(null, "wayland-0", "Only a Wayland display is set")]
    public void Without_a_usable_display_the_game_says_so_and_exits_with_the_no_window_status(string? display, string? wayland, string expected)
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs");
        try
        {
            var (exit, output) = WindowTestSupport.RunProgram(
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
                "--frames", "1", "--prefs", prefs);

            Assert.Equal(3, exit);
            Assert.Contains(expected, output);
            // Lines of a .NET stack trace start this way, so the failure has to be reported as a
            // message and not as an unhandled exception.
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            // File.Delete does nothing when the file is missing, so the clean-up also works if the
            // program stopped before creating it.
            File.Delete(prefs);
            File.Delete(prefs + ".lock");
        }
    }

    [Fact]
    public void A_second_game_on_the_same_progress_file_says_so_and_exits_with_its_own_status()
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs");
        try
        {
            // This process holds the progress file open while the second game starts, which is
            // what makes that game refuse.
            using (var first = new PrefsStore(prefs))
            {
                first.SetInt("_playerLevel", 2);
                var (exit, output) = WindowTestSupport.RunProgram("--headless", "--frames", "5", "--prefs", prefs);

                Assert.Equal(4, exit);
                Assert.Contains("is in use by another running game", output);
            }
            // The store can be opened again only after the first one is disposed, hence the inner
            // block above.
            using var after = new PrefsStore(prefs);
            Assert.Equal(2, after.GetInt("_playerLevel"));
            // A headless run that gets the file saves _soundVolume, as the last test shows, so its
            // absence means the refused game wrote nothing here.
            Assert.False(after.HasKey("_soundVolume"));
        }
        finally
        {
            File.Delete(prefs);
            File.Delete(prefs + ".lock");
        }
    }

    [Fact]
    public void Version_prints_the_name_and_the_version_the_build_was_stamped_with()
    {
        // The tests are built from the same props file as the game, so their stamp is the one version number.
        string expected = typeof(ProgramExitTests).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;

        var (exit, output) = WindowTestSupport.RunProgram("--version");

        Assert.Equal(0, exit);
        // Three plain numbers are required: 1.2.3 passes, while 1.2.3+abc, with build data
        // appended, would not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", expected);
        Assert.Equal($"Jigsaw Squad {expected}", output.Trim());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_fresh_home_progress_goes_to_the_user_data_folder_made_for_it_never_beside_the_binaries(bool xdg)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux rule");
        string home = Directory.CreateTempSubdirectory("js-home-").FullName;
        string expected = xdg
            ? Path.Combine(home, "xdg-data", "JigsawSquad", "progress.prefs")
            : Path.Combine(home, ".local", "share", "JigsawSquad", "progress.prefs");
        try
        {
            // The child gets a home of its own, and the variable that overrides the progress path
            // is cleared. A value inherited from the developer's shell would otherwise send the
            // progress elsewhere.
            var (exit, output) = WindowTestSupport.RunProgram(new Dictionary<string, string?>
            {
                ["HOME"] = home,
                ["XDG_DATA_HOME"] = xdg ? Path.Combine(home, "xdg-data") : null,
                [PrefsStore.PathEnvironmentVariable] = null,
            }, "--headless", "--frames", "5");

            Assert.Equal(0, exit);
            Assert.True(File.Exists(expected), $"no progress at {expected}: {output}");
            Assert.Empty(Directory.GetDirectories(AppContext.BaseDirectory, "JigsawSquad"));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_plays_its_frames_and_keeps_the_progress_file_it_was_given()
    {
        string prefs = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs");
        try
        {
            // No display is needed, and the fixed seed keeps the run's random choices the same.
            var (exit, output) = WindowTestSupport.RunProgram("--headless", "--frames", "20", "--prefs", prefs, "--seed", "4");

            Assert.Equal(0, exit);
            // The level as the HUD and --level count it.
            Assert.Contains("Ran 20 frames headless on Level 1 (scene 0)", output);
            // The same line has to reach the log file, which takes the progress file's name with
            // the ending .log.
            Assert.Contains(" info    Ran 20 frames headless on Level 1 (scene 0)", File.ReadAllText(Path.ChangeExtension(prefs, ".log")));
            // The exit waited for the writer: what the level wrote at its start is on disk.
            using var saved = new PrefsStore(prefs);
            Assert.Equal(1, saved.GetInt("_soundVolume"));
            Assert.True(saved.HasKey("0_income"));
        }
        finally
        {
            File.Delete(prefs);
            File.Delete(Path.ChangeExtension(prefs, ".log"));
            File.Delete(prefs + ".lock");
        }
    }
}
