using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>A rectangle of whole pixels in Raylib's screen space (origin top left, y down).</summary>
internal readonly record struct PixelRect(int X, int Y, int W, int H)
{
    /// <summary>
    /// The whole pixels of a quad drawn over <paramref name="rect"/> from the atlas rectangle <paramref name="mask"/>
    /// that sample only the part <paramref name="part"/> of the mask (in its pixels from its top left); null if none.
    /// Every point of such a pixel, not only its centre, maps into the part, so each of its samples does.
    /// </summary>
    public static PixelRect? Inside(ShapePainter.ScreenRect rect, Rectangle mask, (int X, int Y, int W, int H) part)
    {
        float sx = rect.W / mask.Width, sy = rect.H / mask.Height;
        int x0 = (int)MathF.Ceiling(rect.X + part.X * sx), y0 = (int)MathF.Ceiling(rect.Y + part.Y * sy);
        int x1 = (int)MathF.Floor(rect.X + (part.X + part.W) * sx), y1 = (int)MathF.Floor(rect.Y + (part.Y + part.H) * sy);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    public int Area => W * H;

    /// <summary>The smallest rectangle holding both.</summary>
    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        int l = Math.Min(a.X, b.X), t = Math.Min(a.Y, b.Y);
        int r = Math.Max(a.X + a.W, b.X + b.W), bottom = Math.Max(a.Y + a.H, b.Y + b.H);
        return new PixelRect(l, t, r - l, bottom - t);
    }

    /// <summary>The part of <paramref name="r"/> inside a screen of <paramref name="width"/> × <paramref name="height"/> (empty if none).</summary>
    public static PixelRect Clip(PixelRect r, int width, int height)
    {
        int l = Math.Max(r.X, 0), t = Math.Max(r.Y, 0);
        int right = Math.Min(r.X + r.W, width), bottom = Math.Min(r.Y + r.H, height);
        return right > l && bottom > t ? new PixelRect(l, t, right - l, bottom - t) : default;
    }

    public static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
