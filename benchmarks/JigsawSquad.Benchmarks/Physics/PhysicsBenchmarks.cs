using System.Numerics;
using BenchmarkDotNet.Attributes;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>Counts contacts as a shot's component would.</summary>
public sealed class ContactCounter : Component
{
    public int Count;
    protected internal override void OnContact(Collider other) => Count++;
}

/// <summary>
/// A battlefield of 60 × 60 units: a ground box, 299 boxes and capsules (crates, enemies, squad members; a third with
/// rigid bodies) and 2,000 flying trigger spheres with rigid bodies (the shots, half on each shot layer), with the
/// layer matrix of the design. One fixed step moves every shot by its speed × 0.02 s and runs the physics step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBenchmarks
{
    private const int Shots = 2000, Others = 300;
    private const float Half = 30f;

    /// <summary>"sweep": ours (sweep and prune for pairs, our own ray tree), "jitter": Jitter2's dynamic tree for both.</summary>
    [Params("sweep", "jitter")]
    public string BroadPhase { get; set; } = "sweep";

    private SceneRuntime _runtime = null!;
    private SceneNode[] _shots = null!;
    private Vector3[] _velocities = null!;
    private Ray[] _rays = null!;
    private WorldShape[] _pairA = null!, _pairB = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        _runtime = new SceneRuntime([new SceneDefinition("battlefield", rt => Build(rt, random))], seed: 1);
        _runtime.LoadSceneNow(0);
        if (BroadPhase == "jitter") _runtime.Physics.UseBroadPhase(new JitterTreeBroadPhase());
        _runtime.Frame(GameClock.FixedStep); // starts every component, first step

        _rays = new Ray[1000];
        for (int i = 0; i < _rays.Length; i++)
        {
            // Camera-like: from above and behind the squad down onto the field.
            var origin = new Vector3(RandomIn(random, 10), 15, -Half - 5);
            var target = new Vector3(RandomIn(random, Half), 0, RandomIn(random, Half));
            _rays[i] = new Ray(origin, Vector3.Normalize(target - origin));
        }
        CollectPairs();
    }

    private void Build(SceneRuntime rt, Random random)
    {
        rt.Physics.SetContactMatrix([(8, 11), (8, 12), (8, 15), (9, 10), (9, 15), (10, 14), (13, 13), (0, 0)]);
        var ground = rt.CreateNode("ground");
        ground.Layer = 15;
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1, 2 * Half);

        for (int i = 1; i < Others; i++)
        {
            var node = rt.CreateNode($"other{i}");
            node.Position = new Vector3(RandomIn(random, Half), 1, RandomIn(random, Half));
            node.EulerAngles = new Vector3(0, random.Next(360), 0);
            node.Layer = (i % 3) switch { 0 => 10, 1 => 11, _ => 12 };
            if (i % 2 == 0) node.AddComponent<BoxCollider>();
            else node.AddComponent<CapsuleCollider>();
            if (i % 3 == 0) node.AddComponent<RigidBody>();
        }

        _shots = new SceneNode[Shots];
        _velocities = new Vector3[Shots];
        for (int i = 0; i < Shots; i++) MakeShot(rt, random, i);
    }

    private void MakeShot(SceneRuntime rt, Random random, int i)
    {
        var shot = rt.CreateNode($"shot{i}");
        shot.Layer = i % 2 == 0 ? 8 : 9;
        shot.Position = new Vector3(RandomIn(random, Half), 0.5f + random.NextSingle() * 1.5f, RandomIn(random, Half));
        var sphere = shot.AddComponent<SphereCollider>();
        sphere.Radius = 0.15f;
        sphere.IsTrigger = true;
        shot.AddComponent<RigidBody>();
        shot.AddComponent<ContactCounter>();
        _shots[i] = shot;
        float angle = random.NextSingle() * MathF.Tau;
        _velocities[i] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 10f;
    }

    private static float RandomIn(Random random, float half) => (random.NextSingle() * 2 - 1) * half;

    /// <summary>The shot-against-target pairs whose bounds overlap, for the narrow-phase comparison.</summary>
    private void CollectPairs()
    {
        var shapes = _runtime.Physics.Colliders.Select(WorldShape.Of).ToArray();
        var a = new List<WorldShape>();
        var b = new List<WorldShape>();
        for (int i = 0; i < shapes.Length; i++)
            for (int j = i + 1; j < shapes.Length; j++)
                if (shapes[i].BoundsOverlap(shapes[j], 0.5f))
                {
                    a.Add(shapes[i]);
                    b.Add(shapes[j]);
                }
        _pairA = a.ToArray();
        _pairB = b.ToArray();
    }

    [Benchmark(Description = "fixed step: move 2,000 shots + contacts")]
    public int FixedStep()
    {
        const float dt = GameClock.FixedStep;
        for (int i = 0; i < _shots.Length; i++)
        {
            var node = _shots[i];
            Vector3 p = node.LocalPosition + _velocities[i] * dt;
            // Shots leaving the field come back on the other side, so the crowd stays as dense.
            if (p.X > Half) p.X -= 2 * Half; else if (p.X < -Half) p.X += 2 * Half;
            if (p.Z > Half) p.Z -= 2 * Half; else if (p.Z < -Half) p.Z += 2 * Half;
            node.LocalPosition = p;
        }
        _runtime.Physics.Step();
        return _runtime.Physics.BeganLastStep.Count;
    }

    private readonly Random _churn = new(5);
    private int _nextReplaced;

    /// <summary>Shots live about 2 s (100 steps), so 2,000 of them means some 20 fired and 20 gone every step.</summary>
    [Benchmark(Description = "fixed step with 20 shots replaced")]
    public int FixedStepWithChurn()
    {
        for (int k = 0; k < 20; k++)
        {
            int i = _nextReplaced++ % Shots;
            _runtime.DestroyImmediate(_shots[i]);
            MakeShot(_runtime, _churn, i);
        }
        return FixedStep();
    }

    [Benchmark(Description = "1,000 ray casts, max 150, default mask")]
    public int RayCasts()
    {
        int hits = 0;
        foreach (var ray in _rays)
            if (_runtime.Physics.Raycast(ray, 150f, Layers.DefaultRaycastMask, out _)) hits++;
        return hits;
    }

    [Benchmark(Description = "fixed step, then 1,000 ray casts (ray tree rebuilt)")]
    public int FixedStepThenRayCasts() => FixedStep() + RayCasts();

    [Benchmark(Description = "narrow phase, closed forms, per pair set")]
    public int NarrowClosedForm()
    {
        int touching = 0;
        for (int i = 0; i < _pairA.Length; i++)
            if (ShapeOverlap.Overlap(_pairA[i], _pairB[i], 1e-3f)) touching++;
        return touching;
    }

    [Benchmark(Description = "narrow phase, Jitter2 convex, per pair set")]
    public int NarrowConvex()
    {
        int touching = 0;
        for (int i = 0; i < _pairA.Length; i++)
            if (SupportOverlap.Overlap(_pairA[i], _pairB[i], 1e-3f)) touching++;
        return touching;
    }
}
