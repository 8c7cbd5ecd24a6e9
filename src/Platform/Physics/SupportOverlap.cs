using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JigsawSquad.Platform;

/// <summary>
/// Overlap of any two world shapes by Jitter2's convex narrow phase (support mappings, GJK/MPR). Used for the pair
/// that has no short closed form, box against capsule; it handles every pair, which the benchmarks use to compare.
/// The margin is added to one shape as a rounded skin, so the test stays exact for "closer than the margin".
/// </summary>
internal static class SupportOverlap
{
    // Jitter's primitives refuse zero sizes; a flat box or a point sphere is kept just above zero.
    private const float Smallest = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b, float margin)
    {
        // Put the margin on a sphere or capsule when there is one: growing its radius is exact.
        if (a.Kind == ShapeKind.Box && b.Kind != ShapeKind.Box) return Overlap(b, a, margin);
        return a.Kind switch
        {
            ShapeKind.Sphere => With(new SupportPrimitives.Sphere(MathF.Max(a.Radius + margin, Smallest)), a, b),
            ShapeKind.Capsule => With(new SupportPrimitives.Capsule(MathF.Max(a.Radius + margin, Smallest), a.HalfLength), a, b),
            _ => With(new SupportPrimitives.Box(Vector3.Max(a.HalfExtents + new Vector3(margin), new Vector3(Smallest)).ToJitter()), a, b),
        };
    }

    private static bool With<TA>(in TA first, in WorldShape a, in WorldShape b) where TA : struct, ISupportMappable => b.Kind switch
    {
        ShapeKind.Sphere => Test(first, new SupportPrimitives.Sphere(MathF.Max(b.Radius, Smallest)), a, b),
        ShapeKind.Capsule => Test(first, new SupportPrimitives.Capsule(MathF.Max(b.Radius, Smallest), b.HalfLength), a, b),
        _ => Test(first, new SupportPrimitives.Box(Vector3.Max(b.HalfExtents, new Vector3(Smallest)).ToJitter()), a, b),
    };

    private static bool Test<TA, TB>(in TA first, in TB second, in WorldShape a, in WorldShape b)
        where TA : struct, ISupportMappable where TB : struct, ISupportMappable
    {
        JQuaternion ra = a.Rotation.ToJitter(), rb = b.Rotation.ToJitter();
        JVector pa = a.Center.ToJitter(), pb = b.Center.ToJitter();
        return NarrowPhase.Overlap(first, second, ra, rb, pa, pb);
    }
}
