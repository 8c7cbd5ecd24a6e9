/*
 * Tests that progress survives a sudden process death. Each round runs a separate writer on the
 * same file, kills it after a short random delay and reopens the file with PrefsStore. The writer
 * reports on standard output: "ready" starts the delay, and the highest "saved n" line becomes the
 * least the file may hold. The file is carried from round to round, so the counter may never fall
 * below the previous round's.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace JigsawSquad.Platform.Tests.Persistence;

/// <summary>
/// A process writing progress is killed at random moments, again and again on one file; after each kill the file is
/// reopened as the next game would. Set JIGSAWSQUAD_KILL_ROUNDS for a longer run than the default.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultRounds = 30;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// NumberStyles.None accepts digits only, so an unset variable, "0", "-5" or " 5" gives the
    /// default.
    /// </summary>
    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("JIGSAWSQUAD_KILL_ROUNDS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : DefaultRounds;

    /// <summary>
    /// The writer is a separate program that must be built into the test's own output folder.
    /// </summary>
    private static string ChildDll => Path.Combine(AppContext.BaseDirectory, "JigsawSquad.ProgressWriterChild.dll");

    [Fact]
    public void A_kill_at_any_moment_leaves_a_whole_file_holding_everything_that_was_waited_for()
    {
        string path = _folder.File("progress.prefs");
        // A fixed seed repeats the same delays on each run, though where a kill lands still
        // depends on the machine.
        var random = new Random(12);
        int rounds = Rounds, killedWhileWriting = 0, previous = 0;
        for (int round = 1; round <= rounds; round++)
        {
            var (saved, exited) = RunAndKill(path, seed: round, killAfterMs: random.Next(0, 80));
            // A writer that ended by itself was not interrupted and does not count as a kill
            // during writing.
            if (!exited) killedWhileWriting++;

            var log = new List<string>();
            // Disposed at the end of the block, before the next round's writer opens the same
            // file.
            using (var next = new PrefsStore(path, log.Add))
            {
                Assert.True(log.Count == 0, $"round {round}: {string.Join(" ", log)}");
                // Reads 0 if nothing was ever saved. It may exceed the reported count, since a
                // kill can land after the write but before its "saved" line.
                int counter = next.GetInt("counter");
                // Nothing that was waited for is lost, nothing goes backwards, and the file is one whole snapshot.
                Assert.True(counter >= saved, $"round {round}: the file holds {counter}, but {saved} was saved");
                Assert.True(counter >= previous, $"round {round}: the file went back from {previous} to {counter}");
                // The values depend on each other, so a mix of two snapshots shows. With counter
                // 90, gold must be 45 and key10 must be 90 (90 % 40), and no other key may be
                // above 90.
                Assert.Equal(counter * 0.5f, next.GetFloat("_gold"));
                if (counter > 0) Assert.Equal(counter, next.GetInt("key" + (counter % 40)));
                for (int k = 0; k < 40; k++) Assert.True(next.GetInt("key" + k) <= counter);
                previous = counter;
            }
            // Looked at after the reopening, which is what clears a temp file left by the kill.
            Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        }

        output.WriteLine($"{rounds} kills, {killedWhileWriting} while writing; last counter {previous}");
        // These last checks stop the test from passing idly: with 30 rounds, at least 16 kills
        // must hit a live writer.
        Assert.True(previous > 0, "the writer never saved anything");
        Assert.True(killedWhileWriting > rounds / 2, "most kills must hit the process while it writes");
    }

    /// <summary>Starts the writer, kills it some milliseconds after it is ready; the highest count it reported saved.</summary>
    private static (int Saved, bool Exited) RunAndKill(string path, int seed, int killAfterMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildDll);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        // The output handlers run on other threads while this one waits, hence a concurrent queue.
        var lines = new ConcurrentQueue<string>();
        using var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream, not output.
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue("stderr: " + e.Data); };
        child.Start();
        // Both streams are read continuously, so the writer cannot stall on a full pipe.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        // Waiting for "ready" keeps the runtime's start-up time out of the delay, so the kill
        // falls among the writes.
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            // Disposing a Process does not end it, so it is killed before the exception leaves.
            child.Kill();
            throw new TimeoutException($"the writer did not start: {string.Join(" | ", lines)}");
        }

        Thread.Sleep(killAfterMs);
        bool exited = child.HasExited;
        if (!exited) child.Kill();
        // Without a timeout this also waits for the redirected output to be read to its end, so
        // the queue is complete before it is searched.
        child.WaitForExit();

        Assert.DoesNotContain(lines, l => l.StartsWith("stderr: ", StringComparison.Ordinal));
        // Stays 0 if the kill came before the first report, which leaves the caller's lower bound
        // harmless.
        int saved = 0;
        foreach (string line in lines)
            if (line.StartsWith("saved ", StringComparison.Ordinal))
                saved = Math.Max(saved, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
        return (saved, exited);
    }
}
