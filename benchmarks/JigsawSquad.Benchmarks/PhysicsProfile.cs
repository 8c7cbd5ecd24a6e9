/*
 * Times the physics benchmark scene with a stopwatch and prints averages, outside BenchmarkDotNet.
 * The main run builds the scene, steps it unmeasured, then times steps, the pair search alone and
 * ray casts, all on the same scene, so each stage sees the state the earlier ones left. Separate
 * helpers reach non-public state by reflection: the world's broad phase, and the static fields of
 * Jitter2's tree.
 */
using System.Diagnostics;

namespace JigsawSquad.Benchmarks;

/// <summary>Quick stage timings of the physics benchmark scene (not a benchmark: for finding where time goes).</summary>
public static class PhysicsProfile
{
    public static void Run(string broadPhase)
    {
        var data = new float[1 << 20];
        // Values cycle 0 to 6, so only the 6s pass the 5.5 test, one element in seven. Printing
        // the total keeps the loop's result in use.
        for (int i = 0; i < data.Length; i++) data[i] = i % 7;
        var cal = Stopwatch.StartNew();
        float total = 0;
        for (int r = 0; r < 100; r++) for (int i = 0; i < data.Length; i++) { if (data[i] > 5.5f) total += data[i]; }
        Console.WriteLine($"calibration: {cal.Elapsed.TotalNanoseconds / (100.0 * data.Length):F2} ns per element ({total})");
        var bench = new PhysicsBenchmarks { BroadPhase = broadPhase };
        bench.Setup();
        // Unmeasured steps let the code get compiled and warm before timing.
        for (int i = 0; i < 200; i++) bench.FixedStep();
        var sw = Stopwatch.StartNew();
        int began = 0;
        const int steps = 500;
        for (int i = 0; i < steps; i++) began += bench.FixedStep();
        Console.WriteLine($"{broadPhase}: step {sw.Elapsed.TotalMicroseconds / steps:F1} µs, began per step {began / (double)steps:F1}");
        Console.WriteLine(bench.Describe());
        BroadPhaseProbe.Time(bench.World);
        sw.Restart();
        int hits = 0;
        for (int i = 0; i < 20; i++) hits += bench.RayCasts();
        // No step runs between passes, so each finds the same hits and the integer division is
        // exact.
        Console.WriteLine($"1000 rays {sw.Elapsed.TotalMicroseconds / 20:F1} µs, hits {hits / 20}");
        sw.Restart();
        for (int i = 0; i < 200; i++) hits += bench.RayCasts();
        Console.WriteLine($"1000 rays warmed {sw.Elapsed.TotalMicroseconds / 200:F1} µs");
    }
}

public static class JitterFields
{
    public static void Print()
    {
        // The Static flag also returns constants, and GetValue can take null because no instance
        // is needed.
        foreach (var f in typeof(Jitter2.Collision.DynamicTree).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic))
            Console.WriteLine($"{f.Name} = {f.GetValue(null)} (const {f.IsLiteral}, readonly {f.IsInitOnly})");
    }
}

public static class BroadPhaseProbe
{
    public static void Time(JigsawSquad.Platform.PhysicsWorld world)
    {
        // Looked up by name: renaming the private field still compiles but fails here at run time.
        var field = typeof(JigsawSquad.Platform.PhysicsWorld).GetField("_broadPhase", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var bp = (JigsawSquad.Platform.IBroadPhase)field.GetValue(world)!;
        var pairs = new List<JigsawSquad.Platform.ProxyPair>();
        var sw = Stopwatch.StartNew();
        // FindPairs may append, as the Jitter tree does, so without clearing the count would cover
        // all 100 passes.
        for (int i = 0; i < 100; i++) { pairs.Clear(); bp.FindPairs(pairs, 1e-3f); }
        Console.WriteLine($"FindPairs alone {sw.Elapsed.TotalMicroseconds / 100:F1} µs, {pairs.Count} pairs");
    }
}
