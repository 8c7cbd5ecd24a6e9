/*
 * Runs every combination of level, player and seed and writes one report from the results.
 * Arguments are parsed and the level numbers compared with the loaded table before any run starts.
 * Exit code 2 means that one of these steps refused the input; 0 means that the help or a report
 * was produced.
 */
using System.Diagnostics;
using JigsawSquad.Balance;
using JigsawSquad.Balance.Report;
using JigsawSquad.Balance.Runs;
using JigsawSquad.Game.Levels;

if (args.Contains("--help"))
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}
BalanceOptions options;
try
{
    options = BalanceOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"balance: {e.Message}");
    Console.Error.WriteLine(BalanceOptions.Usage);
    return 2;
}

var levels = LevelTuning.Load(options.Table);
var levelList = options.Levels ?? [.. Enumerable.Range(0, levels.Count)];
var unknown = levelList.Where(l => l >= levels.Count).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"balance: the table has levels 0 to {levels.Count - 1}; there is no level {string.Join(", ", unknown)}");
    return 2;
}
var plans = BatchRunner.Plans(levelList, options.Players, options.Seeds, options.CapSeconds, options.FramesPerSecond);
Console.WriteLine($"balance: {plans.Count} runs ({levelList.Count} levels x {options.Players.Count} players x {options.Seeds} seeds), cap {options.CapSeconds} s, {options.Threads} threads");
var clock = Stopwatch.StartNew();
int finished = 0;
var results = BatchRunner.RunAll(plans, options.Table, options.Threads, r =>
{
    // Runs can finish on several threads, so the increment is atomic and its return value is used:
    // one call alone sees 25, one 50, and so on.
    int n = Interlocked.Increment(ref finished);
    if (n % 25 == 0 || n == plans.Count) Console.WriteLine($"  {n}/{plans.Count} runs after {clock.Elapsed.TotalSeconds:F0} s");
});
var report = new BalanceReport(results, levels, options with { Levels = levelList }, clock.Elapsed);
string path = report.Write(options.Output);
Console.WriteLine($"balance: wrote {path} after {clock.Elapsed.TotalSeconds:F0} s");
return 0;
