namespace JigsawSquad.Desktop;

/// <summary>Everything the command line can set; the defaults are a normal game in a portrait window.</summary>
internal sealed record GameOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The scene index of the level asked for; the command line counts levels from 1, so "--level 1" is 0.</summary>
    public int? Level { get; init; }
    public bool Showroom { get; init; }
    public bool BenchScene { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Fullscreen { get; init; }
    public string? PrefsPath { get; init; }
    public int? Seed { get; init; }
    public string? FontPath { get; init; }
    public bool Headless { get; init; }
    /// <summary>Draw uncapped and print frame-cost figures.</summary>
    public bool FrameCost { get; init; }
    /// <summary>Edge smoothing samples asked for on the command line (0 or 4); null: the default for the renderer.</summary>
    public int? Msaa { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Write the icon files into this folder and quit (packaging).</summary>
    public string? WriteIconsTo { get; init; }
}
