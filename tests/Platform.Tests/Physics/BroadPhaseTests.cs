using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

/// <summary>The tree and the sweep along x must find the same contacts and the same ray hits in a moving crowd.</summary>
public class BroadPhaseTests
{
    [Fact]
    public void The_tree_and_the_sweep_agree_on_contacts_and_rays_while_colliders_move()
    {
        var tree = new PhysicsWorld(new JitterTreeBroadPhase());
        var sweep = new PhysicsWorld(new SweepAndPruneBroadPhase());
        var random = new Random(3);
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 300; i++) nodes.Add(Make(i));

        SceneNode Make(int i)
        {
            var node = new SceneNode($"n{i}") { LocalPosition = Spot(random, 12f), LocalEulerAngles = new Vector3(0, random.Next(360), 0) };
            Collider collider = (i % 3) switch
            {
                0 => node.AddComponent<SphereCollider>(),
                1 => node.AddComponent<BoxCollider>(),
                _ => node.AddComponent<CapsuleCollider>(),
            };
            collider.IsTrigger = i % 2 == 0;
            if (i % 4 == 0) node.AddComponent<RigidBody>();
            tree.Add(collider);
            sweep.Add(collider);
            return node;
        }

        int contacts = 0, hits = 0;
        for (int step = 0; step < 40; step++)
        {
            foreach (var node in nodes) node.LocalPosition += Spot(random, 0.4f);
            // Some leave and some arrive, as shots do.
            for (int k = 0; k < 5; k++)
            {
                int gone = random.Next(nodes.Count);
                var collider = nodes[gone].GetComponent<Collider>()!;
                tree.Remove(collider);
                sweep.Remove(collider);
                nodes[gone] = Make(300 + step * 5 + k);
            }
            tree.Step();
            sweep.Step();
            Assert.Equal(Names(sweep.BeganLastStep), Names(tree.BeganLastStep));
            contacts += tree.BeganLastStep.Count;

            for (int r = 0; r < 20; r++)
            {
                Vector3 origin = Spot(random, 20f), direction = Vector3.Normalize(Spot(random, 1f));
                bool a = tree.Raycast(origin, direction, 30f, Layers.AllMask, out var fromTree);
                bool b = sweep.Raycast(origin, direction, 30f, Layers.AllMask, out var fromSweep);
                Assert.Equal(b, a);
                if (!a) continue;
                hits++;
                Assert.Same(fromSweep.Collider, fromTree.Collider);
                Assert.Equal(fromSweep.Distance, fromTree.Distance);
            }
        }
        Assert.True(contacts > 100 && hits > 100, $"{contacts} contacts, {hits} hits: too few to compare");
    }

    private static List<string> Names(IReadOnlyList<ProxyPair> pairs) =>
        pairs.Select(p => $"{p.A.Collider.Node.Name}+{p.B.Collider.Node.Name}").ToList();

    private static Vector3 Spot(Random random, float reach) =>
        new((random.NextSingle() * 2 - 1) * reach, (random.NextSingle() * 2 - 1) * reach * 0.3f, (random.NextSingle() * 2 - 1) * reach);
}
