using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Merged parts: the merged mesh keeps each part's triangles apart, and a part's rows place it as a draw of its own would.</summary>
public sealed class PartBatchesTests
{
    [Fact]
    public void Merged_meshes_follow_one_another_with_their_indices_moved_and_every_vertex_marked_with_its_part()
    {
        var triangle = new MeshData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        var quad = new MeshData([new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2, 0, 2, 3]);

        var merged = MeshData.Merge([triangle, quad, triangle]);

        Assert.Equal([.. triangle.Positions, .. quad.Positions, .. triangle.Positions], merged.Positions);
        Assert.Equal([.. triangle.Normals, .. quad.Normals, .. triangle.Normals], merged.Normals);
        Assert.Equal([0, 1, 2, 3, 4, 5, 3, 5, 6, 7, 8, 9], merged.Indices);
        Assert.Equal([0f, 0f, 0f, 1f, 1f, 1f, 1f, 2f, 2f, 2f], merged.Parts!);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.One, Vector3.Zero, Vector3.Zero },
        { new Vector3(0.3f, 0.12f, 0.2f), new Vector3(20f, 35f, -10f), new Vector3(1.5f, 0.6f, -4f) },
        { new Vector3(2f, 0.5f, 1f), new Vector3(-90f, 0f, 45f), new Vector3(-3f, 0f, 12f) },
        { new Vector3(-1f, 1f, 1f), new Vector3(0f, 180f, 0f), new Vector3(0f, 2f, 0f) }, // mirrored by a negative scale
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_parts_rows_place_points_and_turn_normals_as_its_own_draw_does(Vector3 scale, Vector3 degrees, Vector3 position)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(degrees)) * Matrix4x4.CreateTranslation(position);
        var rows = new Vector4[PartBatches.RowsPerPart];
        PartBatches.Write(rows, world, scale);

        foreach (var (p, n) in new[] { (new Vector3(0.5f, -0.5f, 0.5f), Vector3.UnitX), (new Vector3(-0.2f, 0.7f, 0.1f), Vector3.Normalize(new Vector3(1, 2, -3))) })
        {
            // What the game means: the point and the surface normal in its world, then mirrored into Raylib's.
            Vector3 wantPoint = WorldMapping.Point(Vector3.Transform(p, world));
            Matrix4x4.Invert(world, out var inverse);
            Vector3 wantNormal = Vector3.Normalize(WorldMapping.Direction(Vector3.TransformNormal(n, Matrix4x4.Transpose(inverse))));

            // What the shader does with the part's vertex, which lies in Raylib's mirrored space.
            var local = new Vector4(WorldMapping.Point(p), 1f);
            Vector3 ln = WorldMapping.Direction(n);
            var gotPoint = new Vector3(Vector4.Dot(rows[0], local), Vector4.Dot(rows[1], local), Vector4.Dot(rows[2], local));
            var gotNormal = Vector3.Normalize(new Vector3(Dot3(rows[3], ln), Dot3(rows[4], ln), Dot3(rows[5], ln)));

            Assert.True(Vector3.Distance(wantPoint, gotPoint) < 1e-4f, $"point {gotPoint}, wanted {wantPoint}");
            Assert.True(Vector3.Distance(wantNormal, gotNormal) < 1e-4f, $"normal {gotNormal}, wanted {wantNormal}");
        }
        // The patterns are drawn in the part's scaled space, whatever its sign.
        Assert.Equal(Vector3.Abs(scale), new Vector3(rows[3].W, rows[4].W, rows[5].W));
    }

    private static float Dot3(Vector4 row, Vector3 v) => row.X * v.X + row.Y * v.Y + row.Z * v.Z;

    [Theory]
    [InlineData(PrimitiveKind.Sphere, 0.03f, 15f, true)] // an eye: about a pixel across
    [InlineData(PrimitiveKind.Sphere, 0.5f, 15f, false)] // a rock
    [InlineData(PrimitiveKind.Sphere, 0.03f, 0.5f, false)] // an eye held to the lens
    [InlineData(PrimitiveKind.Sphere, 2f, 1f, false)] // round the eye
    [InlineData(PrimitiveKind.Sphere, 0.08f, 15f, false)] // about four pixels round: past the sphere's limit
    [InlineData(PrimitiveKind.Cylinder, 0.08f, 15f, true)] // a far limb: about four pixels round, under the cylinder's
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 15f, false)] // an arena pillar
    [InlineData(PrimitiveKind.Cylinder, 0.08f, 0.5f, false)] // a limb held to the lens
    [InlineData(PrimitiveKind.Box, 0.03f, 15f, false)]
    [InlineData(PrimitiveKind.Capsule, 0.03f, 15f, false)]
    public void Only_spheres_and_cylinders_a_few_pixels_across_are_drawn_with_few_faces(PrimitiveKind kind, float radius, float distance, bool small)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 500f, 540, 960);
        var mesh = new Mesh(kind);
        var drawn = MeshDrawer.MeshToDraw(mesh, new Vector3(0, 0, distance), radius, view);
        var fewFaces = kind == PrimitiveKind.Cylinder ? PrimitiveMeshes.SmallCylinder : PrimitiveMeshes.SmallSphere;
        Assert.Same(small ? fewFaces : mesh, drawn);
    }
}
