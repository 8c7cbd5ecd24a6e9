using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "profile-physics")
{
    JigsawSquad.Benchmarks.PhysicsProfile.Run(args.Length > 1 ? args[1] : "tree");
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
