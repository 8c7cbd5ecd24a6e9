using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using JigsawSquad.Game;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// The board refresh on level 0 at its heaviest: all 18 slots full and three squad members, so every refresh destroys
/// and clones 54 gun pieces, then the frame in which they start and add their values.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class BoardRefreshBenchmarks
{
    private HeadlessDriver _driver = null!;
    private SlotManager _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new HeadlessDriver(LevelScenes.All());
        _driver.Load(0);
        _driver.Step();
        var runtime = _driver.Runtime;
        runtime.FindComponents<GameManager>()[0].baseCash = 1e9f;
        var spawn = runtime.FindComponents<ObjectSpawn>()[0];
        for (int n = 0; n < 17; n++) spawn.SpawnClick();
        _board = runtime.FindComponents<SlotManager>()[0];
        var member = runtime.FindComponents<GameManager>()[0].players[0];
        for (int m = 1; m < 3; m++)
        {
            var copy = runtime.Clone(member, member.Position + new Vector3(m * 2f, 0f, 0f), Quaternion.Identity, member.Parent);
            _board.target.Add(copy.GetComponentInChildren<Clear>()!.Node.Parent!);
        }
        _driver.Run(0.5f);
        RefreshAndStart();
        if (runtime.FindComponents<PlayerManager>()[0].playerDamage != 54)
            throw new InvalidOperationException("the board does not arm 54 pieces");
    }

    [Benchmark]
    public void RefreshAndStart()
    {
        _board.Rlease();
        _driver.Step();
    }
}
