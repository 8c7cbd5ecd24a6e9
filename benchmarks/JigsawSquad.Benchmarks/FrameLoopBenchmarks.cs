using BenchmarkDotNet.Attributes;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// One steady frame (no clones, destroys or tweens starting) of a scene with 10,000 live components whose hooks do
/// nothing. The frame time is one fixed step, so every frame runs both the fixed-step and the frame hooks.
/// Budget: 50 µs and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBenchmarks
{
    private const int ComponentCount = 10_000;

    private SceneRuntime _runtime = null!;

    /// <summary>False: components that override no hook; true: empty OnFrame and OnFixedStep bodies.</summary>
    [Params(false, true)]
    public bool OverridesHooks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new SceneRuntime([new SceneDefinition("bench", Build)], seed: 1);
        _runtime.LoadSceneNow(0);
        // Starts run, lists settle, and the JIT has seen every path before measuring.
        for (int i = 0; i < 200; i++) _runtime.Frame(GameClock.FixedStep);
    }

    private void Build(SceneRuntime runtime)
    {
        for (int i = 0; i < ComponentCount; i++)
        {
            var node = runtime.CreateNode("n" + i);
            if (OverridesHooks) node.AddComponent<EmptyHooks>();
            else node.AddComponent<NoHooks>();
        }
    }

    [Benchmark]
    public void SteadyFrame() => _runtime.Frame(GameClock.FixedStep);

    private sealed class NoHooks : Component;

    private sealed class EmptyHooks : Component
    {
        protected internal override void OnFrame() { }
        protected internal override void OnFixedStep() { }
    }
}
