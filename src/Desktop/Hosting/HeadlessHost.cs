using System.Diagnostics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Runs the game loop without a window or sound, for tools: frames of 1/60 s. With a frame count it runs that many
/// as fast as it can; without one it keeps real time until interrupted (Ctrl+C), then saves and stops.
/// </summary>
internal static class HeadlessHost
{
    private const float FrameTime = 1f / 60f;

    public static int Run(SceneRuntime runtime, int startScene, int? frames, HostLog log)
    {
        using var stop = new CancellationTokenSource();
        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            stop.Cancel();
        }
        Console.CancelKeyPress += OnCancel;
        log.Attach(runtime.Log);
        try
        {
            runtime.LoadSceneNow(startScene);
            var clock = Stopwatch.StartNew();
            int done = 0;
            while (!stop.IsCancellationRequested && (frames is null || done < frames))
            {
                runtime.Frame(FrameTime);
                // No sound without a window: the plays asked for are dropped, or they would pile up all run.
                runtime.Audio.DiscardRequests();
                done++;
                if (frames is null)
                {
                    double ahead = done * FrameTime - clock.Elapsed.TotalSeconds;
                    if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
            log.Info($"Ran {done} frames headless on {runtime.CurrentSceneName} (scene {runtime.CurrentSceneIndex}).");
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            runtime.Prefs.FlushAndWait();
            if (runtime.Faults.RepeatSummary() is string repeats) log.Warning(repeats);
        }
    }
}
