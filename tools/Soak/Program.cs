using System.Diagnostics;
using System.Globalization;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

// A long run of each level under seeded random input, headless, to show that nothing grows without bound: the scene's
// node count, the managed heap and a frame's cost, at the start and after the given span of game time.
//   dotnet run --project tools/Soak -c Release -- [--minutes 60] [--levels 0,1] [--seed 1]
var c = CultureInfo.InvariantCulture;
double minutes = 60;
int[] levels = [0, 1];
int seed = 1;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--minutes": minutes = double.Parse(args[i + 1], c); break;
        case "--levels": levels = args[i + 1].Split(',').Select(s => int.Parse(s, c)).ToArray(); break;
        case "--seed": seed = int.Parse(args[i + 1], c); break;
        default: Console.Error.WriteLine($"soak: unknown option {args[i]}"); return 2;
    }
}

const int Width = 540, Height = 960, SampleFrames = 600;
Console.WriteLine(string.Create(c, $"Soak: {minutes} min of game time a level, seed {seed}, {Width}x{Height}, frames of 1/60 s"));
Console.WriteLine("level | when | game time s | scene | nodes | managed heap MB | frame µs (mean of 600) | input events");
foreach (int level in levels)
{
    var driver = new HeadlessDriver(LevelScenes.All(), seed: seed, width: Width, height: Height);
    driver.Load(level);
    // No Escape: a pause would stop the game time the run is measured in (the options button still pauses now and then).
    var monkey = new MonkeyInput(driver.Input, seed, Width, Height, pressEscape: false);
    var clock = driver.Runtime.Clock;

    Run(driver, monkey, 60 * 60); // a minute in, past the start-up
    Print(level, "start", Sample(driver, monkey));
    double end = clock.Time + minutes * 60;
    long frames = 0, cap = (long)(minutes * 60 * 60 * 4);
    while (clock.Time < end && frames++ < cap)
    {
        monkey.NextFrame();
        driver.Step();
    }
    Print(level, "end", Sample(driver, monkey));
}
return 0;

static void Run(HeadlessDriver driver, MonkeyInput monkey, int frames)
{
    for (int f = 0; f < frames; f++)
    {
        monkey.NextFrame();
        driver.Step();
    }
}

static (double Time, int Scene, int Nodes, double HeapMb, double FrameUs, long Events) Sample(HeadlessDriver driver, MonkeyInput monkey)
{
    var watch = Stopwatch.StartNew();
    Run(driver, monkey, SampleFrames);
    double frameUs = watch.Elapsed.TotalMicroseconds / SampleFrames;
    int nodes = 0;
    foreach (var root in driver.Runtime.RootNodes) nodes += Count(root);
    double heap = GC.GetTotalMemory(forceFullCollection: true) / 1e6;
    return (driver.Runtime.Clock.Time, driver.Runtime.CurrentSceneIndex, nodes, heap, frameUs, monkey.Events);
}

static int Count(SceneNode node)
{
    int n = 1;
    foreach (var child in node.Children) n += Count(child);
    return n;
}

static void Print(int level, string when, (double Time, int Scene, int Nodes, double HeapMb, double FrameUs, long Events) s) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{level} | {when} | {s.Time:F0} | {s.Scene} | {s.Nodes} | {s.HeapMb:F1} | {s.FrameUs:F0} | {s.Events}"));
