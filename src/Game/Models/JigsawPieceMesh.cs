using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>Edge kinds of a gun piece, numbered like the game's TabOrRecess.</summary>
public static class PieceEdge
{
    public const int None = 0;
    public const int Recess = 1;
    public const int Tab = 2;
}

/// <summary>
/// A jigsaw piece: a square plate with a round-headed tab standing out of an edge or the same shape cut into it.
/// The plate lies in the x-y plane (right = +x, top = +y), faces −z (toward a camera behind the squad) and is
/// <see cref="Thickness"/> × side deep. A tab fits exactly into a recess of the same size.
/// </summary>
public static class JigsawPieceMesh
{
    // Proportions of a unit square: a short neck widening into a round head, like a classic jigsaw knob.
    private const float NeckHalfWidth = 0.075f;
    private const float HeadRadius = 0.13f;
    private const float HeadDistance = 0.14f;
    private const int ArcSegments = 12;
    public const float Thickness = 0.3f;

    /// <summary>How far a tab stands out of (or a recess cuts into) the square, as a share of the side.</summary>
    public const float KnobDepth = HeadDistance + HeadRadius;

    private static readonly Dictionary<(int, int, int, int, float), Mesh> Cache = [];

    /// <summary>The mesh for these edges and side length; equal requests share one mesh.</summary>
    public static Mesh Get(int left, int right, int top, int down, float side)
    {
        var key = (left, right, top, down, side);
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var mesh))
                Cache[key] = mesh = Build(left, right, top, down, side);
            return mesh;
        }
    }

    /// <summary>The outline, counter-clockwise in the x-y plane, for a square of the given side centred at the origin.</summary>
    public static List<Vector2> Outline(int left, int right, int top, int down, float side)
    {
        float h = side / 2f;
        var points = new List<Vector2>();
        // Corners in counter-clockwise order: bottom edge (down), right edge, top edge, left edge.
        AddEdge(points, new(-h, -h), new(h, -h), down, side);
        AddEdge(points, new(h, -h), new(h, h), right, side);
        AddEdge(points, new(h, h), new(-h, h), top, side);
        AddEdge(points, new(-h, h), new(-h, -h), left, side);
        return points;
    }

    private static void AddEdge(List<Vector2> points, Vector2 from, Vector2 to, int kind, float side)
    {
        points.Add(from);
        if (kind is not (PieceEdge.Tab or PieceEdge.Recess)) return;
        Vector2 u = Vector2.Normalize(to - from);
        Vector2 outward = new(u.Y, -u.X);
        Vector2 v = kind == PieceEdge.Tab ? outward : -outward;
        Vector2 mid = (from + to) / 2f;
        float w = NeckHalfWidth * side, r = HeadRadius * side;
        Vector2 centre = mid + v * (HeadDistance * side);
        points.Add(mid - u * w);
        // The head: from the neck's left side, round the far point, back to the neck's right side.
        float a = MathF.Asin(w / r);
        for (int i = 0; i <= ArcSegments; i++)
        {
            float phi = -a - (2f * MathF.PI - 2f * a) * i / ArcSegments;
            points.Add(centre + r * (MathF.Sin(phi) * u - MathF.Cos(phi) * v));
        }
        points.Add(mid + u * w);
    }

    private static Mesh Build(int left, int right, int top, int down, float side)
    {
        var outline = Outline(left, right, top, down, side);
        var triangles = PolygonTriangulator.Triangulate(outline);
        float zFront = -Thickness * side / 2f, zBack = -zFront;
        var b = new MeshBuilder();
        foreach (var (i, j, k) in triangles)
        {
            b.Triangle(At(outline[i], zFront), At(outline[j], zFront), At(outline[k], zFront), -Vector3.UnitZ);
            b.Triangle(At(outline[i], zBack), At(outline[j], zBack), At(outline[k], zBack), Vector3.UnitZ);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % outline.Count];
            Vector2 d = q - p;
            if (d.LengthSquared() < 1e-12f) continue;
            Vector3 n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0f));
            b.Quad(At(p, zFront), At(q, zFront), At(q, zBack), At(p, zBack), n);
        }
        return b.Build($"jigsaw piece L{left} R{right} T{top} D{down}");
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);
}
