using JigsawSquad.Platform;

namespace JigsawSquad.Game.Progression;

/// <summary>Shows an integer between a minimum and a maximum as the fill of an image.</summary>
public sealed class ProgressBar : Component
{
    public int minimum;
    public int maximum;
    public int current;
    public Image? mask;
    public Image? fill;
    public Color color = Color.White;

    protected override void OnFrame()
    {
        if (mask.IsAlive()) mask.FillAmount = FillOf(current, minimum, maximum);
        if (fill.IsAlive()) fill.Color = color;
    }

    /// <summary>The share shown, before the image keeps it within 0 to 1. An empty range shows an empty bar.</summary>
    internal static float FillOf(int current, int minimum, int maximum)
    {
        int range = maximum - minimum;
        if (range == 0) return 0f;
        return (float)(current - minimum) / range;
    }
}
