using System.Numerics;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Where the interface painters' draws go: straight to the target, or, while recording, into a list of commands that
/// <see cref="InterfaceCache"/> compares with the last frame's and replays where something changed. Every draw the
/// painters make passes here, so a change of anything that shows (a colour, a letter, a mask) changes a command.
/// </summary>
internal sealed class InterfacePaint
{
    private List<PaintCommand>? _recording;
    private List<Vector2>? _vertices;
    private object? _owner;
    private int _part;

    /// <summary>
    /// The draws from now on belong to <paramref name="owner"/> (an interface node), numbered from 0: a command is known
    /// from one frame to the next by its owner and number (<see cref="InterfaceDamage"/>).
    /// </summary>
    public void BeginElement(object owner) => (_owner, _part) = (owner, 0);

    /// <summary>From now until <see cref="EndRecording"/>, draws are added to the lists instead of being made.</summary>
    public void BeginRecording(List<PaintCommand> commands, List<Vector2> vertices)
    {
        commands.Clear();
        vertices.Clear();
        (_recording, _vertices, _owner, _part) = (commands, vertices, null, 0);
    }

    public void EndRecording() => (_recording, _vertices, _owner) = (null, null, null);

    private void Record(PaintCommand command) => _recording!.Add(command.OwnedBy(_owner, _part++));

    /// <summary>A part of a texture drawn over a screen rectangle, tinted.</summary>
    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Color tint)
    {
        if (_recording is null)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        Record(PaintCommand.Quad(texture, source, dest, tint));
    }

    /// <summary>
    /// A line of text with its top left at <paramref name="position"/>; <paramref name="width"/> is its measured width,
    /// from which its bounds are taken.
    /// </summary>
    public void Text(Font font, string text, Vector2 position, float size, float spacing, Color tint, float width)
    {
        if (_recording is null)
        {
            Raylib.DrawTextEx(font, text, position, size, spacing, tint);
            return;
        }
        Record(PaintCommand.Line(font, text, position, size, spacing, tint, width));
    }

    /// <summary>Filled triangles, three corners each, in one colour.</summary>
    public void Triangles(ReadOnlySpan<Vector2> corners, Color tint)
    {
        if (_recording is null)
        {
            DrawTriangles(corners, tint);
            return;
        }
        int first = _vertices!.Count;
        foreach (var v in corners) _vertices.Add(v);
        Record(PaintCommand.Fan(first, corners.Length, corners, tint));
    }

    /// <summary>Makes a recorded command (<paramref name="vertices"/> being the list it was recorded with).</summary>
    public static void Replay(in PaintCommand c, List<Vector2> vertices)
    {
        switch (c.Kind)
        {
            case PaintKind.Quad:
                Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, Vector2.Zero, 0f, c.Tint);
                break;
            case PaintKind.Text:
                Raylib.DrawTextEx(c.Font, c.Words!, c.Position, c.Size, c.Spacing, c.Tint);
                break;
            case PaintKind.Triangles:
                DrawTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices).Slice(c.First, c.Count), c.Tint);
                break;
        }
    }

    private static void DrawTriangles(ReadOnlySpan<Vector2> corners, Color tint)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        foreach (var v in corners) Rlgl.Vertex2f(v.X, v.Y);
        Rlgl.End();
    }
}

internal enum PaintKind : byte { Quad, Text, Triangles }

