using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Exact ray tests against world shapes. The direction is a unit vector, so the distance is in world units.
/// A ray that starts inside a volume hits it at distance 0, at its origin, with the normal facing back along the ray:
/// a ground probe that starts on or just under the ground still finds it.
/// </summary>
internal static class ShapeRaycast
{
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, out distance, out normal),
            ShapeKind.Box => Box(shape, origin, direction, out distance, out normal),
            _ => Capsule(shape, origin, direction, out distance, out normal),
        };

    private static bool Inside(Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -direction;
        return true;
    }

    public static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 m = origin - center;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return Inside(direction, out distance, out normal);
        float b = Vector3.Dot(m, direction);
        float discriminant = b * b - c;
        if (b > 0f || discriminant < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        normal = SafeNormal(origin + direction * distance - center, direction);
        return true;
    }

    /// <summary>Slabs in the box's own axes.</summary>
    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 rel = origin - box.Center;
        Vector3 o = new(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        Vector3 d = new(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        Vector3 h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            return Inside(direction, out distance, out normal);

        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = 0;
        if (!Slab(o.X, d.X, h.X, 0, ref enter, ref exit, ref enterAxis) ||
            !Slab(o.Y, d.Y, h.Y, 1, ref enter, ref exit, ref enterAxis) ||
            !Slab(o.Z, d.Z, h.Z, 2, ref enter, ref exit, ref enterAxis))
            return Miss(out distance, out normal);
        if (enter < 0f) return Miss(out distance, out normal);
        distance = enter;
        Vector3 faceAxis = enterAxis switch { 0 => box.AxisX, 1 => box.AxisY, _ => box.AxisZ };
        float along = enterAxis switch { 0 => d.X, 1 => d.Y, _ => d.Z };
        normal = along > 0f ? -faceAxis : faceAxis;
        return true;
    }

    /// <summary>Narrows [enter, exit] to the slab |coordinate| ≤ half of one box axis; false once it is empty.</summary>
    private static bool Slab(float o, float d, float half, int axis, ref float enter, ref float exit, ref int enterAxis)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= half;
        float t1 = (-half - o) / d, t2 = (half - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) { enter = t1; enterAxis = axis; }
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>The nearest of the cylindrical side and the two end spheres.</summary>
    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        Vector3 a = capsule.SegmentStart, b = capsule.SegmentEnd;
        float r = capsule.Radius;
        if (Vector3.DistanceSquared(Segments.ClosestPoint(a, b, origin), origin) <= r * r)
            return Inside(direction, out distance, out normal);

        float best = float.PositiveInfinity;
        if (Sphere(a, r, origin, direction, out float ta, out _)) best = ta;
        if (Sphere(b, r, origin, direction, out float tb, out _)) best = MathF.Min(best, tb);

        Vector3 axis = capsule.AxisY;
        float length = capsule.HalfLength * 2f;
        if (length > 0f)
        {
            // Components across the axis: |m + t·d|² = r² on the infinite cylinder, kept where the foot lies on the segment.
            Vector3 m = origin - a;
            Vector3 mPerp = m - axis * Vector3.Dot(m, axis);
            Vector3 dPerp = direction - axis * Vector3.Dot(direction, axis);
            float qa = dPerp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(mPerp, dPerp);
                float qc = mPerp.LengthSquared() - r * r;
                float discriminant = qb * qb - qa * qc;
                if (discriminant >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                    float along = Vector3.Dot(m + direction * t, axis);
                    if (t >= 0f && along >= 0f && along <= length) best = MathF.Min(best, t);
                }
            }
        }

        if (float.IsPositiveInfinity(best)) return Miss(out distance, out normal);
        distance = best;
        Vector3 point = origin + direction * best;
        normal = SafeNormal(point - Segments.ClosestPoint(a, b, point), direction);
        return true;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 direction)
    {
        float length = v.Length();
        return length > 1e-12f ? v / length : -direction;
    }

    private static bool Miss(out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        return false;
    }
}
