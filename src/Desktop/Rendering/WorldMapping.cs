using System.Numerics;

namespace JigsawSquad.Desktop;

/// <summary>
/// The game's world is left-handed (+z forward); Raylib's is right-handed. Mirroring z maps one onto the other:
/// positions (x, y, z) → (x, y, −z), rotations (x, y, z, w) → (−x, −y, z, w), matrices M → S·M·S with S = diag(1, 1, −1, 1).
/// The mirror applies on both sides of a world matrix, so it keeps its handedness and no winding flips.
/// </summary>
internal static class WorldMapping
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>S·M·S of a row-vector world matrix: the same placement expressed in the mirrored world.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }

    /// <summary>
    /// The matrix Raylib's DrawMesh takes for a node's world matrix: mirrored, then transposed, because Raylib's matrix
    /// memory holds column vectors where System.Numerics holds row vectors.
    /// </summary>
    public static Matrix4x4 RaylibTransform(in Matrix4x4 leftHandedWorld) => Matrix4x4.Transpose(Matrix(leftHandedWorld));
}
