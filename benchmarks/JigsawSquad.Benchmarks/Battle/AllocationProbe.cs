using System.Diagnostics.Tracing;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// Where a fight's allocations come from: plays the first level's fight as <see cref="FightFrameBenchmarks"/> sets it
/// up, counts the bytes each frame allocates on this thread, and samples the runtime's allocation events (one about
/// every 100 KB, naming the type that crossed the mark), so the types most often named are the ones that cost most.
/// Run with <c>--allocations [frames]</c>.
/// </summary>
internal static class AllocationProbe
{
    public static void Run(int frames)
    {
        var battle = new LevelBattle();
        battle.PlaceSquadAtFirstFight();
        battle.Frames(1500);
        using var sampler = new AllocationSampler();
        long total = 0, lastHalf = 0;
        int quiet = 0, quietInLastHalf = 0, half = frames / 2;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Driver.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes == 0) quiet++;
            if (i < half) continue;
            // The reuse pools grow to the fight's need early on: the later frames show what a settled fight costs.
            lastHalf += bytes;
            if (bytes == 0) quietInLastHalf++;
        }
        Console.WriteLine($"{frames} fight frames: {total / (double)frames:F0} B a frame on average; {quiet} allocated nothing");
        int lastCount = frames - half;
        Console.WriteLine($"the last {lastCount}: {lastHalf / (double)lastCount:F2} B a frame on average; {quietInLastHalf} allocated nothing");
        Console.WriteLine($"destroyed clones waiting for reuse at the end: {battle.Runtime.ClonesWaitingForReuse}");
        Console.WriteLine("allocation samples by type:");
        foreach (var (type, count) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(25))
            Console.WriteLine($"{count,6}  {type}");
    }

    private sealed class AllocationSampler : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;

        public Dictionary<string, int> Counts { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = index >= 0 ? e.Payload?[index]?.ToString() ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
