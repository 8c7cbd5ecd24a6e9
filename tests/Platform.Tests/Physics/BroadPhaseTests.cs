using System.Numerics;
using JigsawSquad.Benchmarks;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

/// <summary>The tree and the sweep must find the same contacts and the same ray hits in a moving crowd.</summary>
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

    /// <summary>A field four times longer than wide along x or z, and a crowd in a tall column.</summary>
    public static TheoryData<string, Vector3, int> Fields => new()
    {
        { "long along x", new Vector3(40f, 1f, 10f), 0 },
        { "long along z", new Vector3(10f, 1f, 40f), 2 },
        { "tall", new Vector3(6f, 40f, 6f), 1 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void The_sweep_runs_along_the_longest_spread_of_the_colliders_and_finds_what_the_tree_finds(string @case, Vector3 extent, int axis)
    {
        var sweepPhase = new SweepAndPruneBroadPhase();
        var sweep = new PhysicsWorld(sweepPhase);
        var tree = new PhysicsWorld(new JitterTreeBroadPhase());
        var random = new Random(7);
        var nodes = new List<SceneNode>();
        for (int i = 0; i < 200; i++)
        {
            var node = new SceneNode($"n{i}") { LocalPosition = new Vector3(Spread(random, extent.X), Spread(random, extent.Y), Spread(random, extent.Z)) };
            var collider = node.AddComponent<SphereCollider>();
            collider.Radius = 0.8f;
            collider.IsTrigger = i % 2 == 0;
            if (i % 3 == 0) node.AddComponent<RigidBody>();
            sweep.Add(collider);
            tree.Add(collider);
            nodes.Add(node);
        }
        int contacts = 0;
        for (int step = 0; step < 10; step++)
        {
            // Everyone jumps to a new spot: every step starts new contacts.
            foreach (var node in nodes) node.LocalPosition = new Vector3(Spread(random, extent.X), Spread(random, extent.Y), Spread(random, extent.Z));
            sweep.Step();
            tree.Step();
            Assert.Equal(Names(tree.BeganLastStep).Order(), Names(sweep.BeganLastStep).Order());
            contacts += sweep.BeganLastStep.Count;
        }
        Assert.Equal(axis, sweepPhase.SweepAxis);
        Assert.True(contacts > 50, $"{@case}: {contacts} contacts, too few to compare");
    }

    [Fact]
    public void The_sweep_lists_no_pair_that_could_never_make_a_contact()
    {
        var phase = new SweepAndPruneBroadPhase();
        var world = new PhysicsWorld(phase);
        // All four at one spot: plain, trigger, body, trigger with body.
        foreach (var (name, trigger, body) in new[] { ("plain", false, false), ("T", true, false), ("B", false, true), ("TB", true, true) })
        {
            var node = new SceneNode(name);
            node.AddComponent<BoxCollider>().IsTrigger = trigger;
            if (body) node.AddComponent<RigidBody>();
            world.Add(node.GetComponent<Collider>()!);
        }
        world.Step();
        var pairs = new List<ProxyPair>();
        phase.FindPairs(pairs, 1e-3f);
        var names = pairs.Select(p => string.Join("+", new[] { p.A.Collider.Node.Name, p.B.Collider.Node.Name }.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal);
        // A pair counts with a trigger and a rigid body among the two.
        Assert.Equal(["B+T", "B+TB", "T+TB", "TB+plain"], names);
    }

    public static TheoryData<string, (int, int)[]?, string[]> LayerRules => new()
    {
        { "every layer touches every other", null, ["A+B", "A+C1", "A+C2", "B+C1", "B+C2", "C1+C2"] },
        { "8 with 9, 10 with itself", [(8, 9), (10, 10)], ["A+B", "C1+C2"] },
        { "8 with 10 only", [(8, 10)], ["A+C1", "A+C2"] },
        { "nothing touches", [], [] },
    };

    [Theory]
    [MemberData(nameof(LayerRules))]
    public void The_sweep_lists_no_pair_whose_layers_do_not_touch(string rules, (int, int)[]? touching, string[] expected)
    {
        var phase = new SweepAndPruneBroadPhase();
        var world = new PhysicsWorld(phase);
        if (touching is not null) world.SetContactMatrix(touching);
        // Triggers with bodies at one spot, so only the layers can keep a pair out; layer 40 lies outside the matrix.
        foreach (var (name, layer) in new[] { ("A", 8), ("B", 9), ("C1", 10), ("C2", 10), ("D", 40) })
        {
            var node = new SceneNode(name) { Layer = layer };
            node.AddComponent<BoxCollider>().IsTrigger = true;
            node.AddComponent<RigidBody>();
            world.Add(node.GetComponent<Collider>()!);
        }
        world.Step();
        var pairs = new List<ProxyPair>();
        phase.FindPairs(pairs, 1e-3f);
        var names = pairs.Select(p => string.Join("+", new[] { p.A.Collider.Node.Name, p.B.Collider.Node.Name }.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal);
        Assert.True(expected.SequenceEqual(names), $"{rules}: listed {string.Join(", ", names)}");
    }

    /// <summary>
    /// Contact rules for a fight's kinds of collider: plain bodies of a crowd (layer 8) and of walls (9), shots of two
    /// sides (10 hits the crowd, 11 hits 12, the squad, which is a trigger with a body too) and both kinds of shot
    /// hitting the walls or not.
    /// </summary>
    public static TheoryData<string, (int, int)[]> FightRules => new()
    {
        { "each side's shots hit the other side", [(10, 8), (11, 12)] },
        { "and both hit the walls", [(10, 8), (11, 12), (10, 9), (11, 9)] },
        { "the crowd is hit by both kinds of shot", [(10, 8), (11, 8), (11, 12)] },
        { "the crowd is hit by nothing", [(11, 12), (10, 9)] },
    };

    [Theory]
    [MemberData(nameof(FightRules))]
    public void The_sweep_finds_what_the_tree_finds_among_a_crowd_and_shots_on_layers_that_touch_in_part(string rules, (int, int)[] touching)
    {
        var tree = new PhysicsWorld(new JitterTreeBroadPhase());
        var sweep = new PhysicsWorld(new SweepAndPruneBroadPhase());
        tree.SetContactMatrix(touching);
        sweep.SetContactMatrix(touching);
        var random = new Random(5);
        var nodes = new List<SceneNode>();
        // A dense crowd among many shots of both sides, so that most shots near a body are ones it does not touch.
        for (int i = 0; i < 240; i++)
        {
            int layer = (i % 8) switch { < 3 => 8, 3 => 9, 4 or 5 => 11, 6 => 10, _ => 12 };
            var node = new SceneNode($"n{i}") { Layer = layer, LocalPosition = Spot(random, 5f) };
            var collider = node.AddComponent<SphereCollider>();
            collider.Radius = 0.6f;
            if (layer >= 10)
            {
                collider.IsTrigger = true;
                node.AddComponent<RigidBody>();
            }
            tree.Add(collider);
            sweep.Add(collider);
            nodes.Add(node);
        }
        int contacts = 0;
        for (int step = 0; step < 12; step++)
        {
            foreach (var node in nodes) node.LocalPosition = Spot(random, 5f);
            tree.Step();
            sweep.Step();
            Assert.Equal(Names(tree.BeganLastStep), Names(sweep.BeganLastStep));
            contacts += sweep.BeganLastStep.Count;
        }
        Assert.True(contacts > 100, $"{rules}: {contacts} contacts, too few to compare");
    }

    /// <summary>How a crowd of 200 thins out before the world is cleared, as a level is left mid-fight.</summary>
    public static TheoryData<string, int> Thinning => new()
    {
        { "none left", 0 },
        { "a quarter left", 50 },
        { "most left", 190 },
    };

    [Theory]
    [MemberData(nameof(Thinning))]
    public void A_cleared_sweep_holds_none_of_the_colliders_it_had(string @case, int left)
    {
        var (world, gone) = CrowdThinnedThenCleared(left);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The next scene's colliders are all this world holds: the old scene's nodes (and all they lead to) go.
        int held = gone.Count(w => w.IsAlive);
        Assert.True(held == 0, $"{@case}: {held} of {gone.Count} colliders of the cleared world are still held");
        GC.KeepAlive(world);
    }

    /// <summary>A world that held a crowd, thinned it to <paramref name="left"/> over moving steps, and was cleared.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (PhysicsWorld World, List<WeakReference> Gone) CrowdThinnedThenCleared(int left)
    {
        var world = new PhysicsWorld(new SweepAndPruneBroadPhase());
        var random = new Random(11);
        var colliders = new List<Collider>();
        for (int i = 0; i < 200; i++)
        {
            var node = new SceneNode($"n{i}") { LocalPosition = Spot(random, 20f) };
            var collider = node.AddComponent<SphereCollider>();
            collider.IsTrigger = i % 2 == 0;
            world.Add(collider);
            colliders.Add(collider);
        }
        var gone = colliders.Select(c => new WeakReference(c)).ToList();
        for (int step = 0; step < 6; step++)
        {
            // The crowd shuffles, so that the sweep re-sorts every step, while its number falls to what is left.
            foreach (var c in colliders) c.Node.LocalPosition = Spot(random, 20f);
            int keep = 200 - (200 - left) * (step + 1) / 6;
            while (colliders.Count > keep)
            {
                world.Remove(colliders[^1]);
                colliders.RemoveAt(colliders.Count - 1);
            }
            world.Step();
        }
        world.Clear();
        return (world, gone);
    }

    private static float Spread(Random random, float extent) => (random.NextSingle() - 0.5f) * extent;

    private static List<string> Names(IReadOnlyList<ProxyPair> pairs) =>
        pairs.Select(p => $"{p.A.Collider.Node.Name}+{p.B.Collider.Node.Name}").ToList();

    private static Vector3 Spot(Random random, float reach) =>
        new((random.NextSingle() * 2 - 1) * reach, (random.NextSingle() * 2 - 1) * reach * 0.3f, (random.NextSingle() * 2 - 1) * reach);
}
