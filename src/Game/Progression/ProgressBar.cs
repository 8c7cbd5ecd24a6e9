using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the bar behaviour lands with the combat work.
public sealed class ProgressBar : Component
{
    public int minimum;
    public int maximum;
    public int current;
    public Image? mask;
    public Image? fill;
    public Color color = Color.White;
}
