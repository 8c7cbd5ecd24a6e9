using PColor = JigsawSquad.Platform.Color;
using RColor = Raylib_cs.Color;

namespace JigsawSquad.Desktop;

/// <summary>Colour conversions: the game's float colours to Raylib's bytes, with the tints the interface applies.</summary>
internal static class Colors
{
    public static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static PColor Multiply(PColor a, PColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static PColor Scale(PColor c, float rgb) => new(c.R * rgb, c.G * rgb, c.B * rgb, c.A);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>What a parent passes down to the elements under it: an alpha (canvas groups) and a colour dimming (disabled buttons).</summary>
internal readonly record struct Tint(float Alpha, float Brightness)
{
    public static readonly Tint None = new(1f, 1f);

    public PColor Apply(PColor c) => new(c.R * Brightness, c.G * Brightness, c.B * Brightness, c.A * Alpha);
}
