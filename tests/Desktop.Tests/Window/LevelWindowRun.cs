using JigsawSquad.Game;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Plays the shipped levels in the real window with scripted input and keeps the last frame as a screenshot.</summary>
internal static class LevelWindowRun
{
    public static (SceneRuntime Runtime, Screenshot Shot) Run(ITestOutputHelper output, string name, int frames,
        Action<SceneRuntime, ScriptedInput, int>? afterFrame = null, int width = 540, int height = 960,
        PrefsStore? prefs = null, int level = 0, Func<string, bool>? allowError = null)
    {
        var runtime = new SceneRuntime(SceneCatalog.Levels(), prefs ?? PrefsStore.InMemory(), seed: 1);
        var input = new ScriptedInput();
        var result = WindowHost.Run(runtime, level, new WindowSettings
        {
            Width = width,
            Height = height,
            Frames = frames,
            CapturePixels = true,
            Audio = false,
            Title = name,
            AfterFrame = f =>
            {
                runtime.Input.Source = input;
                afterFrame?.Invoke(runtime, input, f);
            },
        }, new HostLog());
        Assert.True(result.Error is null, result.Error);
        WindowTestSupport.Save(result.Pixels!, name + ".png");
        output.WriteLine($"screenshot: {Path.Combine(WindowTestSupport.ScreenshotFolder(), name + ".png")}");
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error && !(allowError?.Invoke(e.Text) ?? false));
        return (runtime, result.Pixels!);
    }

    /// <summary>The rectangle of an interface node in screen pixels, rows counted from the top as the screenshot stores them.</summary>
    public static (int X0, int Y0, int X1, int Y1) ScreenBox(SceneNode node, Screenshot shot)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return ((int)MathF.Floor(min.X), shot.Height - (int)MathF.Ceiling(min.Y + size.Y), (int)MathF.Ceiling(min.X + size.X), shot.Height - (int)MathF.Floor(min.Y));
    }
}
