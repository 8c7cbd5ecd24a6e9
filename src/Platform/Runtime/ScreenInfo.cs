namespace JigsawSquad.Platform;

/// <summary>The size of the window (or of the headless screen) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Whether the window smooths the edges of the 3D view (multisampling) as it runs now; off headless.</summary>
    public bool EdgeSmoothing { get; set; }
}
