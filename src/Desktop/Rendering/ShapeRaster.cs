using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Rasterises a sprite shape into two anti-aliased masks of w × h pixels (rows from the top): the fill, whose grey
/// level carries the shape's own shading (light from above, the hole of a gear, the inset of a slot), and the outline
/// ring. Coverage comes from the signed distance of each pixel centre to the outline, so edges are smooth at any size.
/// </summary>
internal static class ShapeRaster
{
    public readonly record struct Masks(int Width, int Height, byte[] Fill, byte[] Ring);

    /// <summary>
    /// The largest centred rectangle, in mask pixels (x, y from the top left, width, height), whose texels and their
    /// neighbours all have alpha 0: bilinear sampling inside it reads nothing but clear texels, so a quad drawn there
    /// blends to nothing and can be left out. Null when the centre itself is not clear, or the hole is tiny.
    /// </summary>
    public static (int X, int Y, int W, int H)? ClearInside(byte[] rgba, int w, int h) => CentredRectOfAlpha(rgba, w, h, 0);

    /// <summary>
    /// The same for texels of alpha 255: drawn there at full opacity, a mask hides whatever lies under it, so the
    /// scene under it need not be shaded. Null when the centre is not solid, or the solid middle is tiny.
    /// </summary>
    public static (int X, int Y, int W, int H)? SolidInside(byte[] rgba, int w, int h) => CentredRectOfAlpha(rgba, w, h, 255);

    private static (int X, int Y, int W, int H)? CentredRectOfAlpha(byte[] rgba, int w, int h, byte alpha)
    {
        bool All(int x0, int y0, int x1, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (rgba[(y * w + x) * 4 + 3] != alpha) return false;
            return true;
        }
        // Shrink a rectangle of the mask's proportions round the centre until it and a texel round it are all alpha.
        for (float share = 1f; share > 0.2f; share -= 0.04f)
        {
            int hw = (int)(w * share / 2f), hh = (int)(h * share / 2f);
            int x0 = w / 2 - hw, y0 = h / 2 - hh, x1 = w / 2 + hw, y1 = h / 2 + hh;
            if (x0 < 1 || y0 < 1 || x1 > w - 1 || y1 > h - 1) continue;
            if (!All(x0 - 1, y0 - 1, x1 + 1, y1 + 1)) continue;
            // Whole texels clear of the neighbours' footprint: one texel in on every side.
            int cw = x1 - x0 - 2, ch = y1 - y0 - 2;
            return cw >= 8 && ch >= 8 ? (x0 + 1, y0 + 1, cw, ch) : null;
        }
        return null;
    }

    /// <summary>How thick an outline is drawn on a shape of this size.</summary>
    public static float OutlineThickness(int w, int h) => MathF.Max(1.5f, MathF.Min(w, h) * 0.06f);

    public static Masks Rasterize(SpriteShape shape, int w, int h)
    {
        var outline = new List<Vector2>();
        SpriteShapes.Outline(shape, w, h, outline);
        List<Vector2>? inset = null;
        float insetMargin = 0;
        if (shape == SpriteShape.Slot)
        {
            insetMargin = MathF.Min(w, h) * 0.09f;
            inset = [];
            SpriteShapes.Outline(SpriteShape.Slot, w - 2 * insetMargin, h - 2 * insetMargin, inset);
            for (int i = 0; i < inset.Count; i++) inset[i] += new Vector2(insetMargin, insetMargin);
        }
        float thickness = OutlineThickness(w, h);
        var fill = new byte[w * h * 4];
        var ring = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
        {
            float y = h - row - 0.5f;
            // Light from above: a little brighter at the top than at the bottom.
            float shade = 0.88f + 0.12f * (y / h);
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y);
                float d = SignedDistance(p, outline);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f) continue;
                float level = shade;
                if (inset is not null) level *= Lerp(1f, 0.78f, Math.Clamp(0.5f - SignedDistance(p, inset), 0f, 1f));
                if (shape == SpriteShape.Gear)
                {
                    float hole = Vector2.Distance(p, new Vector2(w * 0.5f, h * 0.5f)) - MathF.Min(w, h) * 0.16f;
                    level *= Lerp(1f, 0.55f, Math.Clamp(0.5f - hole, 0f, 1f));
                }
                int i = (row * w + x) * 4;
                byte grey = (byte)(Math.Clamp(level, 0f, 1f) * 255f);
                fill[i] = fill[i + 1] = fill[i + 2] = grey;
                fill[i + 3] = (byte)(coverage * 255f);
                // The ring lies just inside the edge: distance between −thickness and 0.
                float band = coverage * Math.Clamp(0.5f + d + thickness, 0f, 1f);
                ring[i] = ring[i + 1] = ring[i + 2] = 255;
                ring[i + 3] = (byte)(band * 255f);
            }
        }
        return new Masks(w, h, fill, ring);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Distance from p to the closed outline: negative inside, positive outside.</summary>
    public static float SignedDistance(Vector2 p, List<Vector2> outline)
    {
        float best = float.MaxValue;
        bool inside = false;
        int n = outline.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            Vector2 a = outline[j], b = outline[i];
            Vector2 e = b - a;
            Vector2 ap = p - a;
            float len2 = e.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(ap, e) / len2, 0f, 1f) : 0f;
            float dist2 = (ap - e * t).LengthSquared();
            if (dist2 < best) best = dist2;
            // Crossing test for the inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
