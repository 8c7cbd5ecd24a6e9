/*
 * Checks ray casts against box, sphere and capsule colliders: which collider is hit, at what
 * distance and with what normal, and what filters it out. Each test builds its own PhysicsScene,
 * places named colliders and calls Physics.Raycast, mostly from Start along Forward. A unit box at
 * the origin then has its near face at z = -0.5, which is 9.5 from Start, and many expected
 * distances follow from that. Candidates stand in line along z, so a wrong choice shows up as a
 * wrong name or distance. AssertClose is also used by ShapeTests.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

public class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Start = new(0, 0, -10);

    [Fact]
    public void The_nearest_hit_gives_point_distance_normal_collider_and_the_rigid_body_node()
    {
        var scene = new PhysicsScene();
        var squad = scene.Node("squad", new Vector3(0, 0, 2));
        squad.AddComponent<RigidBody>();
        // The position is a world position even with a parent: the member lies at z = 2 like the
        // squad, not at 2 + 2 = 4, and the expected distance depends on that.
        var member = scene.Node("member", new Vector3(0, 0, 2), parent: squad);
        var near = scene.With<BoxCollider>(member, log: false);
        scene.Box("far", new Vector3(0, 0, 6));

        // The direction has length 3, but the distance is still measured in world units: from z =
        // -10 to the near face at 2 - 0.5 = 1.5 is 11.5, not a third of it.
        Assert.True(scene.Physics.Raycast(Start, Forward * 3, 100, Layers.AllMask, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Equal(11.5f, hit.Distance, 4);
        AssertClose(new Vector3(0, 0, 1.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        Assert.Same(member, hit.ColliderNode);
        Assert.Same(squad, hit.RigidBodyNode);
        // Node prefers the rigid body's node over the collider's; the next test covers the
        // fallback when there is no body.
        Assert.Same(squad, hit.Node);
    }

    [Fact]
    public void Without_a_rigid_body_the_hit_node_is_the_collider_node()
    {
        var scene = new PhysicsScene();
        var slot = scene.Box("slot", Vector3.Zero);
        Assert.True(scene.Physics.Raycast(new Ray(Start, Forward), 100, Layers.AllMask, out var hit));
        Assert.Null(hit.RigidBodyNode);
        Assert.Same(slot.Node, hit.Node);
    }

    /// <summary>
    /// Each row holds a label for failures, the mask, and the name of the nearest box whose layer
    /// is in the mask. Null means that the ray must miss.
    /// </summary>
    public static TheoryData<string, int, string?> Masks => new()
    {
        { "every layer", Layers.AllMask, "ignored" },
        { "default ray mask skips Ignore Raycast", Layers.DefaultRaycastMask, "enemy" },
        { "mask of the far layer only", Layers.Mask(15), "ground" },
        { "mask of a layer nobody is on", Layers.Mask(20), null },
        { "mask that leaves out everything but Ignore Raycast", Layers.Mask(Layers.IgnoreRaycast), "ignored" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void The_layer_mask_alone_decides_which_layers_are_hit(string @case, int mask, string? expected)
    {
        var scene = new PhysicsScene();
        // The boxes stand one behind the other at z = 0, 3 and 6, so a later one can be the answer
        // only if the mask removed those in front of it.
        scene.Box("ignored", new Vector3(0, 0, 0), layer: Layers.IgnoreRaycast);
        scene.Box("enemy", new Vector3(0, 0, 3), layer: 11);
        scene.Box("ground", new Vector3(0, 0, 6), layer: 15);

        bool hit = scene.Physics.Raycast(Start, Forward, 100, mask, out var result);

        // The pattern test binds tighter than ==, so this reads (expected is not null) == hit: a
        // hit is required exactly when a name is expected.
        Assert.True(expected is not null == hit, @case);
        if (hit) Assert.Equal(expected, result.ColliderNode.Name);
    }

    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]   // exactly at the face: the maximum distance is inclusive
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    public void The_maximum_distance_bounds_the_hit(float maxDistance, bool expected)
    {
        var scene = new PhysicsScene();
        scene.Box("box", Vector3.Zero);
        Assert.Equal(expected, scene.Physics.Raycast(Start, Forward, maxDistance, Layers.AllMask, out _));
    }

    /// <summary>
    /// The trigger stands in front of the solid box, so switching triggers off must let the ray go
    /// on to the solid one rather than end in a miss.
    /// </summary>
    [Theory]
    [InlineData(true, "trigger")]
    [InlineData(false, "solid")]
    public void Triggers_are_hit_only_while_rays_hit_triggers(bool raysHitTriggers, string expected)
    {
        var scene = new PhysicsScene();
        scene.Box("trigger", Vector3.Zero, trigger: true);
        scene.Box("solid", new Vector3(0, 0, 3));
        scene.Physics.RaysHitTriggers = raysHitTriggers;

        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out var hit));
        Assert.Equal(expected, hit.ColliderNode.Name);
    }

    /// <summary>
    /// The three excluded boxes stand nearer than the visible one, so if any of them still counted,
    /// its name would come back instead.
    /// </summary>
    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_not_hit()
    {
        var scene = new PhysicsScene();
        var hidden = scene.Box("hidden", Vector3.Zero);
        var disabled = scene.Box("disabled", new Vector3(0, 0, 1));
        var destroyed = scene.Box("destroyed", new Vector3(0, 0, 2));
        scene.Box("visible", new Vector3(0, 0, 3));
        hidden.Node.SetActive(false);
        disabled.Enabled = false;
        scene.Runtime.DestroyImmediate(destroyed.Node);

        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out var hit));
        Assert.Equal("visible", hit.ColliderNode.Name);
    }

    [Fact]
    public void A_ray_sees_colliders_moved_or_made_since_the_last_step()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", new Vector3(5, 0, 0));
        scene.Step();
        Assert.False(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out _));

        // No Step runs from here on, so each cast has to pick up the change by itself. Moving the
        // box to the origin gives 9.5; a depth of 3 puts its near face at z = -1.5, giving 8.5;
        // the new sphere then lies in front of both.
        box.Node.Position = Vector3.Zero;
        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);

        box.Size = new Vector3(1, 1, 3);
        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out hit));
        Assert.Equal(8.5f, hit.Distance, 4);

        scene.Sphere("new", new Vector3(0, 0, -5));
        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out hit));
        Assert.Equal("new", hit.ColliderNode.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_volume_hits_it_at_distance_zero()
    {
        var scene = new PhysicsScene();
        scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitY, 2, Layers.AllMask, out _); // nothing there yet
        // Centred at y = -0.5 with height 1, the ground has its top face at y = 0, exactly where
        // the probe starts. The hit then reports the origin itself as its point, and a normal
        // opposite to the ray.
        var ground = scene.Box("ground", new Vector3(0, -0.5f, 0), size: new Vector3(50, 1, 50));

        // A probe that starts on the ground's top face, as a walk point at foot height does.
        Assert.True(scene.Physics.Raycast(new Vector3(3, 0, 4), -Vector3.UnitY, 2, Layers.AllMask, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        AssertClose(new Vector3(3, 0, 4), hit.Point);
        AssertClose(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// The origin is the centre of the box, so the zero direction has to be rejected before the
    /// rule for rays starting inside a volume could report a hit at distance 0.
    /// </summary>
    [Fact]
    public void A_zero_direction_hits_nothing()
    {
        var scene = new PhysicsScene();
        scene.Box("box", Vector3.Zero);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 10, Layers.AllMask, out _));
    }

    /// <summary>
    /// The fifth value is an offset added to Start, and a null distance means a miss. In the 45°
    /// row the box's corner points at the ray from 0.707 away; at x = 0.1 the slanted face is met
    /// at z = -(0.707 - 0.1) = -0.607, so the distance is about 9.393.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float?, Vector3> RotatedAndScaled => new()
    {
        // case, node euler, node scale, box size, ray origin x, expected distance, expected normal
        { "stretched along x reaches x = 0.9", Vector3.Zero, new Vector3(2, 1, 1), Vector3.One, new Vector3(0.9f, 0, 0), 9.5f, -Vector3.UnitZ },
        { "the same box turned 90° is narrow in x", new Vector3(0, 90, 0), new Vector3(2, 1, 1), Vector3.One, new Vector3(0.9f, 0, 0), null, default },
        { "turned 90° it is long in z", new Vector3(0, 90, 0), new Vector3(2, 1, 1), Vector3.One, Vector3.Zero, 9f, -Vector3.UnitZ },
        { "turned 45° the ray meets a slanted face", new Vector3(0, 45, 0), Vector3.One, Vector3.One, new Vector3(0.1f, 0, 0), 10f - (0.5f * MathF.Sqrt(2) - 0.1f), Vector3.Normalize(new Vector3(1, 0, -1)) },
        { "size and scale multiply", Vector3.Zero, new Vector3(1, 1, 2), new Vector3(1, 1, 3), Vector3.Zero, 7f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(RotatedAndScaled))]
    public void Rays_follow_the_rotation_and_scale_of_box_nodes(
        string @case, Vector3 euler, Vector3 scale, Vector3 size, Vector3 offset, float? distance, Vector3 normal)
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero, size: size);
        box.Node.EulerAngles = euler;
        box.Node.LocalScale = scale;

        bool hit = scene.Physics.Raycast(Start + offset, Forward, 100, Layers.AllMask, out var result);

        Assert.True(distance.HasValue == hit, @case);
        // A row that expects a miss has no distance to unwrap, and its normal is only a filler, so
        // the checks below must not run for it.
        if (!hit) return;
        Assert.Equal(distance!.Value, result.Distance, 3);
        AssertClose(normal, result.Normal);
    }

    /// <summary>
    /// The child's y scale of 1.5 under a parent scale of 2 gives 3, the largest axis, and that
    /// sets the radius. The centre offset uses the z scale instead, 1 × 2, which moves the centre
    /// from z = 2 to z = 0.
    /// </summary>
    [Fact]
    public void Spheres_scale_by_their_largest_axis_and_follow_a_scaled_parent()
    {
        var scene = new PhysicsScene();
        var parent = scene.Node("parent", new Vector3(0, 0, 2));
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.Node("child", new Vector3(0, 0, 2), parent: parent);
        child.LocalScale = new Vector3(1, 1.5f, 1);
        var sphere = scene.With<SphereCollider>(child, log: false);
        sphere.Center = new Vector3(0, 0, -1); // local, so 2 world units back

        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out var hit));
        // Radius 0.5 × 3 = 1.5 around z = 0.
        Assert.Equal(8.5f, hit.Distance, 4);
    }

    /// <summary>
    /// Height includes the round ends, so the straight part reaches x = 4 / 2 - 0.5 = 1.5. At x =
    /// 1.8 the ray is 0.3 past that, where the cap is √(0.25 - 0.09) = 0.4 high, so a ray from y =
    /// 10 travels 9.6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 9.5f)]   // over the straight part
    [InlineData(1.8f, 9.6f)]   // over the rounded end around x = 1.5
    [InlineData(2.2f, null)]   // past the end
    public void Capsules_are_hit_on_their_side_and_their_rounded_ends(float x, float? distance)
    {
        var scene = new PhysicsScene();
        var capsule = scene.With<CapsuleCollider>(scene.Node("capsule", Vector3.Zero), log: false);
        capsule.Direction = CapsuleAxis.X;
        capsule.Radius = 0.5f;
        capsule.Height = 4f;

        bool hit = scene.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, 100, Layers.AllMask, out var result);

        Assert.Equal(distance.HasValue, hit);
        if (hit) Assert.Equal(distance!.Value, result.Distance, 3);
    }

    [Fact]
    public void Equally_near_hits_go_to_the_older_collider()
    {
        var scene = new PhysicsScene();
        scene.Box("first", Vector3.Zero);
        scene.Box("second", Vector3.Zero);
        Assert.True(scene.Physics.Raycast(Start, Forward, 100, Layers.AllMask, out var hit));
        Assert.Equal("first", hit.ColliderNode.Name);
    }

    /// <summary>
    /// Compares by straight-line distance rather than per component. A NaN in the result fails too,
    /// since no comparison with NaN is true.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_camera_ray_through_a_screen_point_picks_the_object_drawn_there()
    {
        var scene = new PhysicsScene();
        var eye = scene.Node("camera", new Vector3(0, 0, -10));
        // The runtime's MainCamera, read below, is found through this tag.
        eye.Tag = Tags.MainCamera;
        eye.AddComponent<Camera>();
        scene.Box("left", new Vector3(-2, 0, 0));
        scene.Box("right", new Vector3(2, 0, 0));
        var camera = scene.Runtime.MainCamera!;

        foreach (var name in new[] { "left", "right" })
        {
            var target = scene.Runtime.RootNodes.First(n => n.Name == name);
            // Projects the target to the screen and casts back through that point, so the two
            // camera conversions must be inverses of each other. The depth in Z is dropped because
            // a ray needs only the pixel.
            Vector3 screen = camera.WorldToScreenPoint(target.Position);
            Assert.True(scene.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), 150, Layers.DefaultRaycastMask, out var hit));
            Assert.Same(target, hit.Node);
        }
        Assert.False(scene.Physics.Raycast(camera.ScreenPointToRay(new Vector2(270, 960)), 150, Layers.DefaultRaycastMask, out _));
    }
}
