/*
 * Compares nodes that fetch their local pose from a driver on demand with nodes that get the same
 * pose written at once. Driver plays both parts: Link asks each node to be driven if drives is
 * set, Pose fills the arrays and writes only the nodes it does not drive, and driven nodes fetch
 * theirs through ILocalPoseDriver. Twin builds one tree with such a driver in a runtime of its
 * own. The random test feeds two twins the same operations and compares what they read; the other
 * tests pin single rules on refusal, foreign writes, the ray index and pending placements.
 */
using System.Numerics;
using static JigsawSquad.Platform.Tests.TwinAsserts;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// Nodes driven by an <see cref="ILocalPoseDriver"/> take its posings only when read. Two twin trees go through the same
/// posings, foreign writes, colliders, parent changes, placements and destruction: in one the driver writes every
/// posing into the nodes, in the other it drives them. Every read must give the same bits in both.
/// </summary>
public class DrivenPoseTests
{
    /// <summary>Poses its nodes the way a procedural rig does, writing them or keeping the posing for them to take.</summary>
    private sealed class Driver(SceneNode[] nodes, SceneNode muzzle, bool drives) : ILocalPoseDriver
    {
        private readonly Vector3[] _positions = new Vector3[nodes.Length];
        private readonly Quaternion[] _rotations = new Quaternion[nodes.Length];
        private readonly bool[] _driven = new bool[nodes.Length];
        private long _version = 1;
        public int Ended;

        public bool Drives(int slot) => _driven[slot];

        public void Link()
        {
            // The present pose is stored before the drive is asked for, so a slot that no posing
            // has changed yet hands back the pose the node had. DriveLocalPose returns false when
            // the node is refused, and Pose then writes that node itself.
            for (int i = 0; i < nodes.Length; i++)
            {
                _positions[i] = nodes[i].LocalPosition;
                _rotations[i] = nodes[i].LocalRotation;
                _driven[i] = drives && nodes[i].DriveLocalPose(this, i);
            }
        }

        /// <summary>One posing: the nodes picked move; the muzzle's placement is dropped first and made again after.</summary>
        public void Pose(Random random, Vector3 v, Quaternion q, bool placeMuzzle, SceneNode marker)
        {
            // A pending placement of the muzzle has to be settled before the arrays change,
            // because DropsPlacementOf claims it for this driver. It is dropped if a new one
            // follows; otherwise the read makes the muzzle take the marker's pose from before this
            // posing.
            if (placeMuzzle) muzzle.DropPendingPlacement();
            else _ = muzzle.LocalPosition;
            for (int i = 0; i < nodes.Length; i++)
            {
                // Drawn for each node, also for driven and destroyed ones, so that both twins use
                // up the same numbers: 0 keeps the pose, 1 changes the position, 2 the rotation.
                int change = random.Next(3);
                // The distance grows with the slot: v = (20, 0, 0) puts slot 2 at 20 * 3 * 0.1 = 6
                // along x.
                if (change == 1) _positions[i] = v * (i + 1) * 0.1f;
                if (change == 2) _rotations[i] = q;
                if (_driven[i] || nodes[i].IsDestroyed) continue;
                nodes[i].LocalPosition = _positions[i];
                nodes[i].LocalRotation = _rotations[i];
            }
            // Raised after the arrays are filled, so a new version goes with a complete posing.
            // The runtime is told separately because driven nodes were not written.
            _version++;
            nodes[0].Runtime?.NoteDrivenPosesChanged();
            if (!placeMuzzle) return;
            // Comes last because the marker hangs below the posed hand. The driven twin may leave
            // the placement pending while the other reads the marker at once, and both must end at
            // the same pose.
            if (drives) muzzle.PlaceAtPoseOf(marker);
            else muzzle.SetPositionAndRotation(marker.Position, marker.Rotation);
        }

        long ILocalPoseDriver.PoseVersion => _version;

        void ILocalPoseDriver.LocalPose(int slot, ref Vector3 position, ref Quaternion rotation)
        {
            position = _positions[slot];
            rotation = _rotations[slot];
        }

        /// <summary>
        /// From now on Pose writes this node directly, so the driven twin keeps step with the
        /// written one after a drive has ended.
        /// </summary>
        void ILocalPoseDriver.DriveEnded(int slot)
        {
            _driven[slot] = false;
            Ended++;
        }

        bool ILocalPoseDriver.DropsPlacementOf(SceneNode placed) => placed == muzzle;
    }

