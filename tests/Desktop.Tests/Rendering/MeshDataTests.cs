/*
 * Checks that mesh data has the right size, unit normals and a winding that faces outward once it
 * is in Raylib's mirrored space. Built-in primitives and their versions with fewer faces go
 * through AssertUnitShape, which measures them in game space, then converts them with
 * ToRaylibSpace and hands them to AssertFrontFacing. Generated meshes enter through
 * MeshData.FromMesh, which must repair their winding, drop bad indices and supply missing normals.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class MeshDataTests
{
    /// <summary>
    /// Each row gives a kind and the lowest and highest corner of its bounds. The plane has no
    /// height, and the cylinder and capsule are two units tall where the others are one.
    /// </summary>
    public static TheoryData<PrimitiveKind, Vector3, Vector3> Primitives => new()
    {
        { PrimitiveKind.Box, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Plane, new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f) },
        { PrimitiveKind.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Cylinder, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveKind.Capsule, new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
        { PrimitiveKind.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_their_unit_size_and_outward_normals_and_reach_Raylib_front_facing(PrimitiveKind kind, Vector3 min, Vector3 max) =>
        AssertUnitShape(PrimitiveMeshes.Build(kind), min, max, kind.ToString());

    public static TheoryData<string, Vector3, Vector3> FewFaces => new()
    {
        { "sphere", new Vector3(-0.5f), new Vector3(0.5f) },
        { "cylinder", new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
    };

    /// <summary>What is drawn for a far sphere or cylinder stands where the full one would, only with fewer faces.</summary>
    [Theory]
    [MemberData(nameof(FewFaces))]
    public void The_meshes_of_few_faces_keep_their_primitive_size_and_outward_normals_and_reach_Raylib_front_facing(string which, Vector3 min, Vector3 max)
    {
        var mesh = which == "sphere" ? PrimitiveMeshes.SmallSphere : PrimitiveMeshes.SmallCylinder;
        var data = MeshData.FromMesh(mesh);
        // Three indices make a triangle, so fewer indices mean fewer faces.
        Assert.True(data.Indices.Length < PrimitiveMeshes.Build(which == "sphere" ? PrimitiveKind.Sphere : PrimitiveKind.Cylinder).Indices.Length, $"{which}: no fewer faces");
        AssertUnitShape(data, min, max, which);
    }

    private static void AssertUnitShape(MeshData data, Vector3 min, Vector3 max, string kind)
    {
        // The bounds start inverted, so the first position replaces both.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < data.Positions.Length; i++)
        {
            lo = Vector3.Min(lo, data.Positions[i]);
            hi = Vector3.Max(hi, data.Positions[i]);
            Assert.Equal(1f, data.Normals[i].Length(), 3);
            // Convex shapes around the origin: a normal never points back toward the inside.
            Assert.True(Vector3.Dot(data.Normals[i], data.Positions[i]) > -1e-4f, $"{kind} vertex {i} faces inward");
        }
        // The slack leaves room for round shapes, whose flat facets need not touch the exact
        // bounds.
        Assert.True(Vector3.Distance(min, lo) < 0.02f && Vector3.Distance(max, hi) < 0.02f, $"{kind}: bounds {lo}..{hi}");

        AssertFrontFacing(data.ToRaylibSpace());
    }

    [Fact]
    public void A_generated_mesh_in_either_winding_is_wound_counter_clockwise_toward_its_normals_and_bad_indices_are_dropped()
    {
        Vector3[] p = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        var clockwise = new Mesh("a", p, n, [0, 1, 2]);
        // The first triangle is the one above in the opposite order. The second names vertex 7 of
        // a mesh that has three, so it must be dropped, leaving the 3 indices asserted below.
        var counter = new Mesh("b", p, n, [0, 2, 1, 0, 1, 7]);

        var a = MeshData.FromMesh(clockwise).ToRaylibSpace();
        var b = MeshData.FromMesh(counter).ToRaylibSpace();

        // All points have z = 0, so mirroring leaves them in place and turns the normals to +z.
        // Both meshes must therefore end up in the order 0, 1, 2, whose cross product is X × Y =
        // +z.
        AssertFrontFacing(a);
        AssertFrontFacing(b);
        Assert.Equal(3, b.Indices.Length);
        // Mirrored into Raylib's world: the normal that faced the viewer (−z) now faces +z.
        Assert.Equal(Vector3.UnitZ, a.Normals[0]);
    }

    [Fact]
    public void A_generated_mesh_without_normals_gets_them_facing_the_side_it_is_counter_clockwise_from()
    {
        // Seen from −z (in front of the camera looking along +z) this triangle runs counter-clockwise.
        var mesh = new Mesh("c", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [], [0, 1, 2]);

        // The right-handed cross product of these edges is +z, yet -z is expected, because the
        // game's space is left-handed.
        var data = MeshData.FromMesh(mesh);

        Assert.All(data.Normals, nn => Assert.Equal(-Vector3.UnitZ, nn));
    }

    /// <summary>
    /// Expects right-handed data: a triangle faces front when the cross product of its edges points
    /// to the same side as the sum of its corner normals.
    /// </summary>
    private static void AssertFrontFacing(MeshData rh)
    {
        for (int t = 0; t < rh.Indices.Length; t += 3)
        {
            var (a, b, c) = (rh.Indices[t], rh.Indices[t + 1], rh.Indices[t + 2]);
            var face = Vector3.Cross(rh.Positions[b] - rh.Positions[a], rh.Positions[c] - rh.Positions[a]);
            // A triangle collapsed to a line or point has no direction to test.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, rh.Normals[a] + rh.Normals[b] + rh.Normals[c]) > 0, $"triangle {t / 3} is back-facing");
        }
    }
}
