namespace JigsawSquad.Platform;

/// <summary>The size of the window (or of the headless screen) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
