using System.Numerics;

namespace JigsawSquad.Desktop;

/// <summary>
/// Where a flat plane (the path) lies on screen, as whole-pixel rectangles wholly inside it: the ground under the
/// path never shows, so the ground's draw is kept out of them (<see cref="OpenArea"/>) instead of rasterised there
/// and thrown away by the stencil.
/// </summary>
internal static class PlaneFootprint
{
    /// <summary>How far inside the outline, in pixels, a rectangle keeps: the projection here and the rasteriser's differ by rounding.</summary>
    public const float Margin = 1.5f;

    /// <summary>Horizontal bands the outline is cut into: more follow a slanted edge closer, and split the ground into more draws.</summary>
    public const int Bands = 4;

    private static readonly Vector3[] Corners = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];

    /// <summary>
    /// Adds to <paramref name="into"/> rectangles (Raylib's screen space, y down) wholly inside the screen outline of the
    /// unit plane placed by <paramref name="world"/>, the part behind the near plane cut away.
    /// </summary>
    public static void Inside(in Matrix4x4 world, in CameraView view, List<PixelRect> into)
    {
        Span<Vector3> near = stackalloc Vector3[8];
        int n = 0;
        // Keep the part of the outline a little in front of the near plane: the rest does not reach the screen.
        float front = view.Near * 1.05f;
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = view.ToView(Vector3.Transform(Corners[i], world)), b = view.ToView(Vector3.Transform(Corners[(i + 1) % 4], world));
            if (a.Z >= front) near[n++] = a;
            if ((a.Z >= front) != (b.Z >= front)) near[n++] = Vector3.Lerp(a, b, (front - a.Z) / (b.Z - a.Z));
        }
        if (n < 3) return;
        Span<Vector2> outline = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var v = near[i];
            float x = (v.X / (v.Z * view.TanHalfFov * view.Aspect) + 1f) * 0.5f * view.Width;
            float yUp = (v.Y / (v.Z * view.TanHalfFov) + 1f) * 0.5f * view.Height;
            outline[i] = new Vector2(x, view.Height - yUp);
        }
        InsideOutline(outline, Bands, Margin, view.Width, view.Height, into);
    }

    /// <summary>
    /// Adds rectangles of whole pixels wholly inside a convex outline (screen space, y down), one for each of
    /// <paramref name="bands"/> bands of equal height, each kept <paramref name="margin"/> pixels inside it and on the screen.
    /// </summary>
    public static void InsideOutline(ReadOnlySpan<Vector2> outline, int bands, float margin, int width, int height, List<PixelRect> into)
    {
        if (outline.Length < 3) return;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in outline)
        {
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        top = MathF.Max(top + margin, 0f);
        bottom = MathF.Min(bottom - margin, height);
        if (bottom <= top) return;
        float step = (bottom - top) / bands;
        for (int b = 0; b < bands; b++)
        {
            float y0 = top + b * step, y1 = b == bands - 1 ? bottom : y0 + step;
            // For a convex outline the span inside it over the whole band is the narrowest of its spans at the band's
            // edges and at the corners within it.
            var (left, right) = Span(outline, y0);
            Narrow(ref left, ref right, Span(outline, y1));
            foreach (var p in outline)
                if (p.Y > y0 && p.Y < y1) Narrow(ref left, ref right, Span(outline, p.Y));
            int x0 = (int)MathF.Ceiling(MathF.Max(left + margin, 0f)), x1 = (int)MathF.Floor(MathF.Min(right - margin, width));
            int py0 = (int)MathF.Ceiling(y0), py1 = (int)MathF.Floor(y1);
            if (x1 > x0 && py1 > py0) into.Add(new PixelRect(x0, py0, x1 - x0, py1 - py0));
        }
    }

    private static void Narrow(ref float left, ref float right, (float Left, float Right) other)
    {
        left = MathF.Max(left, other.Left);
        right = MathF.Min(right, other.Right);
    }

    /// <summary>Where the horizontal line at <paramref name="y"/> enters and leaves the convex outline (left above right when it misses).</summary>
    private static (float Left, float Right) Span(ReadOnlySpan<Vector2> outline, float y)
    {
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            if ((a.Y > y) == (b.Y > y) && a.Y != y) continue;
            float x = a.Y == b.Y ? a.X : a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            if (a.Y == b.Y)
            {
                left = MathF.Min(left, MathF.Min(a.X, b.X));
                right = MathF.Max(right, MathF.Max(a.X, b.X));
                continue;
            }
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
        }
        return (left, right);
    }
}
