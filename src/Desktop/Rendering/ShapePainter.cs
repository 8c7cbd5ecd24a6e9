using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using Raylib_cs;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// Paints sprite shapes in Raylib's screen space (origin top left, y down): the anti-aliased fill and outline masks
/// of <see cref="ShapeAtlas"/> as tinted quads; horizontal and vertical fills show only their share of the mask
/// (cut in texture coordinates, which keeps the batch whole where a scissor would flush it); a radial fill that is
/// not full is cut out of the outline as a triangle fan.
/// </summary>
internal sealed class ShapePainter(ShapeAtlas atlas, InterfacePaint paint)
{
    private readonly List<Vector2> _outline = [];
    private readonly List<Vector2> _part = [];
    private readonly List<Vector2> _fan = [];
    private List<PixelRect>? _solidOnly;

    /// <summary>A rectangle in Raylib's screen space.</summary>
    public readonly record struct ScreenRect(float X, float Y, float W, float H)
    {
        public float Bottom => Y + H;
    }

    public void BeginFrame() => atlas.BeginFrame();

    /// <summary>
    /// From now until <see cref="EndFindingSolid"/>, shapes are not drawn: the whole pixels each one would cover at
    /// full opacity are added to <paramref name="into"/> instead.
    /// </summary>
    public void BeginFindingSolid(List<PixelRect> into) => _solidOnly = into;

    public void EndFindingSolid() => _solidOnly = null;

    /// <summary>Whether shapes are only being measured for what they hide (<see cref="BeginFindingSolid"/>).</summary>
    public bool FindingSolid => _solidOnly is not null;

    /// <summary>Draws one shape filling <paramref name="rect"/>, showing <paramref name="fill"/> of it by <paramref name="method"/>.</summary>
    public void Draw(SpriteShape shape, ScreenRect rect, PColor fillColor, PColor outlineColor, float fill, ImageFill method)
    {
        if (rect.W < 0.5f || rect.H < 0.5f || fill <= 0f) return;
        bool partial = fill < 0.9999f;
        if (partial && method == ImageFill.Radial)
        {
            RadialFan(shape, rect, fillColor, fill);
            return;
        }
        if (_solidOnly is not null)
        {
            // Only masks already made: looking must not change which masks the frame then draws with.
            if (!partial && atlas.Peek(shape, rect.W, rect.H)?.FillSolid is { } solid
                && Colors.ToRaylib(fillColor).A == 255 && PixelRect.Inside(rect, atlas.Peek(shape, rect.W, rect.H)!.Fill, solid) is { } hidden)
                _solidOnly.Add(hidden);
            return;
        }
        var entry = atlas.Get(shape, rect.W, rect.H);
        if (entry is null) return;
        // Horizontal fills grow from the left, vertical ones from the bottom; a Simple image with a fill counts as horizontal.
        bool vertical = partial && method == ImageFill.Vertical;
        float share = partial ? fill : 1f;
        Quad(entry.Fill, rect, fillColor, share, vertical);
        if (outlineColor.A <= 0.001f) return;
        if (share >= 1f && entry.RingHole is { } hole) RingAroundHole(entry.Ring, hole, rect, outlineColor);
        else Quad(entry.Ring, rect, outlineColor, share, vertical);
    }

    /// <summary>A rounded bar (sliders), <paramref name="share"/> of its width shown from the left.</summary>
    public void Bar(ScreenRect rect, PColor color, float share)
    {
        if (share <= 0f) return;
        Draw(SpriteShape.RoundedRectangle, rect, color, PColor.Clear, Math.Min(share, 1f), ImageFill.Horizontal);
    }

    private void Quad(Rectangle mask, ScreenRect rect, PColor tint, float share, bool vertical)
    {
        if (tint.A <= 0.002f) return;
        Rectangle source = mask, dest = new(rect.X, rect.Y, rect.W, rect.H);
        if (share < 1f && vertical)
        {
            source = new Rectangle(mask.X, mask.Y + mask.Height * (1f - share), mask.Width, mask.Height * share);
            dest = new Rectangle(rect.X, rect.Y + rect.H * (1f - share), rect.W, rect.H * share);
        }
        else if (share < 1f)
        {
            source = mask with { Width = mask.Width * share };
            dest = dest with { Width = rect.W * share };
        }
        paint.Texture(atlas.Texture, source, dest, Colors.ToRaylib(tint));
    }

    /// <summary>
    /// An outline as the four bands round its clear middle: the middle would blend to nothing, and a software renderer
    /// pays for every pixel a quad covers. Each band samples the mask where the whole quad would.
    /// </summary>
    private void RingAroundHole(Rectangle mask, (int X, int Y, int W, int H) hole, ScreenRect rect, PColor tint)
    {
        if (tint.A <= 0.002f) return;
        var color = Colors.ToRaylib(tint);
        float sx = rect.W / mask.Width, sy = rect.H / mask.Height;
        // Edges of the bands in mask pixels from the mask's top left, and on screen (the outer ones exactly the quad's).
        Span<float> xs = [0f, hole.X, hole.X + hole.W, mask.Width];
        Span<float> ys = [0f, hole.Y, hole.Y + hole.H, mask.Height];
        Span<float> dx = [rect.X, rect.X + hole.X * sx, rect.X + (hole.X + hole.W) * sx, rect.X + rect.W];
        Span<float> dy = [rect.Y, rect.Y + hole.Y * sy, rect.Y + (hole.Y + hole.H) * sy, rect.Bottom];
        void Band(Span<float> xs, Span<float> ys, Span<float> dx, Span<float> dy, int col0, int col1, int row0, int row1)
        {
            var source = new Rectangle(mask.X + xs[col0], mask.Y + ys[row0], xs[col1] - xs[col0], ys[row1] - ys[row0]);
            var dest = new Rectangle(dx[col0], dy[row0], dx[col1] - dx[col0], dy[row1] - dy[row0]);
            paint.Texture(atlas.Texture, source, dest, color);
        }
        Band(xs, ys, dx, dy, 0, 3, 0, 1); // top, full width
        Band(xs, ys, dx, dy, 0, 1, 1, 2); // left
        Band(xs, ys, dx, dy, 2, 3, 1, 2); // right
        Band(xs, ys, dx, dy, 0, 3, 2, 3); // bottom, full width
    }

    private void RadialFan(SpriteShape shape, ScreenRect rect, PColor color, float fill)
    {
        if (_solidOnly is not null) return;
        SpriteShapes.Outline(shape, rect.W, rect.H, _outline);
        Vector2 centre = SpriteShapes.Centre(shape, rect.W, rect.H);
        SpriteShapes.RadialPart(centre, _outline, fill, _part);
        var c = Colors.ToRaylib(color);
        var middle = new Vector2(rect.X + centre.X, rect.Bottom - centre.Y);
        _fan.Clear();
        for (int i = 0; i + 1 < _part.Count; i++)
        {
            _fan.Add(middle);
            _fan.Add(new Vector2(rect.X + _part[i].X, rect.Bottom - _part[i].Y));
            _fan.Add(new Vector2(rect.X + _part[i + 1].X, rect.Bottom - _part[i + 1].Y));
        }
        paint.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_fan), c);
    }
}
