using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Exact overlap tests between two world shapes. Volumes closer than <c>margin</c> count as touching, so pieces laid
/// exactly side by side touch despite rounding. Closed forms for every pair but box against capsule, which goes to
/// the convex (support-mapping) test of <see cref="SupportOverlap"/>.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Overlap(in WorldShape a, in WorldShape b, float margin)
    {
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                return Within(Vector3.DistanceSquared(a.Center, b.Center), a.Radius + b.Radius + margin);
            case (ShapeKind.Sphere, ShapeKind.Box):
                return SphereBox(a.Center, a.Radius + margin, b);
            case (ShapeKind.Box, ShapeKind.Sphere):
                return SphereBox(b.Center, b.Radius + margin, a);
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                return SphereCapsule(a, b, margin);
            case (ShapeKind.Capsule, ShapeKind.Sphere):
                return SphereCapsule(b, a, margin);
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                return Within(Segments.DistanceSquared(a.SegmentStart, a.SegmentEnd, b.SegmentStart, b.SegmentEnd),
                    a.Radius + b.Radius + margin);
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b, margin);
            default:
                return SupportOverlap.Overlap(a, b, margin);
        }
    }

    private static bool Within(float distanceSquared, float reach) => distanceSquared <= reach * reach;

    private static bool SphereCapsule(in WorldShape sphere, in WorldShape capsule, float margin)
    {
        Vector3 closest = Segments.ClosestPoint(capsule.SegmentStart, capsule.SegmentEnd, sphere.Center);
        return Within(Vector3.DistanceSquared(closest, sphere.Center), sphere.Radius + capsule.Radius + margin);
    }

    private static bool SphereBox(Vector3 center, float radius, in WorldShape box)
    {
        Vector3 d = center - box.Center;
        float x = Excess(Vector3.Dot(d, box.AxisX), box.HalfExtents.X);
        float y = Excess(Vector3.Dot(d, box.AxisY), box.HalfExtents.Y);
        float z = Excess(Vector3.Dot(d, box.AxisZ), box.HalfExtents.Z);
        return x * x + y * y + z * z <= radius * radius;
    }

    /// <summary>How far a coordinate lies outside [−half, half].</summary>
    private static float Excess(float value, float half) => MathF.Max(MathF.Abs(value) - half, 0f);

    /// <summary>Separating axes: the three faces of each box and the nine edge cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, float margin)
    {
        Vector3 t = b.Center - a.Center;
        ReadOnlySpan<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (int i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], t, a, b, margin)) return false;
            if (Separated(axesB[i], t, a, b, margin)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
                float lengthSquared = axis.LengthSquared();
                if (lengthSquared < 1e-10f) continue; // parallel edges: the face axes already decided
                if (Separated(axis / MathF.Sqrt(lengthSquared), t, a, b, margin)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 offset, in WorldShape a, in WorldShape b, float margin) =>
        MathF.Abs(Vector3.Dot(offset, axis)) > Reach(axis, a) + Reach(axis, b) + margin;

    private static float Reach(Vector3 axis, in WorldShape box) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(axis, box.AxisX)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(axis, box.AxisY)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(axis, box.AxisZ));
}
