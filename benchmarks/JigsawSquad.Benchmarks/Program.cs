using BenchmarkDotNet.Running;
using JigsawSquad.Benchmarks;

if (args.Length > 0 && args[0] == "--allocations")
{
    AllocationProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
