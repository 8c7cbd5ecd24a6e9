using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// Paints sprite shapes as triangle fans in Raylib's screen space (origin top left, y down): fill with a faint vertical
/// shading, an outline ring, and the partial fills of images (horizontal, vertical, radial).
/// </summary>
internal sealed class ShapePainter
{
    private readonly List<Vector2> _outline = [];
    private readonly List<Vector2> _part = [];
    private readonly List<Vector2> _screen = [];

    /// <summary>A rectangle in Raylib's screen space.</summary>
    public readonly record struct ScreenRect(float X, float Y, float W, float H)
    {
        public float Bottom => Y + H;
    }

    /// <summary>Draws one shape filling <paramref name="rect"/>, showing <paramref name="fill"/> of it by <paramref name="method"/>.</summary>
    public void Draw(SpriteShape shape, ScreenRect rect, PColor fillColor, PColor outlineColor, float fill, ImageFill method)
    {
        if (rect.W <= 0.5f || rect.H <= 0.5f || fill <= 0f) return;
        SpriteShapes.Outline(shape, rect.W, rect.H, _outline);
        Vector2 centre = SpriteShapes.Centre(shape, rect.W, rect.H);

        bool partial = fill < 0.9999f;
        if (partial && method == ImageFill.Radial)
        {
            SpriteShapes.RadialPart(centre, _outline, fill, _part);
            Fan(rect, centre, _part, fillColor, closed: false);
            return;
        }
        bool scissor = partial;
        if (scissor)
        {
            // Horizontal fills grow from the left, vertical ones from the bottom; Simple images with a fill behave as horizontal.
            if (method == ImageFill.Vertical)
            {
                float h = rect.H * fill;
                Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Bottom - h), (int)MathF.Ceiling(rect.W) + 1, (int)MathF.Ceiling(h));
            }
            else
            {
                Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.W * fill), (int)MathF.Ceiling(rect.H) + 1);
            }
        }
        Fan(rect, centre, _outline, fillColor, closed: true);
        if (outlineColor.A > 0.001f) Ring(rect, centre, _outline, outlineColor, MathF.Max(1.5f, MathF.Min(rect.W, rect.H) * 0.06f));
        if (shape == SpriteShape.Gear) Hole(rect, fillColor);
        if (shape == SpriteShape.Slot) Inset(rect, fillColor);
        if (scissor) Raylib.EndScissorMode();
    }

    /// <summary>A plain filled rounded bar (sliders), <paramref name="share"/> of the width from the left.</summary>
    public void Bar(ScreenRect rect, PColor color, float share)
    {
        if (share <= 0f || rect.W <= 0.5f || rect.H <= 0.5f) return;
        var part = rect with { W = rect.W * Math.Min(share, 1f) };
        _outline.Clear();
        SpriteShapes.RoundedRect(part.W, part.H, rect.H * 0.35f, _outline);
        Fan(part, new Vector2(part.W * 0.5f, part.H * 0.5f), _outline, color, closed: true);
    }

    private void ToScreen(ScreenRect rect, List<Vector2> local)
    {
        _screen.Clear();
        foreach (var p in local) _screen.Add(new Vector2(rect.X + p.X, rect.Bottom - p.Y));
    }

    private void Fan(ScreenRect rect, Vector2 centre, List<Vector2> outline, PColor color, bool closed)
    {
        if (outline.Count < 2 || color.A <= 0.001f) return;
        ToScreen(rect, outline);
        var c = new Vector2(rect.X + centre.X, rect.Bottom - centre.Y);
        var cc = Shade(color, rect, c.Y);
        int n = _screen.Count;
        int edges = closed ? n : n - 1;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < edges; i++)
        {
            Vector2 a = _screen[i], b = _screen[(i + 1) % n];
            Vertex(c, cc);
            Vertex(a, Shade(color, rect, a.Y));
            Vertex(b, Shade(color, rect, b.Y));
        }
        Rlgl.End();
    }

    private void Ring(ScreenRect rect, Vector2 centre, List<Vector2> outline, PColor color, float thickness)
    {
        ToScreen(rect, outline);
        var c = new Vector2(rect.X + centre.X, rect.Bottom - centre.Y);
        var col = Colors.ToRaylib(color);
        int n = _screen.Count;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = _screen[i], b = _screen[(i + 1) % n];
            Vector2 ai = Inward(c, a, thickness), bi = Inward(c, b, thickness);
            Vertex(a, col); Vertex(b, col); Vertex(bi, col);
            Vertex(a, col); Vertex(bi, col); Vertex(ai, col);
        }
        Rlgl.End();
    }

    private static Vector2 Inward(Vector2 centre, Vector2 p, float thickness)
    {
        Vector2 d = p - centre;
        float len = d.Length();
        return len <= thickness ? centre : centre + d * ((len - thickness) / len);
    }

    private void Hole(ScreenRect rect, PColor fill)
    {
        var hole = rect with { X = rect.X + rect.W * 0.34f, Y = rect.Y + rect.H * 0.34f, W = rect.W * 0.32f, H = rect.H * 0.32f };
        SpriteShapes.Outline(SpriteShape.Circle, hole.W, hole.H, _part);
        Fan(hole, new Vector2(hole.W / 2, hole.H / 2), _part, Colors.Scale(fill, 0.55f), closed: true);
    }

    private void Inset(ScreenRect rect, PColor fill)
    {
        float m = MathF.Min(rect.W, rect.H) * 0.09f;
        var inner = new ScreenRect(rect.X + m, rect.Y + m, rect.W - 2 * m, rect.H - 2 * m);
        SpriteShapes.Outline(SpriteShape.Slot, inner.W, inner.H, _part);
        Fan(inner, new Vector2(inner.W / 2, inner.H / 2), _part, Colors.Scale(fill, 0.78f), closed: true);
    }

    /// <summary>A faint light-from-above shading that gives flat shapes some body.</summary>
    private static Raylib_cs.Color Shade(PColor color, ScreenRect rect, float y)
    {
        float t = rect.H > 0 ? (y - rect.Y) / rect.H : 0.5f;
        float k = 1.06f - 0.12f * Math.Clamp(t, 0f, 1f);
        return Colors.ToRaylib(new PColor(color.R * k, color.G * k, color.B * k, color.A));
    }

    private static void Vertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
