/*
 * Compares ShapeOverlap and ShapeRaycast with Jitter2's support-function tests on thousands of
 * random shapes, and adds a few hand-computed cases. RandomShape draws a collider and ShapeOf
 * turns it into a WorldShape, which then goes to both implementations. Cases close to a surface
 * are skipped, since rounding may decide them either way, and counts at the end make sure that
 * enough cases were left. The random generators have fixed seeds, so the order of the draws
 * decides which shapes are tested.
 */
using System.Numerics;
using JigsawSquad.Platform;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// Our closed-form overlap and ray tests against Jitter2's general convex tests on random shapes: any slip in an axis,
/// a scale or a formula shows up as a disagreement away from the boundary.
/// </summary>
public class ShapeTests
{
    /// <summary>
    /// Distance from a surface within which the two implementations may disagree. The overlap test
    /// uses it as a margin, and Grazes uses it to grow and shrink a shape.
    /// </summary>
    private const float Band = 0.02f;

    [Fact]
    public void Closed_form_overlaps_agree_with_the_convex_test_on_random_turned_and_scaled_shapes()
    {
        var random = new Random(7);
        int compared = 0, touching = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            // Near the boundary either answer is fair; away from it they must agree.
            if (SupportOverlap.Overlap(a, b, Band) != SupportOverlap.Overlap(a, b, -Band)) continue;
            // Here the answer is the same at both margins, so the pair is clearly apart or clearly
            // overlapping and the zero margin is a fair reference.
            bool expected = SupportOverlap.Overlap(a, b, 0f);
            Assert.True(expected == ShapeOverlap.Overlap(a, b, 0f), $"{a.Kind} at {a.Center} vs {b.Kind} at {b.Center}: expected {expected}");
            compared++;
            if (expected) touching++;
        }
        // Enough of both outcomes to mean something.
        Assert.InRange(compared, 2000, 3000);
        // Both outcomes need at least 300 cases: with 2500 compared pairs, between 300 and 2200
        // must touch. Otherwise an implementation that gives one constant answer might hardly be
        // tested.
        Assert.InRange(touching, 300, compared - 300);
    }

    [Fact]
    public void Closed_form_rays_agree_with_the_convex_ray_test_on_random_shapes()
    {
        var random = new Random(11);
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var shape = RandomShape(random);
            Vector3 origin = RandomVector(random, 6f);
            if (origin.Length() < 4f) continue; // rays from inside are our own rule (distance 0)
            // Aims at a point up to 1 per axis from the shape's centre, which yields both hits and
            // misses. The direction is normalised so that both distances are in world units.
            Vector3 direction = Vector3.Normalize(shape.Center + RandomVector(random, 1f) - origin);

            bool expected = ConvexRay(shape, origin, direction, out float expectedDistance);
            bool actual = ShapeRaycast.Cast(shape, origin, direction, out float distance, out Vector3 normal);
            // Only a disagreement is excused, and only near the surface; grazing rays on which
            // both agree are still checked below.
            if (expected != actual && Grazes(shape, origin, direction)) continue;
            Assert.True(expected == actual, $"{shape.Kind} at {shape.Center} half {shape.HalfExtents} r {shape.Radius} axes {shape.AxisX} {shape.AxisY} {shape.AxisZ}, ray {origin} → {direction}: expected hit {expected} at {expectedDistance}");
            if (!actual) continue;
            hits++;
            Assert.InRange(distance, expectedDistance - 2e-3f, expectedDistance + 2e-3f);
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(normal, direction) <= 1e-4f, "the normal faces the ray");
        }
        // Without this, the test could pass while skipping or missing nearly everything.
        Assert.True(hits > 500, $"only {hits} hits");
    }

    [Fact]
    public void Boxes_whose_bounds_overlap_but_whose_turned_faces_do_not_are_apart()
    {
        // Two unit cubes turned 45° about y, one diagonal apart: their bounds overlap, the cubes do not.
        var a = ShapeOf<BoxCollider>(Vector3.Zero, new Vector3(0, 45, 0), Vector3.One, _ => { });
        // The offset runs along a face normal of the turned cubes and is 1.1 × √2 = 1.556 long,
        // more than the 0.5 + 0.5 = 1 at which the faces meet. Per axis the bounds reach 0.707
        // each, 1.414 together, so they overlap at 1.1.
        var b = ShapeOf<BoxCollider>(new Vector3(1.1f, 0, 1.1f), new Vector3(0, 45, 0), Vector3.One, _ => { });
        Assert.True(a.BoundsOverlap(b, 0f));
        Assert.False(ShapeOverlap.Overlap(a, b, 0f));

        // 0.65 × √2 = 0.919 is less than 1, so this pair does overlap.
        var c = ShapeOf<BoxCollider>(new Vector3(0.65f, 0, 0.65f), new Vector3(0, 45, 0), Vector3.One, _ => { });
        Assert.True(ShapeOverlap.Overlap(a, c, 0f));
    }

    [Fact]
    public void Capsule_and_sphere_sizes_follow_the_node_scale()
    {
        var capsule = ShapeOf<CapsuleCollider>(Vector3.Zero, Vector3.Zero, new Vector3(3, 2, 1), c =>
        {
            c.Direction = CapsuleAxis.Z;
            c.Radius = 0.5f;
            c.Height = 2f;
        });
        Assert.Equal(1.5f, capsule.Radius, 5);           // across: the larger of x and y
        Assert.Equal(0f, capsule.HalfLength, 5);         // height 2 × 1 cannot exceed the diameter 3
        // The world shape keeps the capsule's long axis in AxisY, whatever local axis Direction
        // names.
        RaycastTests.AssertClose(Vector3.UnitZ, capsule.AxisY);

        // The scale counts by its absolute value: 0.25 × |-4| = 1.
        var sphere = ShapeOf<SphereCollider>(Vector3.Zero, Vector3.Zero, new Vector3(1, -4, 2), s => s.Radius = 0.25f);
        Assert.Equal(1f, sphere.Radius, 5);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static WorldShape ShapeOf<T>(Vector3 position, Vector3 euler, Vector3 scale, Action<T> set) where T : Collider, new()
    {
        var node = new SceneNode("shape") { LocalPosition = position, LocalEulerAngles = euler, LocalScale = scale };
        set(node.AddComponent<T>());
        // The shape is computed from the collider as it stands now, so the setter must have run
        // before this.
        return WorldShape.Of(node.GetComponent<T>()!);
    }

    /// <summary>
    /// Scales run from 0.5 to 1.5 and are never zero or negative. Adding, removing or reordering a
    /// draw changes every later shape from the same seed, and with it the counts the tests check.
    /// </summary>
    private static WorldShape RandomShape(Random random)
    {
        Vector3 position = RandomVector(random, 1.2f);
        Vector3 euler = new(random.NextSingle() * 360, random.NextSingle() * 360, random.NextSingle() * 360);
        Vector3 scale = new(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
        Vector3 center = RandomVector(random, 0.3f);
        return random.Next(3) switch
        {
            0 => ShapeOf<BoxCollider>(position, euler, scale, b =>
            {
                b.Size = new Vector3(0.3f + random.NextSingle() * 1.5f, 0.3f + random.NextSingle() * 1.5f, 0.3f + random.NextSingle() * 1.5f);
                b.Center = center;
            }),
            1 => ShapeOf<SphereCollider>(position, euler, scale, s =>
            {
                s.Radius = 0.2f + random.NextSingle() * 0.6f;
                s.Center = center;
            }),
            _ => ShapeOf<CapsuleCollider>(position, euler, scale, c =>
            {
                c.Radius = 0.15f + random.NextSingle() * 0.4f;
                // Height may come out below the diameter, such as 0.5 with a radius of 0.5, so
                // capsules that collapse into a sphere are covered too.
                c.Height = 0.5f + random.NextSingle() * 2.5f;
                c.Direction = (CapsuleAxis)random.Next(3);
                c.Center = center;
            }),
        };
    }

    /// <summary>
    /// Maps each draw from [0, 1) to [-reach, reach): 0 gives -reach and 0.5 gives 0. The reach
    /// holds per axis, so the vector can be up to √3 times longer.
    /// </summary>
    private static Vector3 RandomVector(Random random, float reach) =>
        new((random.NextSingle() * 2 - 1) * reach, (random.NextSingle() * 2 - 1) * reach, (random.NextSingle() * 2 - 1) * reach);

    /// <summary>
    /// The reference answer: each kind becomes a Jitter2 primitive in its own local frame, and
    /// rotation and centre are passed beside it.
    /// </summary>
    private static bool ConvexRay(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance)
    {
        JQuaternion rotation = shape.Rotation.ToJitter();
        JVector position = shape.Center.ToJitter(), o = origin.ToJitter(), d = direction.ToJitter();
        bool hit = shape.Kind switch
        {
            ShapeKind.Box => NarrowPhase.RayCast(new SupportPrimitives.Box(shape.HalfExtents.ToJitter()), rotation, position, o, d, out distance, out _),
            ShapeKind.Sphere => NarrowPhase.RayCast(new SupportPrimitives.Sphere(shape.Radius), rotation, position, o, d, out distance, out _),
            _ => NarrowPhase.RayCast(new SupportPrimitives.Capsule(shape.Radius, shape.HalfLength), rotation, position, o, d, out distance, out _),
        };
        // The convex ray test now and then reports a far-off hit (about a million units) for a ray that misses.
        return hit && distance < 100f;
    }

    /// <summary>Whether the ray passes within the band of the surface, where rounding may decide either way.</summary>
    private static bool Grazes(in WorldShape shape, Vector3 origin, Vector3 direction)
    {
        // These assignments copy the struct, so the two sizes change independently and the
        // caller's shape stays as it was.
        var grown = shape;
        var shrunk = shape;
        grown.Radius += Band;
        grown.HalfExtents += new Vector3(Band);
        // The smallest radius or half extent that RandomShape can make is 0.075 (0.15 × 0.5), so
        // taking off 0.02 leaves it positive.
        shrunk.Radius -= Band;
        shrunk.HalfExtents -= new Vector3(Band);
        return ConvexRay(grown, origin, direction, out _) != ConvexRay(shrunk, origin, direction, out _);
    }
}
