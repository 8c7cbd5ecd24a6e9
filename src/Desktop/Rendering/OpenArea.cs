namespace JigsawSquad.Desktop;

/// <summary>
/// The part of the screen not hidden by the interface's opaque shapes, as disjoint rectangles, so that a large flat
/// draw (the ground, the path) can be scissored to them. The stencil keeps those pixels from being shaded, but the
/// software renderer still rasterises and tests every one of them; a scissor keeps the draw out of them altogether.
/// </summary>
internal sealed class OpenArea
{
    private readonly List<PixelRect> _cuts = [];
    private readonly List<int> _edges = [];
    private readonly List<(int From, int To)> _covered = [];
    // Pieces of the band above, by place in the output, that may grow into the next one.
    private List<int> _open = [], _next = [];

    /// <summary>Hidden rectangles smaller than this many pixels are left to the stencil: each one splits the bands.</summary>
    public const int SmallestCut = 1024;

    /// <summary>More pieces than this cost more draws than the pixels they spare: the whole screen is given instead.</summary>
    public const int MostPieces = 48;

    /// <summary>
    /// Fills <paramref name="into"/> with disjoint rectangles that together cover exactly the pixels of a
    /// <paramref name="width"/> × <paramref name="height"/> screen outside every hidden rectangle of at least
    /// <see cref="SmallestCut"/> pixels; when that takes more than <see cref="MostPieces"/>, with the whole screen.
    /// Returns false in that case, true otherwise.
    /// </summary>
    public bool Find(List<PixelRect> hidden, int width, int height, List<PixelRect> into)
    {
        into.Clear();
        if (width <= 0 || height <= 0) return true;
        _cuts.Clear();
        foreach (var r in hidden)
        {
            var c = PixelRect.Clip(r, width, height);
            if (c.Area >= SmallestCut) _cuts.Add(c);
        }
        if (_cuts.Count == 0)
        {
            into.Add(new PixelRect(0, 0, width, height));
            return true;
        }
        if (Bands(width, height, into)) return true;
        into.Clear();
        into.Add(new PixelRect(0, 0, width, height));
        return false;
    }

    /// <summary>Horizontal bands between the cuts' top and bottom edges; a piece that goes on unchanged into the next band grows down.</summary>
    private bool Bands(int width, int height, List<PixelRect> into)
    {
        _edges.Clear();
        _edges.Add(0);
        _edges.Add(height);
        foreach (var c in _cuts)
        {
            _edges.Add(c.Y);
            _edges.Add(c.Y + c.H);
        }
        _edges.Sort();
        _open.Clear();
        for (int e = 1; e < _edges.Count; e++)
        {
            int top = _edges[e - 1], bottom = _edges[e];
            if (bottom == top) continue;
            // Every cut's edges are band edges, so a cut covers a band wholly or not at all.
            _covered.Clear();
            foreach (var c in _cuts)
                if (c.Y <= top && c.Y + c.H >= bottom) _covered.Add((c.X, c.X + c.W));
            _covered.Sort();
            _next.Clear();
            int x = 0;
            foreach (var (from, to) in _covered)
            {
                if (from > x && !Piece(x, from, top, bottom, into)) return false;
                x = Math.Max(x, to);
            }
            if (x < width && !Piece(x, width, top, bottom, into)) return false;
            (_open, _next) = (_next, _open);
        }
        return true;
    }

    private bool Piece(int left, int right, int top, int bottom, List<PixelRect> into)
    {
        foreach (int i in _open)
        {
            var r = into[i];
            if (r.X == left && r.X + r.W == right && r.Y + r.H == top)
            {
                into[i] = r with { H = bottom - r.Y };
                _next.Add(i);
                return true;
            }
        }
        if (into.Count >= MostPieces) return false;
        _next.Add(into.Count);
        into.Add(new PixelRect(left, top, right - left, bottom - top));
        return true;
    }

    /// <summary>Pixels of the screen the rectangles leave out (they are disjoint and on the screen).</summary>
    public static int LeftOut(List<PixelRect> open, int width, int height)
    {
        int sum = 0;
        foreach (var r in open) sum += r.Area;
        return Math.Max(0, width * height) - sum;
    }
}
