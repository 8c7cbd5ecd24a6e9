using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>A level whose build throws, in the real window: the program stays up and says so on screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class BuildFailureWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_scene_that_cannot_be_built_leaves_the_window_open_on_a_plate_that_says_why()
    {
        WindowTestSupport.RequireDisplay();
        SceneRuntime? runtime = null;
        var (shot, result) = WindowScenes.Render(_ => throw new InvalidDataException("row 3 has no boss, and a message this long runs on past one line of the plate, and on and on and on and on"), "build-failure",
            frames: 20, before: rt => runtime = rt);
        output.WriteLine($"screenshot: {Path.Combine(WindowTestSupport.ScreenshotFolder(), "build-failure.png")}");

        Assert.Equal(20, result.FramesRun);
        Assert.Contains("row 3 has no boss", runtime!.BuildFailure);
        Assert.Single(runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("row 3 has no boss"));
        // The plate's dark blue fills the middle of the window, with light text on it.
        var (r, g, b, _) = shot[shot.Width / 2, shot.Height / 2 + 100];
        Assert.True(b > r && b > 30 && r < 60, $"no plate in the middle of the window: {(r, g, b)}");
        int light = 0;
        for (int y = shot.Height / 2 - 150; y < shot.Height / 2 + 150; y++)
            for (int x = 40; x < shot.Width - 40; x++)
                if (shot[x, y].R > 200 && shot[x, y].G > 170) light++;
        Assert.True(light > 300, $"only {light} light pixels of text on the plate");
    }
}
