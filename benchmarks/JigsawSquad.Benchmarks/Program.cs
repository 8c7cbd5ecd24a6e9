using BenchmarkDotNet.Running;
using JigsawSquad.Benchmarks;

if (args.Length > 0 && args[0] == "--allocations")
{
    int frames = 20_000;
    if (args.Length > 1 && !(int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out frames) && frames > 0))
    {
        // A mistyped count would otherwise end in a parse exception's stack trace, or a probe of no frames.
        Console.Error.WriteLine($"--allocations takes a whole number of frames above 0, not '{args[1]}'");
        return 2;
    }
    AllocationProbe.Run(frames);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
