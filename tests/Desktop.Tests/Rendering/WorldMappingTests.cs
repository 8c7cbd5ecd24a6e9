/*
 * Checks the mirroring WorldMapping applies between the game's space and the drawn one, which
 * flips z. Point mirrors a position, Matrix mirrors a transform on both sides, Rotation does the
 * same for a quaternion, and RaylibTransform also transposes the result. The first two tests
 * compare these routes with one another, so changing one rule alone makes them fail.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class WorldMappingTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 90, 0), new Vector3(1, 1, 1) },
        { new Vector3(3, -2, 5), new Vector3(30, 45, 10), new Vector3(2, 0.5f, 1.5f) },
        { new Vector3(-1, 4, -7), new Vector3(-80, 200, 35), new Vector3(1, 3, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_node_drawn_in_the_mirrored_world_puts_every_local_point_at_its_mirrored_world_point(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var node = new SceneNode("n") { LocalPosition = position, LocalRotation = Rotations.Euler(euler.X, euler.Y, euler.Z), LocalScale = scale };
        var mapped = WorldMapping.Matrix(node.WorldMatrix);

        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -0.7f, 0.2f) })
        {
            // Two routes must meet: the point taken to world space and then mirrored, and the
            // point mirrored first and then sent through the mapped matrix. They agree because the
            // mirror on the matrix's input side cancels the one already applied to the local
            // point.
            Vector3 expected = WorldMapping.Point(node.TransformPoint(local));
            Vector3 actual = Vector3.Transform(WorldMapping.Point(local), mapped);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {actual} instead of {expected}");
        }
        // The mirror on both sides keeps the handedness: no face turns inside out.
        Assert.True(mapped.GetDeterminant() * node.WorldMatrix.GetDeterminant() > 0);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-80, 200, 35)]
    public void The_quaternion_rule_gives_the_same_rotation_as_mirroring_the_rotation_matrix(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);
        var q = Rotations.Euler(euler.X, euler.Y, euler.Z);
        // Matrices are compared rather than quaternions, because q and -q are the same rotation
        // with different components.
        var fromQuaternion = Matrix4x4.CreateFromQuaternion(WorldMapping.Rotation(q));
        var fromMatrix = WorldMapping.Matrix(Matrix4x4.CreateFromQuaternion(q));

        // i / 4 is the row and i % 4 the column, so i = 6 compares element [1, 2].
        for (int i = 0; i < 16; i++)
            Assert.Equal(fromMatrix[i / 4, i % 4], fromQuaternion[i / 4, i % 4], 4);
    }

    [Fact]
    public void Raylib_receives_the_transposed_matrix_with_the_translation_in_its_last_column()
    {
        var node = new SceneNode("n") { LocalPosition = new Vector3(1, 2, 3) };
        var m = WorldMapping.RaylibTransform(node.WorldMatrix);

        // The mirror turns z = 3 into -3. System.Numerics keeps a translation in M41 to M43, so
        // after the transpose those must be zero.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(m.M14, m.M24, m.M34));
        Assert.Equal(Vector3.Zero, new Vector3(m.M41, m.M42, m.M43));
    }
}
