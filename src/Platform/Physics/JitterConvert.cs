using System.Numerics;
using Jitter2.LinearMath;

namespace JigsawSquad.Platform;

/// <summary>Between our vectors and Jitter2's (both single precision, same axes).</summary>
internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
}
