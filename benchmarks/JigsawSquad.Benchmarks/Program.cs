using BenchmarkDotNet.Running;
using JigsawSquad.Benchmarks;

if (args.Length > 0 && args[0] == "--allocations")
{
    if (CountAfter("frames", 20_000) is not int frames) return 2;
    AllocationProbe.Run(frames);
    return 0;
}
if (args.Length > 0 && args[0] == "--cold-cache")
{
    if (CountAfter("rounds", 5) is not int rounds) return 2;
    CacheProbe.Run(rounds);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

// The count given after a probe's option, or the fallback when none is; null (after saying why) when it is no count.
int? CountAfter(string what, int fallback)
{
    if (args.Length < 2) return fallback;
    if (int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int count) && count > 0) return count;
    // A mistyped count would otherwise end in a parse exception's stack trace, or a probe of nothing.
    Console.Error.WriteLine($"{args[0]} takes a whole number of {what} above 0, not '{args[1]}'");
    return null;
}
