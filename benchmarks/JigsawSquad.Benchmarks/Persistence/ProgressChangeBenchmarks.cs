using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// What a frame that changes progress pays for saving it. A kill changes the gold, and the end of the frame hands
/// the store to the writer thread: <see cref="GoldChangeAndHandOver"/> is that cost on a real file, with a store
/// holding as many keys as a played game. <see cref="DurableReplace"/> is the write itself (temporary file, forced to
/// disk, renamed, folder forced), which the frame used to wait for and now never does.
/// </summary>
/// <remarks>Budget: a progress change costs the frame under <see cref="FrameBudgetMicroseconds"/>.</remarks>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class ProgressChangeBenchmarks
{
    public const double FrameBudgetMicroseconds = 50;

    private string _folder = null!;
    private PrefsStore _store = null!;
    private PrefsWriter _writer = null!;
    private KeyValuePair<string, PrefsValue>[] _snapshot = null!;
    private float _gold;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("jigsawsquad-bench-").FullName;
        _store = new PrefsStore(Path.Combine(_folder, "progress.prefs"));
        // The keys of two levels played with their upgrades and sockets bought, and the settings.
        string[] keys = ["_gold", "_curLevel", "_playerLevel", "_soundVolume", "_musicVolume", "_vibration"];
        foreach (string key in keys) _store.SetInt(key, 1);
        for (int level = 0; level < 2; level++)
            foreach (string part in new[] { "_unlockedLevel", "_income", "_spawn", "_speed", "_socketBtn100", "_socketBtn250" })
                _store.SetInt(level + part, 3);
        _store.FlushAndWait();
        _writer = new PrefsWriter(Path.Combine(_folder, "direct.prefs"));
        _snapshot = [new("_gold", PrefsValue.FromFloat(12.5f)), new("_playerLevel", PrefsValue.FromInt(2))];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        _writer.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void GoldChangeAndHandOver()
    {
        // Two values in turn: counting up would stop changing the float after 2^24 steps, and a write of the same
        // value is no change.
        _gold = _gold == 10f ? 11f : 10f;
        _store.SetFloat("_gold", _gold);
        _store.Flush();
    }

    [Benchmark]
    public void DurableReplace() => _writer.WriteNow(_snapshot);
}
