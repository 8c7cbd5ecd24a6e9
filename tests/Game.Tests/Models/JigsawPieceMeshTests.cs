using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class JigsawPieceMeshTests
{
    private const float Side = 1f;

    /// <summary>Whether the point lies on the front face (the triangles whose normal faces −z).</summary>
    private static bool Covered(Mesh mesh, Vector2 p)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            if (mesh.Normals[mesh.Indices[i]].Z > -0.99f) continue;
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            if (InTriangle(p, new(a.X, a.Y), new(b.X, b.Y), new(c.X, c.Y))) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    // Edge order: left, right, top, down; outward directions of those edges.
    private static readonly Vector2[] Outward = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1)];

    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(1, 2, 0, 2)]
    [InlineData(2, 0, 1, 1)]
    [InlineData(0, 1, 2, 0)]
    public void TabsStandOutsideTheSquareAndRecessesCutIntoIt(int left, int right, int top, int down)
    {
        var mesh = JigsawPieceMesh.Get(left, right, top, down, Side);
        int[] edges = [left, right, top, down];
        for (int e = 0; e < 4; e++)
        {
            Vector2 n = Outward[e];
            Vector2 justOutside = n * (0.5f + 0.15f), justInside = n * (0.5f - 0.15f);
            Assert.Equal(edges[e] == PieceEdge.Tab, Covered(mesh, justOutside));
            Assert.Equal(edges[e] != PieceEdge.Recess, Covered(mesh, justInside));
            // The edge's ends are plain square corners whatever the edge is.
            Vector2 along = new(-n.Y, n.X);
            Assert.True(Covered(mesh, n * 0.45f + along * 0.4f));
            Assert.False(Covered(mesh, n * 0.55f + along * 0.4f));
        }
        Assert.True(Covered(mesh, Vector2.Zero));
    }

    [Fact]
    public void ATabFillsTheRecessOfTheNeighbourItFacesAndNothingMore()
    {
        // Piece P with a tab on its right, neighbour O one side to the right with a recess on its left.
        var p = JigsawPieceMesh.Get(0, PieceEdge.Tab, 0, 0, Side);
        var o = JigsawPieceMesh.Get(PieceEdge.Recess, 0, 0, 0, Side);
        // Sample off the grid of exact edges, so boundary points do not count for both.
        for (float y = -0.4877f; y < 0.49f; y += 0.0131f)
            for (float x = 0.0123f; x < 0.99f; x += 0.0131f)
            {
                var point = new Vector2(x, y);
                bool inP = Covered(p, point), inO = Covered(o, point - new Vector2(Side, 0f));
                Assert.False(inP && inO, $"the pieces overlap at {point}");
                // Between the two squares' centres everything is covered by one of them: no gap round the knob.
                Assert.True(inP || inO, $"gap at {point}");
            }
        // The knob reaches as deep into the neighbour as the recess goes.
        Assert.True(Covered(p, new(0.5f + JigsawPieceMesh.KnobDepth - 0.02f, 0f)));
        Assert.False(Covered(o, new(-0.5f + JigsawPieceMesh.KnobDepth - 0.02f, 0f)));
    }

    [Fact]
    public void TrianglesAreWoundTheSameWayRoundTheirNormals()
    {
        var mesh = JigsawPieceMesh.Get(2, 1, 2, 1, Side);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise seen from outside in the left-handed world: the plain cross product points inward.
            Assert.True(Vector3.Dot(cross, mesh.Normals[mesh.Indices[i]]) < 0f, $"triangle {i / 3}");
        }
    }
}