/// <summary>One recorded interface draw and the whole pixels it may touch (<see cref="Bounds"/>).</summary>
internal readonly struct PaintCommand
{
    public PaintKind Kind { get; private init; }
    public Texture2D Texture { get; private init; }
    public Rectangle Source { get; private init; }
    public Rectangle Dest { get; private init; }
    public Color Tint { get; private init; }
    public Font Font { get; private init; }
    public string? Words { get; private init; }
    public Vector2 Position { get; private init; }
    public float Size { get; private init; }
    public float Spacing { get; private init; }
    public int First { get; private init; }
    public int Count { get; private init; }
    public PixelRect Bounds { get; private init; }

    /// <summary>The element that drew it and its number among that element's draws (<see cref="InterfacePaint.BeginElement"/>).</summary>
    public object? Owner { get; private init; }
    public int Part { get; private init; }

    public PaintCommand OwnedBy(object? owner, int part) => this with { Owner = owner, Part = part };

    public static PaintCommand Quad(Texture2D texture, Rectangle source, Rectangle dest, Color tint) => new()
    {
        Kind = PaintKind.Quad,
        Texture = texture,
        Source = source,
        Dest = dest,
        Tint = tint,
        // Bilinear sampling reaches half a pixel past the quad's edge at most: one whole pixel of margin holds it.
        Bounds = Around(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, 1f),
    };

    public static PaintCommand Line(Font font, string text, Vector2 position, float size, float spacing, Color tint, float width) => new()
    {
        Kind = PaintKind.Text,
        Font = font,
        Words = text,
        Position = position,
        Size = size,
        Spacing = spacing,
        Tint = tint,
        // Letters may overhang their advance and their line a little (accents, descenders): a margin of a third of
        // the size to every side.
        Bounds = Around(position.X, position.Y, position.X + width, position.Y + size, size / 3f + 2f),
    };

    public static PaintCommand Fan(int first, int count, ReadOnlySpan<Vector2> corners, Color tint)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in corners)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return new PaintCommand
        {
            Kind = PaintKind.Triangles,
            First = first,
            Count = count,
            Tint = tint,
            Bounds = count == 0 ? default : Around(min.X, min.Y, max.X, max.Y, 1f),
        };
    }

    private static PixelRect Around(float x0, float y0, float x1, float y1, float margin)
    {
        if (!(float.IsFinite(x0) && float.IsFinite(y0) && float.IsFinite(x1) && float.IsFinite(y1))) return default;
        // Clamped well past any window, so that huge or far-off rectangles cannot overflow the pixel arithmetic.
        const float Far = 1 << 20;
        int l = (int)MathF.Floor(Math.Clamp(MathF.Min(x0, x1) - margin, -Far, Far));
        int t = (int)MathF.Floor(Math.Clamp(MathF.Min(y0, y1) - margin, -Far, Far));
        int r = (int)MathF.Ceiling(Math.Clamp(MathF.Max(x0, x1) + margin, -Far, Far));
        int b = (int)MathF.Ceiling(Math.Clamp(MathF.Max(y0, y1) + margin, -Far, Far));
        return new PixelRect(l, t, r - l, b - t);
    }

    /// <summary>
    /// Whether two commands draw the same pixels: the same kind, texture, rectangles, tint and text, or the same
    /// corners (each read from the vertex list it was recorded with).
    /// </summary>
    public static bool Same(in PaintCommand a, List<Vector2> aVertices, in PaintCommand b, List<Vector2> bVertices)
    {
        if (a.Kind != b.Kind || !SameColor(a.Tint, b.Tint)) return false;
        switch (a.Kind)
        {
            case PaintKind.Quad:
                return a.Texture.Id == b.Texture.Id && a.Texture.Width == b.Texture.Width && a.Texture.Height == b.Texture.Height
                    && SameRect(a.Source, b.Source) && SameRect(a.Dest, b.Dest);
            case PaintKind.Text:
                unsafe
                {
                    return a.Font.Texture.Id == b.Font.Texture.Id && a.Font.BaseSize == b.Font.BaseSize && a.Font.GlyphCount == b.Font.GlyphCount
                        && a.Font.Recs == b.Font.Recs && a.Position == b.Position && a.Size == b.Size && a.Spacing == b.Spacing
                        && string.Equals(a.Words, b.Words, StringComparison.Ordinal);
                }
            default:
                if (a.Count != b.Count) return false;
                for (int i = 0; i < a.Count; i++)
                    if (aVertices[a.First + i] != bVertices[b.First + i]) return false;
                return true;
        }
    }

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
