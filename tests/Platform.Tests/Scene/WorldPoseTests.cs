using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// World poses are cached and checked on read. Whatever order writes, reads and parent changes come in, a node's world
/// pose must be the one its chain of local poses gives, and a ray must see a collider moved by a node above it.
/// </summary>
public class WorldPoseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_read_gives_the_pose_of_the_chain_of_local_poses_after_any_mix_of_writes_reads_and_reparenting(int seed)
    {
        var random = new Random(seed);
        var runtime = new SceneRuntime([new SceneDefinition("poses", _ => { })], seed: 1);
        runtime.LoadSceneNow(0);
        // A tree four levels deep, wide enough that siblings and cousins share ancestors; plus one free template.
        var nodes = new List<SceneNode> { runtime.CreateNode("root") };
        for (int i = 1; i < 40; i++) nodes.Add(runtime.CreateNode($"n{i}", nodes[random.Next(Math.Min(nodes.Count, 1 + i / 3))]));
        nodes.Add(new SceneNode("template"));
        new SceneNode("template child", nodes[^1]);
        nodes.Add(nodes[^1].GetChild(0));

        for (int op = 0; op < 3000; op++)
        {
            var node = nodes[random.Next(nodes.Count)];
            switch (random.Next(7))
            {
                case 0: node.LocalPosition = RandomVector(random); break;
                case 1: node.LocalRotation = Quaternion.Normalize(new Quaternion(RandomVector(random), 1f)); break;
                case 2: node.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle()); break;
                case 3:
                    {
                        // Under another node of the same scene (never its own descendant), keeping or not its world pose.
                        var parent = nodes[random.Next(40)];
                        if (node.IsInScene && !IsAncestorOrSelf(node, parent)) node.SetParent(parent, worldPositionStays: random.Next(2) == 0);
                        break;
                    }
                default:
                    {
                        var (expected, rotation) = FromLocalChain(node);
                        AssertNear(expected, node.WorldMatrix);
                        Assert.True(Quaternion.Dot(rotation, node.Rotation) > 0.9999f, $"rotation of {node.Name} after {op} operations");
                        break;
                    }
            }
        }
    }

    [Fact]
    public void A_ray_sees_a_collider_moved_by_a_node_above_it_after_the_collider_was_read()
    {
        var scene = new PhysicsScene();
        var holder = scene.Node("holder", Vector3.Zero);
        var arm = scene.Node("arm", Vector3.Zero, holder);
        var box = scene.With<BoxCollider>(scene.Node("box", new Vector3(0f, 0f, 5f), arm), log: false);
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, Layers.AllMask, out var hit));
        Assert.Same(box, hit.Collider);

        // The arm stays unread after its write, and the holder's move comes on top of it.
        arm.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Equal(10f, box.Node.Position.X, 1e-5f);
        holder.LocalPosition = new Vector3(0f, 20f, 0f);
        arm.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        Vector3 at = box.Node.Position;
        Assert.Equal(new Vector3(15f, 20f, 0f), at, new Vector3Tolerance(1e-4f));
        Assert.False(scene.Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 100f, Layers.AllMask, out _));
        Assert.True(scene.Physics.Raycast(at - new Vector3(0f, 0f, 10f), Vector3.UnitZ, 100f, Layers.AllMask, out hit));
        Assert.Same(box, hit.Collider);
    }

    private static bool IsAncestorOrSelf(SceneNode candidate, SceneNode of)
    {
        for (var n = of; n is not null; n = n.Parent)
            if (n == candidate) return true;
        return false;
    }

    private static Vector3 RandomVector(Random random) =>
        new(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f);

    private static (Matrix4x4 World, Quaternion Rotation) FromLocalChain(SceneNode node)
    {
        var world = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
                    * Matrix4x4.CreateTranslation(node.LocalPosition);
        var rotation = node.LocalRotation;
        if (node.Parent is null) return (world, rotation);
        var (parentWorld, parentRotation) = FromLocalChain(node.Parent);
        return (world * parentWorld, Quaternion.Normalize(parentRotation * rotation));
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 1e-3f);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
