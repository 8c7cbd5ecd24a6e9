/*
 * Opens the window, drives the game loop until the window closes or the requested frame count is
 * reached, and returns the exit code with any pixels and cost figures. Run does the set-up in a
 * fixed order: log routing and window flags, then the window, then the renderer and sound that
 * depend on it. Each pass updates the screen size, runs the game, plays its sounds, draws and
 * presents, with timestamps between the stages. Progress is saved and resources are released in a
 * finally block, so that happens after an exception too.
 */
using System.Diagnostics;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Runs the game in a Raylib window: each frame the window's size goes to the runtime, the runtime runs one frame,
/// sound requests are played, and the renderer draws. F3 toggles the debug overlay and F11 full screen here; Escape
/// reaches the game (the window does not close on it).
/// </summary>
internal static class WindowHost
{
    private const float FixedFrameTime = 1f / 60f;
    /// <summary>
    /// A longer frame is cut to this: after a 2 s stall the game advances 0.1 s, not 2 s in one
    /// step.
    /// </summary>
    private const float MaxFrameTime = 0.1f;
    private const int ReportEveryFrames = 300;

    public static WindowRunResult Run(SceneRuntime runtime, int startScene, WindowSettings settings, HostLog log)
    {
        log.Attach(runtime.Log);
        RaylibLog.Route(log);
        // Null means no choice was made, so the renderer's default applies; an explicit 0 turns
        // smoothing off.
        int samples = settings.Msaa ?? EdgeSmoothing.DefaultSamples();
        runtime.Screen.EdgeSmoothing = samples > 0;
        var flags = ConfigFlags.ResizableWindow;
        if (samples > 0) flags |= ConfigFlags.Msaa4xHint;
        if (!settings.Uncapped) flags |= ConfigFlags.VSyncHint;
        // Raylib reads the multisampling hint when it creates the window, so the flags must be set
        // before InitWindow.
        Raylib.SetConfigFlags(flags);
        // Icons and sound clips are pure computation: made on workers while the window and the renderer get ready.
        var icons = WindowIcon.DrawInBackground();
        // Null stands for sound switched off, and OpenAudio then returns a silent output.
        var synthesis = settings.Audio ? Task.Run(SoundSynth.MakeAll) : null;
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        log.Drain();
        if (!Raylib.IsWindowReady())
        {
            // Returns before the try block, so the cleanup below, CloseWindow included, runs only
            // for a window that opened.
            return new WindowRunResult(ExitCodes.NoWindow, 0, null, null,
                "The window could not be opened (no display, or no OpenGL 3.3 driver). Run under a desktop session or xvfb-run, or use --headless.");
        }

        // Declared outside the try so that the finally block can dispose whichever of them was
        // created before a failure.
        Renderer? renderer = null;
        AudioDirector? audio = null;
        try
        {
            WindowIcon.Apply(icons);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(settings.Uncapped ? 0 : 60);
            Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
            if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();

            renderer = new Renderer(settings.FontPath, log.Info) { SkipHidden = !settings.ShadeHidden, CacheInterface = !settings.StraightInterface };
            var output = OpenAudio(synthesis, log);
            audio = new AudioDirector(output, log.Info);
            runtime.Input.Source = new RaylibInput();
            // The scene loads with the real window size already in the runtime.
            UpdateScreen(runtime);
            runtime.LoadSceneNow(startScene);

            var meter = new FrameCostMeter();
            int frames = 0;
            Screenshot? pixels = null;
            long last = Stopwatch.GetTimestamp();
            var previous = default(FrameTimes);
            while (!Raylib.WindowShouldClose())
            {
                UpdateScreen(runtime);

                // A run with a frame count uses fixed steps, so its game time does not depend on
                // the machine's speed: 60 frames are one second.
                float dt = settings.Frames is not null ? FixedFrameTime : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
                long t0 = Stopwatch.GetTimestamp();
                // The first frame of an open-ended run advances no time, so time spent loading is
                // not played.
                runtime.Frame(frames == 0 && settings.Frames is null ? 0f : dt);
                log.Drain();
                // The host's keys come from the frame's input like the game's: one reader of Raylib's key queue.
                if (runtime.Input.WasKeyPressed(Key.F3)) runtime.Debug.Enabled = !runtime.Debug.Enabled;
                if (runtime.Input.WasKeyPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
                // Runs after the game's frame, so sounds requested in it are passed on in the same
                // pass.
                audio.Update(runtime.Audio);
                long t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                // Gets the previous frame's times, because this frame's present time is not known
                // until EndDrawing returns; the first frame gets zeros.
                renderer.Draw(runtime, previous);
                frames++;
                // The counter has already been raised, so a request for 1 frame stops after the
                // first.
                bool lastFrame = settings.Frames is int n && frames >= n;
                if (lastFrame && (settings.ScreenshotPath is not null || settings.CapturePixels))
                    pixels = Capture(settings.ScreenshotPath, settings.CapturePixels, log);
                long t2 = Stopwatch.GetTimestamp();
                // Presents the frame, and may wait here for vertical sync or the frame cap; that
                // wait counts as present time. The capture comes before it, while the drawn image
                // can still be read.
                Raylib.EndDrawing();
                long t3 = Stopwatch.GetTimestamp();

                if (settings.ReportFrameCost && frames > 30)
                {
                    // The first frames load fonts and meshes; they are not what a frame costs.
                    meter.Add(Ms(last, t3), Ms(t0, t1), renderer.Stats, Ms(t2, t3));
                    // The meter is not reset, so each printed line averages everything since frame
                    // 31; the first appears after frame 330.
                    if (meter.Frames % ReportEveryFrames == 0) Console.WriteLine(meter.Report());
                }
                previous = new FrameTimes(Ms(last, t3), Ms(t0, t1), Ms(t2, t3));
                // Frame time runs from one present to the next, so work done between them,
                // AfterFrame included, counts in the following frame.
                last = t3;
                // Leaves before AfterFrame, which is therefore not called for the last requested
                // frame.
                if (lastFrame) break;
                settings.AfterFrame?.Invoke(frames);
            }
            FrameCostReport? report = settings.ReportFrameCost ? meter.Report() : null;
            if (report is not null) Console.WriteLine(report);
            return new WindowRunResult(0, frames, settings.CapturePixels ? pixels : null, report, null, output is RaylibSoundOutput, renderer.Stats);
        }
        finally
        {
            // Saving comes first. Sound and renderer are released before CloseWindow, which
            // destroys the graphics context their resources may need, and the drain after it
            // collects the lines Raylib logs while closing.
            runtime.Prefs.FlushAndWait();
            audio?.Dispose();
            renderer?.Dispose();
            runtime.Input.Source = NoInput.Instance;
            Raylib.CloseWindow();
            log.Drain();
            if (runtime.Faults.RepeatSummary() is string repeats) log.Warning(repeats);
        }
    }

    private static ISoundOutput OpenAudio(Task<Dictionary<string, float[]>>? synthesis, HostLog log)
    {
        if (synthesis is null) return new SilentOutput();
        long start = Stopwatch.GetTimestamp();
        AlsaQuiet.Install(log);
        RaylibSoundOutput? output;
        // Warnings are demoted only while the device opens; later sound warnings keep their level.
        using (RaylibLog.Quieted()) output = RaylibSoundOutput.TryOpen(synthesis);
        log.Drain();
        if (output is not null)
        {
            log.Info($"Sound ready: {SoundSynth.Lengths.Count} clips in {Ms(start, Stopwatch.GetTimestamp()):F0} ms.");
            return output;
        }
        log.Info("No audio device; the game runs silent (volumes are kept).");
        return new SilentOutput();
    }

    private static void UpdateScreen(SceneRuntime runtime)
    {
        // At least 1 each way, so the runtime is not handed a zero size.
        runtime.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        runtime.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>Reads the frame just drawn (before it is presented) and saves it as PNG and/or keeps its pixels.</summary>
    private static unsafe Screenshot? Capture(string? path, bool keep, HostLog log)
    {
        // Raylib batches draw calls; without this flush, shapes still queued would be missing from
        // the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (path is not null && !Raylib.ExportImage(image, path)) log.Info($"The screenshot could not be written to '{path}'.");
            if (!keep) return null;
            var bytes = new byte[image.Width * image.Height * 4];
            // The buffer is sized for 4 bytes a pixel, so the image must be in that format before
            // the copy: 540 by 960 gives 2,073,600 bytes.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free; the
            // returned screenshot holds its own copy.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Stopwatch ticks to milliseconds: at 10,000,000 ticks a second, 166,667 ticks are 16.67 ms.
    /// </summary>
    private static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
}
