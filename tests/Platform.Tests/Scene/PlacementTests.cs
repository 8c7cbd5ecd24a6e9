using System.Numerics;
using static JigsawSquad.Platform.Tests.TwinAsserts;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// A placement at another node's pose is worked out only when the placed node is read or written. Two twin trees, one
/// placed at once and one placed lazily, go through the same writes, reads and parent changes: every read must give
/// the same bits in both.
/// </summary>
public class PlacementTests
{
    private sealed class Twin
    {
        public readonly SceneNode Root, Body, Upper, Lower, Spare, Marker, Muzzle, Flash;
        public readonly SceneNode[] Chain;

        public Twin()
        {
            // Each twin in a runtime of its own: a write in one must not stand in for a missing note in the other.
            var runtime = new SceneRuntime([new SceneDefinition("twin", _ => { })], seed: 1);
            runtime.LoadSceneNow(0);
            Root = runtime.CreateNode("root");
            Body = runtime.CreateNode("body", Root);
            Upper = runtime.CreateNode("upper", Body);
            Lower = runtime.CreateNode("lower", Upper);
            Spare = runtime.CreateNode("spare", Lower);
            Marker = runtime.CreateNode("marker", Lower);
            Muzzle = runtime.CreateNode("muzzle", Root);
            Flash = runtime.CreateNode("flash", Muzzle);
            Chain = [Body, Upper, Lower, Spare, Marker];
            foreach (var node in Chain) node.LocalPosition = new Vector3(0.1f, 0.3f, 0.2f);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lazy_placement_reads_as_the_placement_made_at_once_whatever_happens_in_between(int seed)
    {
        var random = new Random(seed);
        var now = new Twin();
        var later = new Twin();
        int pending = 0;

        for (int op = 0; op < 4000; op++)
        {
            int kind = random.Next(9);
            Vector3 v = RandomVector(random);
            Quaternion q = Quaternion.Normalize(new Quaternion(RandomVector(random), 1f));
            int pick = random.Next(5);
            bool stays = random.Next(2) == 0;
            foreach (var twin in new[] { now, later })
            {
                bool lazy = twin == later;
                switch (kind)
                {
                    case 0: twin.Root.LocalPosition = v; twin.Root.LocalRotation = q; break;
                    case 1: twin.Chain[pick].LocalRotation = q; break;
                    case 2:
                        // As the rig does it: bones posed, then the muzzle placed at the weapon's tip.
                        if (lazy) twin.Muzzle.DropPendingPlacement();
                        twin.Upper.LocalRotation = q;
                        twin.Lower.LocalPosition = v * 0.1f;
                        Place(twin, lazy);
                        break;
                    case 3: Place(twin, lazy); break;
                    case 4:
                        // The marker moves under a node that was not between it and the muzzle's parent, and back.
                        twin.Marker.SetParent(twin.Marker.Parent == twin.Lower ? twin.Spare : twin.Lower, stays);
                        break;
                    case 5: twin.Muzzle.LocalScale = Vector3.One * (0.5f + (pick / 5f)); break;
                    case 6: twin.Chain[pick].LocalScale = Vector3.One * (0.8f + (pick / 10f)); break;
                    case 7: twin.Body.LocalPosition = v; break;
                    case 8: twin.Muzzle.LocalPosition = v; break;
                }
            }
            if (later.Muzzle.HasPendingPlacement) pending++;
            switch (random.Next(4))
            {
                case 0: AssertSame(now.Muzzle.LocalPosition, later.Muzzle.LocalPosition, op); break;
                case 1: AssertSame(now.Muzzle.Rotation, later.Muzzle.Rotation, op); break;
                case 2: AssertSame(now.Flash.WorldMatrix, later.Flash.WorldMatrix, op); break;
            }
        }
        AssertSame(now.Muzzle.LocalRotation, later.Muzzle.LocalRotation, -1);
        AssertSame(now.Muzzle.Position, later.Muzzle.Position, -1);
        // The lazy twin must really have waited, or the test compares a placement with itself.
        Assert.True(pending > 500, $"a placement waited after only {pending} operations");
    }

    private static void Place(Twin twin, bool lazy)
    {
        if (lazy) twin.Muzzle.PlaceAtPoseOf(twin.Marker);
        else twin.Muzzle.SetPositionAndRotation(twin.Marker.Position, twin.Marker.Rotation);
    }
}
