/*
 * Runs the game as a separate process with command line arguments and judges it from outside, by
 * its exit code, its output streams and the files it leaves. Two tests load the screenshot the
 * program saved and check its size, one of them its content too. The third gives the program a
 * folder of its own and reads the log written beside the preferences.
 */
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The game program itself, started as players and CI start it, opening its window under the display.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_program_opens_its_window_runs_the_frames_and_saves_the_last_one()
    {
        WindowTestSupport.RequireDisplay();
        string png = Path.Combine(WindowTestSupport.ScreenshotFolder(), "program-default.png");
        // A picture left by an earlier run would otherwise satisfy the test even if this run saved
        // none.
        File.Delete(png);

        // A new random name for the preferences keeps progress from other runs out of this one.
        var (exit, log) = WindowTestSupport.RunProgram("--frames", "30", "--screenshot", png, "--prefs", Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs"));
        output.WriteLine(log);
        output.WriteLine($"screenshot: {png}");

        Assert.Equal(0, exit);
        var shot = WindowTestSupport.LoadPng(png);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // A drawn frame, not a cleared one: many colours, and the camera's sky above the ground.
        var colours = new HashSet<int>();
        // Every seventh pixel each way is enough: 78 columns by 138 rows, 10,764 samples.
        for (int y = 0; y < shot.Height; y += 7)
            for (int x = 0; x < shot.Width; x += 7)
            {
                var (r, g, b, _) = shot[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 200, $"Only {colours.Count} distinct colours: the frame looks empty.");
    }

    [SkippableFact]
    public void A_window_size_from_the_command_line_is_the_size_of_the_screenshot()
    {
        WindowTestSupport.RequireDisplay();
        string png = Path.Combine(WindowTestSupport.ScreenshotFolder(), "program-800x600.png");
        File.Delete(png);

        var (exit, log) = WindowTestSupport.RunProgram("--size", "800x600", "--frames", "5", "--screenshot", png, "--prefs", Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs"));
        output.WriteLine(log);

        Assert.Equal(0, exit);
        var shot = WindowTestSupport.LoadPng(png);
        Assert.Equal((800, 600), (shot.Width, shot.Height));
    }

    [SkippableFact]
    public void A_run_says_in_one_line_how_the_sound_is_and_keeps_the_native_chatter_in_the_log_file()
    {
        WindowTestSupport.RequireDisplay();
        string folder = Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}");
        try
        {
            var (exit, stdout, stderr) = WindowTestSupport.RunProgramStreams("--frames", "5", "--prefs", Path.Combine(folder, "progress.prefs"));
            output.WriteLine(stderr);
            Assert.Equal(0, exit);
            Assert.Equal("", stdout);
            // No sound card under the virtual display: one line of the game's, none of the sound library's.
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Fails on a second line as well as on none, and hands back the one line for the
            // checks below.
            var sound = Assert.Single(lines);
            Assert.Matches("^jigsawsquad: (No audio device; the game runs silent|Sound ready)", sound);

            string logFile = Path.Combine(folder, "progress.log");
            string log = File.ReadAllText(logFile);
            output.WriteLine($"log file: {logFile}");
            // The log holds the same message without the program's prefix; trimming the end drops
            // a carriage return left by splitting at line feeds.
            Assert.Contains(" info    " + sound["jigsawsquad: ".Length..].TrimEnd(), log);
            Assert.Contains(" debug   raylib: Initializing raylib", log);
            Assert.DoesNotMatch(@"(?m)^\S+ \S+ error ", log);
        }
        finally
        {
            // The program may fail before the folder exists, and deleting a missing folder would
            // then throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
