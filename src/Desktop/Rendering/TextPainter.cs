using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>Writes text into a screen rectangle: horizontal alignment, vertically centred, one line per '\n', on whole pixels.</summary>
internal sealed class TextPainter(FontLibrary fonts, InterfacePaint paint)
{
    private const float LineSpacing = 1.15f;

    public FontLibrary Fonts { get; } = fonts;

    /// <summary>Eight directions around the letters, for the outline.</summary>
    private static readonly Vector2[] Around = [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)];

    public void Draw(string text, ShapePainter.ScreenRect rect, float pixelSize, bool bold, TextAlignment alignment, PColor color, bool shadow = false,
        PColor? outline = null, bool shrinkToFit = false)
    {
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A <= 0.004f) return;
        if (shrinkToFit) pixelSize = FittingSize(text, rect.W, pixelSize, bold);
        if (pixelSize < 1f) return;
        var font = Fonts.Get(pixelSize, bold);
        float spacing = Fonts.Spacing(pixelSize);
        var rc = Colors.ToRaylib(color);
        var shade = Colors.ToRaylib(new PColor(0, 0, 0, color.A * 0.55f));

        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float lineHeight = pixelSize * LineSpacing;
        float top = rect.Y + (rect.H - (lines - 1) * lineHeight - pixelSize) * 0.5f;

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string part = lines == 1 ? text : text[start..end];
            float width = Raylib.MeasureTextEx(font, part, pixelSize, spacing).X;
            float x = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.W - width,
                _ => rect.X + (rect.W - width) * 0.5f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(top + line * lineHeight));
            if (shadow)
            {
                float d = MathF.Max(1f, MathF.Round(pixelSize / 16f));
                paint.Text(font, part, pos + new Vector2(d, d), pixelSize, spacing, shade, width);
            }
            if (outline is { } ring)
            {
                // The letters drawn a little to every side in the outline colour first, then over them in their own.
                float d = MathF.Max(1f, MathF.Round(pixelSize / 28f));
                var oc = Colors.ToRaylib(ring);
                foreach (var dir in Around) paint.Text(font, part, pos + dir * d, pixelSize, spacing, oc, width);
            }
            paint.Text(font, part, pos, pixelSize, spacing, rc, width);
            start = end + 1;
        }
    }

    /// <summary>
    /// The size to write a screen label at: its size as the layout scales it, raised in a small window to
    /// <paramref name="floorSize"/> so that it stays legible, but never past the size its layout gave it and never
    /// wider than its rectangle (where the scaled size fits), so raised letters do not run into their neighbours.
    /// </summary>
    public float ReadableSize(string text, float rectWidth, float designSize, float scaledSize, float floorSize, bool bold)
    {
        float wanted = MathF.Min(designSize, floorSize);
        if (scaledSize >= wanted || string.IsNullOrEmpty(text)) return scaledSize;
        return MathF.Max(scaledSize, FittingSize(text, rectWidth, wanted, bold));
    }

    /// <summary>The largest size up to <paramref name="pixelSize"/> at which the widest line fits in <paramref name="width"/>.</summary>
    private float FittingSize(string text, float width, float pixelSize, bool bold)
    {
        if (width <= 0f) return pixelSize;
        float widest = Widest(text, pixelSize, bold);
        if (widest <= width) return pixelSize;
        // Glyph widths follow the size closely but are rounded per atlas: step down until the measure agrees.
        float size = MathF.Floor(pixelSize * width / widest);
        while (size > 1f && Widest(text, size, bold) > width) size -= 1f;
        return size;
    }

    private float Widest(string text, float pixelSize, bool bold)
    {
        // Labels are measured every frame: a single line is measured as it is, without splitting it into garbage.
        if (!text.Contains('\n')) return Fonts.Measure(text, pixelSize, bold).X;
        float widest = 0f;
        foreach (var line in text.Split('\n')) widest = MathF.Max(widest, Fonts.Measure(line, pixelSize, bold).X);
        return widest;
    }
}
