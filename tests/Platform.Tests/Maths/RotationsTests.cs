/*
 * Checks that Euler angles in degrees survive the way to a quaternion and back, and which way
 * positive angles turn.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class RotationsTests
{
    [Fact]
    public void Euler_angles_round_trip()
    {
        var rnd = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            // The angle about x stays within ±85°, clear of ±90°, where the other two angles can't
            // be told apart.
            var e = new Vector3(rnd.NextSingle() * 170 - 85, rnd.NextSingle() * 360, rnd.NextSingle() * 360);
            var q = Rotations.Euler(e);
            var back = Rotations.Euler(Rotations.ToEuler(q));
            // Rotations are compared, not angles; q and -q are the same rotation, hence Abs.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} -> {Rotations.ToEuler(q)}");
        }
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // +90° about y turns +z to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // +90° about x tips +z down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_turns_forward_as_the_left_handed_world_says(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }
}
