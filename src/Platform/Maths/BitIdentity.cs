using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Whether two values are the same bit for bit: the test for a kept answer that is given again only when nothing it
/// was worked out from changed. Unlike ==, a NaN matches itself and -0 does not match 0.
/// </summary>
public static class BitIdentity
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    public static bool Same(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!Same(a[r, c], b[r, c])) return false;
        return true;
    }
}
