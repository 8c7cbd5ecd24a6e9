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

/// <summary>
/// What a parent passes down to the elements under it: an alpha (canvas groups) and, under a disabled button, a
/// greying: colours drained toward their own grey by <see cref="Grey"/>, shapes darkened by <see cref="Brightness"/>
/// and letters by the milder <see cref="InkBrightness"/>, so that a dimmed button stays solid and its price legible.
/// </summary>
internal readonly record struct Tint(float Alpha, float Brightness, float Grey = 0f, float InkBrightness = 1f)
{
    public static readonly Tint None = new(1f, 1f);

    private const float DisabledBrightness = 0.55f;
    private const float DisabledInkBrightness = 0.85f;
    private const float DisabledGrey = 0.8f;

    /// <summary>This tint under a button that cannot be pressed now: greyed and darkened, never more see-through.</summary>
    public Tint Disabled() => this with
    {
        Brightness = Brightness * DisabledBrightness,
        InkBrightness = InkBrightness * DisabledInkBrightness,
        Grey = 1f - (1f - Grey) * (1f - DisabledGrey),
    };

    /// <summary>A shape's fill or outline under this tint.</summary>
    public PColor Apply(PColor c) => Tinted(c, Brightness);

    /// <summary>Letters and glyphs under this tint.</summary>
    public PColor ApplyInk(PColor c) => Tinted(c, InkBrightness);

    private PColor Tinted(PColor c, float brightness)
    {
        // Rec. 601 luma: the grey a colour reads as.
        float luma = c.R * 0.299f + c.G * 0.587f + c.B * 0.114f;
        float r = c.R + (luma - c.R) * Grey, g = c.G + (luma - c.G) * Grey, b = c.B + (luma - c.B) * Grey;
        return new PColor(r * brightness, g * brightness, b * brightness, c.A * Alpha);
    }
}
