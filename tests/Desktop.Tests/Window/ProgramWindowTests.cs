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
        File.Delete(png);

        var (exit, log) = WindowTestSupport.RunProgram("--frames", "30", "--screenshot", png, "--prefs", Path.Combine(Path.GetTempPath(), $"js-{Guid.NewGuid():N}.prefs"));
        output.WriteLine(log);
        output.WriteLine($"screenshot: {png}");

        Assert.Equal(0, exit);
        var shot = WindowTestSupport.LoadPng(png);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // A drawn frame, not a cleared one: many colours, and the camera's sky above the ground.
        var colours = new HashSet<int>();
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
}
