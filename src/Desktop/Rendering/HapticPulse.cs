using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// A desktop has no vibration motor: a light impact shows as a brief soft glow along the window's edges instead,
/// so the feedback the game asks for is still felt, and an options switch that turns vibration off visibly stops it.
/// </summary>
internal static class HapticPulse
{
    public const float Duration = 0.15f;

    /// <summary>How strong the glow is, 0 to 1, <paramref name="now"/> seconds into the game.</summary>
    public static float Strength(Haptics haptics, float now)
    {
        float age = now - haptics.LastImpactTime;
        return age is >= 0f and < Duration ? 1f - age / Duration : 0f;
    }

    public static void Draw(Haptics haptics, float now, int width, int height)
    {
        float s = Strength(haptics, now);
        if (s <= 0f) return;
        int band = Math.Max(4, height / 80);
        var edge = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(90 * s));
        var clear = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)0);
        Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }
}
