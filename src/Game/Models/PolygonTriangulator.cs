using System.Numerics;

namespace JigsawSquad.Game.Models;

/// <summary>Ear clipping for simple polygons; the jigsaw outline is not convex (its recesses and tab necks).</summary>
internal static class PolygonTriangulator
{
    /// <summary>Triangles (index triples into <paramref name="polygon"/>) of a simple counter-clockwise polygon.</summary>
    public static List<(int A, int B, int C)> Triangulate(IReadOnlyList<Vector2> polygon)
    {
        var result = new List<(int, int, int)>();
        var remaining = Enumerable.Range(0, polygon.Count).ToList();
        int guard = polygon.Count * polygon.Count;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int prev = remaining[(i + remaining.Count - 1) % remaining.Count];
                int cur = remaining[i];
                int next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(polygon, remaining, prev, cur, next)) continue;
                result.Add((prev, cur, next));
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // Degenerate outline: stop rather than loop; the caller's tests catch holes.
        }
        if (remaining.Count == 3) result.Add((remaining[0], remaining[1], remaining[2]));
        return result;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> remaining, int prev, int cur, int next)
    {
        Vector2 a = p[prev], b = p[cur], c = p[next];
        if (Cross(b - a, c - b) <= 1e-9f) return false; // reflex or flat corner
        foreach (int j in remaining)
        {
            if (j == prev || j == cur || j == next) continue;
            if (Inside(p[j], a, b, c)) return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Whether <paramref name="q"/> lies inside or on the counter-clockwise triangle abc.</summary>
    public static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, q - a) >= 0f && Cross(c - b, q - b) >= 0f && Cross(a - c, q - c) >= 0f;
}
