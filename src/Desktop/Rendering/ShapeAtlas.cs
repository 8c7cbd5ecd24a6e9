using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// The rasterised masks of sprite shapes, packed in rows into one texture so the whole interface draws with few
/// texture switches (each switch is a draw call, and draw calls are what a software renderer pays for). Sizes are
/// rounded to a few per octave, so a tweened button reuses a handful of masks drawn a few percent scaled. When the
/// texture is full it is refilled from the start with what is drawn from then on, each mask with clear padding.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Padding = 1;
    private const int MaxSide = 480;
    private const int MakesPerFrame = 8;

    private readonly Dictionary<(SpriteShape, int, int), Entry> _entries = [];
    private readonly Texture2D _texture;
    private int _shelfX, _shelfY, _shelfHeight;
    private int _madeThisFrame;
    // A full texture starts again only between frames: the masks a frame found before drawing (what the interface
    // hides, see SceneStencil) must still be the masks it draws with.
    private bool _restartPending;

    /// <summary>
    /// Where a shape's fill and outline masks lie in the atlas texture, the clear middle of the outline (in the
    /// mask's pixels, see <see cref="ShapeRaster.ClearInside"/>) that drawing it may leave out, and the solid middle
    /// of the fill (<see cref="ShapeRaster.SolidInside"/>) that hides what lies under it.
    /// </summary>
    public sealed record Entry(Rectangle Fill, Rectangle Ring, (int X, int Y, int W, int H)? RingHole = null, (int X, int Y, int W, int H)? FillSolid = null);

    public ShapeAtlas()
    {
        var blank = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture => _texture;

    /// <summary>How often the texture was started again (masks drawn before then may have been overwritten since).</summary>
    public int Restarts { get; private set; }

    /// <summary>The mask size used for a drawn size: exact up to 32 px, then within about 3%.</summary>
    public static int Quantize(float pixels)
    {
        int v = Math.Clamp((int)MathF.Ceiling(pixels), 1, MaxSide);
        if (v <= 32) return v;
        int step = 1 << ((int)Math.Log2(v) - 4);
        return Math.Min(MaxSide, (v + step / 2) / step * step);
    }

    public void BeginFrame()
    {
        _madeThisFrame = 0;
        _refilling = false;
        if (!_restartPending) return;
        _restartPending = false;
        Restarts++;
        _refilling = true;
        _entries.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    // The frame after a restart makes every mask it draws, however many: no shape has a mask to stand in for it
    // then, so a share of a few a frame left the board and the buttons undrawn for several frames, a visible flicker.
    private bool _refilling;

    private bool MadeItsShare => !_refilling && _madeThisFrame >= MakesPerFrame;

    /// <summary>The masks made for exactly this size, if there are any; makes none.</summary>
    public Entry? Peek(SpriteShape shape, float w, float h) => _entries.GetValueOrDefault((shape, Quantize(w), Quantize(h)));

    /// <summary>The masks for a shape drawn at w × h pixels; null only while this frame has made its share of new ones.</summary>
    public Entry? Get(SpriteShape shape, float w, float h)
    {
        int qw = Quantize(w), qh = Quantize(h);
        if (_entries.TryGetValue((shape, qw, qh), out var entry)) return entry;
        // A mask within a few steps of the size is drawn scaled instead of making another: things whose drawn size
        // changes every frame (world-space bars as the camera moves, a growing plate) would otherwise fill the
        // atlas, clear it, and spend every frame's budget, so that the screen's own shapes went undrawn.
        var (near, off) = Nearest(shape, qw, qh);
        if (near is not null && (off <= NearEnough || MadeItsShare || _restartPending)) return near;
        if (MadeItsShare || _restartPending) return null;

        if (!Reserve(2 * qw + 3 * Padding, qh + 2 * Padding, out int x, out int y))
        {
            // Full: start again from the next frame; until then the nearest mask serves, as when a frame has made its share.
            _restartPending = true;
            return near;
        }
        _madeThisFrame++;
        var masks = ShapeRaster.Rasterize(shape, qw, qh);
        var fill = new Rectangle(x + Padding, y + Padding, qw, qh);
        var ring = new Rectangle(x + 2 * Padding + qw, y + Padding, qw, qh);
        // The two masks go up with their clear padding in one piece: after a restart the padding would otherwise keep
        // bits of the masks that lay there before, and the smoothed edge of every quad would show them as a faint frame.
        int regionW = 2 * qw + 3 * Padding, regionH = qh + 2 * Padding;
        var region = new byte[regionW * regionH * 4];
        for (int row = 0; row < qh; row++)
        {
            int to = ((row + Padding) * regionW + Padding) * 4;
            Array.Copy(masks.Fill, row * qw * 4, region, to, qw * 4);
            Array.Copy(masks.Ring, row * qw * 4, region, to + (qw + Padding) * 4, qw * 4);
        }
        Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, regionW, regionH), region);
        entry = new Entry(fill, ring, ShapeRaster.ClearInside(masks.Ring, qw, qh), ShapeRaster.SolidInside(masks.Fill, qw, qh));
        _entries[(shape, qw, qh)] = entry;
        return entry;
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        x = _shelfX;
        y = _shelfY;
        if (_shelfY + h > Size) return false;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>How far, as a share of the size wanted, a mask may be off on each side and still be drawn for it.</summary>
    private const float NearEnough = 0.12f;

    /// <summary>The mask of the shape nearest the size, and how far off it is on its worse side, as a share of the size.</summary>
    private (Entry? Entry, float Off) Nearest(SpriteShape shape, int w, int h)
    {
        Entry? best = null;
        float bestOff = float.MaxValue;
        foreach (var ((s, ew, eh), e) in _entries)
        {
            if (s != shape) continue;
            float off = MathF.Max(MathF.Abs(ew - w) / (float)w, MathF.Abs(eh - h) / (float)h);
            if (off < bestOff) { best = e; bestOff = off; }
        }
        return (best, bestOff);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