    private sealed class Twin
    {
        public readonly SceneNode Root, Body, Upper, Lower, Hand, Marker, Muzzle, Spare, SpareChild;
        public readonly SceneNode[] All;
        public readonly Driver Driver;

        /// <summary>
        /// The chain is root, body, upper, lower, hand, marker, with the muzzle and the spare
        /// beside the body. The slots are 0 body, 1 upper, 2 lower, 3 hand, 4 spare and 5 spare
        /// child; the tests use these numbers.
        /// </summary>
        public Twin(bool drives)
        {
            var runtime = new SceneRuntime([new SceneDefinition("twin", _ => { })], seed: 1);
            runtime.LoadSceneNow(0);
            Root = runtime.CreateNode("root");
            Body = runtime.CreateNode("body", Root);
            Upper = runtime.CreateNode("upper", Body);
            Lower = runtime.CreateNode("lower", Upper);
            Hand = runtime.CreateNode("hand", Lower);
            Marker = runtime.CreateNode("marker", Hand);
            Muzzle = runtime.CreateNode("muzzle", Root);
            Spare = runtime.CreateNode("spare", Root);
            SpareChild = runtime.CreateNode("spare child", Spare);
            All = [Root, Body, Upper, Lower, Hand, Marker, Muzzle, Spare, SpareChild];
            // Done before Link, since a write to a driven node from outside the driver ends its
            // drive.
            foreach (var node in All) node.LocalPosition = new Vector3(0.1f, 0.3f, 0.2f);
            Driver = new Driver([Body, Upper, Lower, Hand, Spare, SpareChild], Muzzle, drives);
            Driver.Link();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Driven_nodes_read_as_nodes_written_at_each_posing_whatever_happens_in_between(int seed)
    {
        var random = new Random(seed);
        var written = new Twin(drives: false);
        var driven = new Twin(drives: true);
        Assert.True(driven.Driver.Drives(0) && driven.Driver.Drives(4), "the driver drives its nodes");
        int drivenOps = 0;

        for (int op = 0; op < 3000; op++)
        {
            // Of the 20 kinds, 0 to 11 are posings, 12 to 14 move the root, turn a node or
            // reparent the spare, and 15 to 19 go straight to the reads.
            int kind = random.Next(20);
            Vector3 v = RandomVector(random);
            Quaternion q = Quaternion.Normalize(new Quaternion(RandomVector(random), 1f));
            int pick = random.Next(9);
            bool stays = random.Next(2) == 0;
            int poseSeed = random.Next();
            foreach (var twin in new[] { written, driven })
            {
                switch (kind)
                {
                    // Mostly posings, as in play.
                    case < 12: twin.Driver.Pose(new Random(poseSeed), v, q, placeMuzzle: kind != 0, twin.Marker); break;
                    case 12: twin.Root.LocalPosition = v; twin.Root.LocalRotation = q; break;
                    case 13: if (op > 2000) twin.All[pick].LocalRotation = q; break;
                    case 14: if (op > 1000 && twin.Spare.IsAlive()) twin.Spare.SetParent(twin.Spare.Parent == twin.Root ? twin.Lower : twin.Root, stays); break;
                }
                // Once each: a driven node destroyed with the driven node below it, and a collider come below driven nodes.
                if (op == 1500) twin.Root.Runtime!.DestroyImmediate(twin.Spare);
                if (op == 2500) twin.Lower.AddComponent<SphereCollider>();
            }
            // Slot 2 is the lower node. Foreign rotations start only after operation 2000 and the
            // collider comes at 2500, which leaves room for the 1500 asked for at the end.
            if (driven.Driver.Drives(2)) drivenOps++;
            int read = random.Next(written.All.Length);
            // Few nodes are read in each step, so the others go through several posings unread,
            // which is the case under test. The spare and its child are gone from operation 1500
            // on, hence the check.
            if (written.All[read].IsAlive()) AssertSame(written.All[read].WorldMatrix, driven.All[read].WorldMatrix, op);
            if (random.Next(4) == 0) AssertSame(written.Muzzle.Rotation, driven.Muzzle.Rotation, op);
            if (random.Next(4) == 0 && written.Upper.IsAlive()) AssertSame(written.Upper.LocalRotation, driven.Upper.LocalRotation, op);
        }
        for (int i = 0; i < written.All.Length; i++)
        {
            AssertSame(written.All[i].LocalPosition, driven.All[i].LocalPosition, -1);
            AssertSame(written.All[i].LocalRotation, driven.All[i].LocalRotation, -1);
        }
        // The driven twin must really have been driven for most of the run, and had drives end on the way.
        Assert.True(drivenOps > 1500, $"driven for only {drivenOps} operations");
        Assert.True(driven.Driver.Ended > 0, "no drive ended");
    }

    /// <summary>
    /// The test compares these texts to pick its setup, so a new one needs a branch of its own
    /// there; without it the node is an ordinary one that can be driven.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "outside a scene", "a collider below", "destroyed" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_node_the_driver_cannot_drive_is_refused_and_stays_as_it_is(string why)
    {
        var runtime = new SceneRuntime([new SceneDefinition("one", _ => { })], seed: 1);
        runtime.LoadSceneNow(0);
        var node = why == "outside a scene" ? new SceneNode("free") : runtime.CreateNode("node");
        if (why == "a collider below") runtime.CreateNode("child", node).AddComponent<BoxCollider>();
        if (why == "destroyed") runtime.DestroyImmediate(node);
        var driver = new Driver([node], runtime.CreateNode("muzzle"), drives: true);

        driver.Link();

        Assert.False(driver.Drives(0), why);
        Assert.False(node.IsDriven);
    }

    [Fact]
    public void A_foreign_write_ends_the_drive_after_taking_the_last_posing_and_then_sticks()
    {
        var twin = new Twin(drives: true);
        var random = new Random(5);
        var q = Quaternion.Normalize(new Quaternion(0.3f, 0.1f, 0f, 1f));
        twin.Driver.Pose(random, Vector3.One, q, placeMuzzle: false, twin.Marker);
        var posed = twin.Upper.LocalPosition;
        var own = new Quaternion(0f, 0.6f, 0f, 0.8f);

        twin.Upper.LocalRotation = own;

        Assert.False(twin.Driver.Drives(1));
        // Only the written node's drive ends; those above and below it go on.
        Assert.Equal(1, twin.Driver.Ended);
        Assert.True(BitIdentity.Same(posed, twin.Upper.LocalPosition), "the posing before the write is kept");
        Assert.True(BitIdentity.Same(own, twin.Upper.LocalRotation), "the write sticks");
    }

    [Fact]
    public void A_collider_that_comes_below_a_driven_node_is_where_the_ray_index_finds_it_after_the_next_posing()
    {
        var twin = new Twin(drives: true);
        var physics = twin.Root.Runtime!.Physics;
        twin.Lower.AddComponent<SphereCollider>().Radius = 0.1f;
        Vector3 before = twin.Lower.Position;
        // A first ray brings the index up to date with the collider where it is now.
        Assert.True(physics.Raycast(before + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllMask, out _));
        var random = new Random(1);
        // Posings move everything the driver moves far to +x, the collider with them.
        for (int i = 0; i < 3; i++) twin.Driver.Pose(random, new Vector3(20f, 0f, 0f), Quaternion.Identity, placeMuzzle: false, twin.Marker);

        Vector3 at = twin.Lower.Position;
        // A posing changes a position only on a draw of 1, so the test first makes sure that the
        // collider has moved; a ray at its old place would prove nothing.
        Assert.True(Vector3.Distance(at, before) > 1f, "the posings moved the collider");
        bool hit = physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.AllMask, out var found);

        Assert.True(hit && found.Collider.Node == twin.Lower, $"no hit at the collider's place {at}");
    }

    [Fact]
    public void A_placement_the_driver_does_not_drop_takes_the_pose_of_its_moment_though_the_driver_poses_again()
    {
        var runtime = new SceneRuntime([new SceneDefinition("one", _ => { })], seed: 1);
        runtime.LoadSceneNow(0);
        var root = runtime.CreateNode("root");
        var arm = runtime.CreateNode("arm", root);
        var tip = runtime.CreateNode("tip", arm);
        tip.LocalPosition = new Vector3(0f, 1f, 0f);
        var placed = runtime.CreateNode("placed", root);
        // This driver's muzzle is another node, so it does not claim the placement of placed,
        // which must then keep the tip's pose from the moment it was made.
        var driver = new Driver([arm], runtime.CreateNode("muzzle", root), drives: true);
        driver.Link();
        var random = new Random(3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        driver.Pose(random, Vector3.UnitX, turn, placeMuzzle: false, tip);
        Vector3 then = tip.Position;

        placed.PlaceAtPoseOf(tip);
        driver.Pose(random, -Vector3.UnitX, Quaternion.Identity, placeMuzzle: false, tip);
        driver.Pose(random, Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f), placeMuzzle: false, tip);

        AssertSame(then, placed.Position, 0);
    }
}
