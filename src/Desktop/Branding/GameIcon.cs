using System.Numerics;
using System.Runtime.CompilerServices;

namespace JigsawSquad.Desktop;

/// <summary>
/// The game's icon, drawn from code like the rest of the art: a gold jigsaw piece with a tab and a recess, a white
/// sight on it, on a deep blue rounded tile. Shapes are signed distance functions in a unit square (y down), and every
/// pixel averages a grid of samples, so the small sizes stay smooth and the large ones sharp.
/// </summary>
internal static class GameIcon
{
    /// <summary>The sizes desktops ask for: title bars and task bars (16–48), launchers and file managers (64–256).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int SamplesPerAxis = 4;

    private static readonly Vector2 PieceCentre = new(0.46f, 0.54f);
    private const float PieceHalf = 0.23f;
    private const float KnobRadius = 0.09f;
    private const float KnobOffset = 0.065f;
    // Shallower than the knobs, so the sight in the middle keeps clear of them.
    private const float RecessRadius = 0.075f;
    private const float RecessDepth = 0.025f;

    private static readonly Vector4 TileTop = Rgb(44, 86, 160);
    private static readonly Vector4 TileBottom = Rgb(22, 40, 92);
    private static readonly Vector4 TileEdge = Rgb(12, 20, 48);
    private static readonly Vector4 PieceLight = Rgb(255, 214, 72);
    private static readonly Vector4 PieceDark = Rgb(240, 140, 20);
    private static readonly Vector4 PieceEdge = Rgb(96, 52, 8);
    private static readonly Vector4 Sight = Rgb(255, 255, 255);

    /// <summary>The icon at size × size pixels: four bytes (RGBA, straight alpha) per pixel, top row first.</summary>
    // Drawn at start-up for the window: compiled optimised at once rather than run slowly first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        // Outlines stay at least one pixel wide, or they vanish at 16 pixels.
        float edge = MathF.Max(0.03f, 1.1f / size);
        bool drawSight = size >= 32; // below that the ring fills in to a white blot
        const float step = 1f / SamplesPerAxis;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < SamplesPerAxis; sy++)
                    for (int sx = 0; sx < SamplesPerAxis; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) * step) / size, (y + (sy + 0.5f) * step) / size);
                        sum += Sample(p, edge, drawSight);
                    }
                Vector4 c = sum / (SamplesPerAxis * SamplesPerAxis);
                int i = (y * size + x) * 4;
                if (c.W <= 0f) continue;
                rgba[i] = ToByte(c.X / c.W);
                rgba[i + 1] = ToByte(c.Y / c.W);
                rgba[i + 2] = ToByte(c.Z / c.W);
                rgba[i + 3] = ToByte(c.W);
            }
        return rgba;
    }

    /// <summary>The premultiplied colour at one point: tile, the piece's shadow, the piece, the sight, back to front.</summary>
    private static Vector4 Sample(Vector2 p, float edge, bool drawSight)
    {
        float tile = RoundedBox(p, new Vector2(0.5f), new Vector2(0.46f), 0.2f);
        if (tile > 0f) return Vector4.Zero;

        Vector3 colour = Lerp(TileTop, TileBottom, p.Y);
        float shadow = Piece(p - new Vector2(0.025f, 0.035f));
        if (shadow < 0f) colour *= 0.62f;
        if (tile > -edge) colour = TileEdge.AsVector3();

        float piece = Piece(p);
        if (piece < 0f)
        {
            // Lit from the upper left.
            float light = Math.Clamp((p.X - PieceCentre.X + p.Y - PieceCentre.Y) / (4 * PieceHalf) + 0.5f, 0f, 1f);
            colour = piece > -edge ? PieceEdge.AsVector3() : Lerp(PieceLight, PieceDark, light);
            if (drawSight && piece <= -edge && OnSight(p, edge)) colour = Sight.AsVector3();
        }
        return new Vector4(colour, 1f);
    }

    /// <summary>The piece: a square with knobs on its right and top and recesses on its left and bottom.</summary>
    private static float Piece(Vector2 p)
    {
        float d = RoundedBox(p, PieceCentre, new Vector2(PieceHalf), 0.03f);
        d = MathF.Min(d, Circle(p, PieceCentre + new Vector2(PieceHalf + KnobOffset, 0f), KnobRadius));
        d = MathF.Min(d, Circle(p, PieceCentre - new Vector2(0f, PieceHalf + KnobOffset), KnobRadius));
        d = MathF.Max(d, -Circle(p, PieceCentre - new Vector2(PieceHalf - RecessDepth, 0f), RecessRadius));
        d = MathF.Max(d, -Circle(p, PieceCentre + new Vector2(0f, PieceHalf - RecessDepth), RecessRadius));
        return d;
    }

    /// <summary>A ring with four ticks and a dot in the middle of the piece: the squad's aim.</summary>
    private static bool OnSight(Vector2 p, float edge)
    {
        Vector2 q = p - PieceCentre;
        float r = q.Length();
        const float ring = 0.075f;
        if (MathF.Abs(r - ring) < edge * 0.6f) return true;
        if (r < edge * 0.9f) return true;
        bool onAxis = MathF.Abs(q.X) < edge * 0.5f || MathF.Abs(q.Y) < edge * 0.5f;
        return onAxis && r > ring * 0.45f && r < ring * 1.45f;
    }

    private static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Vector3 Lerp(Vector4 a, Vector4 b, float t) => Vector3.Lerp(a.AsVector3(), b.AsVector3(), Math.Clamp(t, 0f, 1f));

    private static Vector4 Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
