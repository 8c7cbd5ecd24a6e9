using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// For tests that run twin trees through the same operations, one the plain way and one through a shortcut: their
/// reads must match bit for bit, and a failure names the operation where they parted.
/// </summary>
internal static class TwinAsserts
{
    public static void AssertSame(Vector3 a, Vector3 b, int op) => Assert.True(BitIdentity.Same(a, b), $"operation {op}: {a} and {b}");

    public static void AssertSame(Quaternion a, Quaternion b, int op) => Assert.True(BitIdentity.Same(a, b), $"operation {op}: {a} and {b}");

    public static void AssertSame(Matrix4x4 a, Matrix4x4 b, int op) => Assert.True(BitIdentity.Same(a, b), $"operation {op}: {a} and {b}");

    public static Vector3 RandomVector(Random random) =>
        new(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);
}
