namespace JigsawSquad.Desktop;

/// <summary>How the window host runs: window shape, how long, what to capture.</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = GameOptions.DefaultWidth;
    public int Height { get; init; } = GameOptions.DefaultHeight;
    public bool Fullscreen { get; init; }
    /// <summary>Quit after this many frames; frames then advance a fixed 1/60 s, so runs repeat exactly.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Keep the last frame's pixels in <see cref="WindowRunResult.Pixels"/> (tests).</summary>
    public bool CapturePixels { get; init; }
    public string? FontPath { get; init; }
    public bool Audio { get; init; } = true;
    /// <summary>Draw as fast as possible (measuring) instead of at the display rate.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Edge smoothing samples (0 or 4); null: the default for the renderer found (see <see cref="EdgeSmoothing"/>).</summary>
    public int? Msaa { get; init; }
    /// <summary>Print frame-cost figures every few seconds and at the end.</summary>
    public bool ReportFrameCost { get; init; }
    public string Title { get; init; } = AppVersion.ProductName;
    /// <summary>Shade the 3D scene where it is hidden too (tests compare the frame with and without it, see <see cref="SceneStencil"/>).</summary>
    public bool ShadeHidden { get; init; }
    /// <summary>Draw the screen interface straight each frame instead of keeping it (tests compare both, see <see cref="InterfaceCache"/>).</summary>
    public bool StraightInterface { get; init; }
    /// <summary>Called after each frame is presented, with the number of frames so far (tests resize the window here).</summary>
    public Action<int>? AfterFrame { get; init; }
}

/// <summary>The pixels of a frame, top row first, four bytes (RGBA) per pixel.</summary>
internal sealed record Screenshot(int Width, int Height, byte[] Rgba)
{
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}

/// <summary>How a window run ended; <see cref="LastFrame"/> says what the renderer drew in the last frame.</summary>
internal sealed record WindowRunResult(int ExitCode, int FramesRun, Screenshot? Pixels, FrameCostReport? FrameCost, string? Error,
    bool AudioDevice = false, RenderStats LastFrame = default);
