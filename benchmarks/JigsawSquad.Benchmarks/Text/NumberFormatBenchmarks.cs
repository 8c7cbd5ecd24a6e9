using System.Globalization;
using BenchmarkDotNet.Attributes;
using JigsawSquad.Game;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks.Text;

/// <summary>
/// Cost of the game's number texts (damage numbers and the gold label are formatted at run time),
/// against the runtime's own formats as a yardstick.
/// </summary>
[MemoryDiagnoser]
public class NumberFormatBenchmarks
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    [Params(12.5f, 1050f / 1000f, 0.000123f, 2e18f)]
    public float Value { get; set; }

    [Benchmark(Baseline = true)]
    public string RuntimeG7() => Value.ToString("G7", Invariant);

    [Benchmark]
    public string General() => NumberFormat.General(Value, Invariant);

    [Benchmark]
    public string Fixed1() => NumberFormat.Fixed(Value, 1, Invariant);

    [Benchmark]
    public string BaseCash() => GameCurrencyFormatter.GetBaseCash(Value);
}
