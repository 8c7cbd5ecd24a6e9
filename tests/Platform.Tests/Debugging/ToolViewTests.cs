/*
 * Covers three read-only views of a scene: the count of nodes and components, the world-space
 * shape of a collider, and the walkable ground with its obstacle outlines. Each test builds its
 * own small scene, node or navigation world and compares the view with numbers worked out by hand.
 * The collider cases come from a table whose factories each add one collider to a node with the
 * same turn and uneven scale, so a wrong scale axis shows up in the result.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>What tools and the debug overlay read of a scene: its census, collider volumes and the walkable ground.</summary>
public class ToolViewTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_census_counts_listed_nodes_at_every_depth_and_live_components_but_no_hidden_helper_or_destroyed_node()
    {
        var runtime = new SceneRuntime([new SceneDefinition("census", rt =>
        {
            var root = rt.CreateNode("root");
            var child = rt.CreateNode("child", root);
            rt.CreateNode("grandchild", child).AddComponent<SphereCollider>();
            root.AddComponent<BoxCollider>();
            rt.CreateNode("doomed").AddComponent<BoxCollider>();
        })]);
        runtime.LoadSceneNow(0);
        // Root, child, grandchild and doomed make 4 nodes; one sphere and two box colliders make 3
        // components.
        var before = runtime.Census();
        runtime.CreateHiddenNode("helper");
        runtime.Destroy(runtime.RootNodes.Single(n => n.Name == "doomed"));
        // The second count is read only after a frame has run, so nothing here pins what the
        // census says between Destroy and that frame. Losing doomed and its box takes (4, 3) to
        // (3, 2); the helper adds nothing.
        runtime.Frame(0.02f);

        Assert.Equal((4, 3), before);
        Assert.Equal((3, 2), runtime.Census());
    }

    /// <summary>
    /// The sphere's radius follows the largest scale: 0.5 × 3 = 1.5, and its centre rises by 1 ×
    /// the y scale of 1, from 2 to 3. The capsule's radius follows the larger scale across its
    /// axis, x at 2 rather than y at 1, giving 0.5.
    /// </summary>
    public static TheoryData<string, Func<SceneNode, Collider>, ColliderVolumeKind, Vector3, float> Volumes => new()
    {
        // A node at (1, 2, 3), turned 90° about y and scaled (2, 1, 3).
        { "box", n => { var b = n.AddComponent<BoxCollider>(); b.Size = new Vector3(1, 2, 1); return b; }, ColliderVolumeKind.Box, new Vector3(1, 2, 3), 0f },
        { "sphere off centre", n => { var s = n.AddComponent<SphereCollider>(); s.Radius = 0.5f; s.Center = new Vector3(0, 1, 0); return s; },
            ColliderVolumeKind.Sphere, new Vector3(1, 3, 3), 1.5f },
        { "capsule along z", n => { var c = n.AddComponent<CapsuleCollider>(); c.Radius = 0.25f; c.Height = 2f; c.Direction = CapsuleAxis.Z; return c; },
            ColliderVolumeKind.Capsule, new Vector3(1, 2, 3), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_collider_volume_is_the_one_the_physics_world_tests(string what, Func<SceneNode, Collider> make, ColliderVolumeKind kind, Vector3 centre, float radius)
    {
        var node = new SceneNode(what) { LocalPosition = new Vector3(1, 2, 3), LocalEulerAngles = new Vector3(0, 90, 0), LocalScale = new Vector3(2, 1, 3) };
        var volume = ColliderVolume.Of(make(node));

        Assert.Equal(kind, volume.Kind);
        Near(centre, volume.Center);
        Assert.Equal(radius, volume.Radius, 1e-4f);
        switch (kind)
        {
            case ColliderVolumeKind.Box:
                // Local x (scaled 2) now points along world −z or +z; the half extents keep the local axes' order.
                Near(new Vector3(1f, 1f, 1.5f), volume.HalfExtents);
                // The absolute value accepts either direction, since a box is the same along an
                // axis and its opposite.
                Assert.Equal(1f, MathF.Abs(volume.AxisX.Z), 1e-4f);
                break;
            case ColliderVolumeKind.Capsule:
                // Height 2 along local z, scaled 3 = 6 long; the end spheres (radius 0.25 × 2) leave a segment of 5 along world x.
                Assert.Equal(5f, Vector3.Distance(volume.SegmentStart, volume.SegmentEnd), 1e-3f);
                Assert.Equal(5f, MathF.Abs(volume.SegmentEnd.X - volume.SegmentStart.X), 1e-3f);
                break;
        }
    }

    [Fact]
    public void The_ground_and_the_obstacle_outlines_are_where_scene_data_put_them()
    {
        var navigation = new NavigationWorld();
        Assert.Null(navigation.Ground);

        navigation.SetArea(new Vector3(0, 0.5f, -10), new Vector2(8, 20));
        navigation.AddBoxObstacle(new Vector3(2, 0, -5), new Vector2(2, 4), yawDegrees: 90f);
        navigation.AddCircleObstacle(new Vector3(-2, 0, -12), 1f);

        // The area is given as centre and size but read back as corners: x is 0 ± 4 and z is −10 ±
        // 10, with the height 0.5 apart. The second component of each corner is world z.
        Assert.Equal((new Vector2(-4, -20), new Vector2(4, 0), 0.5f), navigation.Ground);
        var outlines = navigation.ObstacleOutlines();
        Assert.Equal(2, outlines.Count);
        // Turned a quarter, the 2 × 4 box spans 4 along x and 2 along z.
        var box = outlines[0];
        Assert.Equal(4, box.Length);
        Assert.Equal(4f, box.Max(p => p.X) - box.Min(p => p.X), 1e-4f);
        Assert.Equal(2f, box.Max(p => p.Y) - box.Min(p => p.Y), 1e-4f);
        // The number of points on the circle's outline is left open; each one must lie 1 from the
        // centre.
        Assert.All(outlines[1], p => Assert.Equal(1f, Vector2.Distance(new Vector2(-2, -12), p), 1e-4f));
    }
}
