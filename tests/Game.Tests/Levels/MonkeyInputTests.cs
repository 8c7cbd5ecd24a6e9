using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// Random presses, drags, long holds, second fingers and Escape on every level, with what must always hold checked
/// after every second of game time. A broken rule names the level, the seed and the moment.
/// </summary>
public class MonkeyInputTests
{
    private const int Width = 540, Height = 960;
    private const int EventsPerLevel = 15_000;
    private const float Margin = 0.25f;

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < LevelScenes.All().Count; level++) data.Add(level, 1000 + level);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void Random_input_never_breaks_what_must_always_hold(int level, int seed)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), seed: seed, width: Width, height: Height);
        driver.Load(level);
        var monkey = new MonkeyInput(driver.Input, seed, Width, Height);
        var rt = driver.Runtime;
        int frames = 0;
        float nextCheck = 0f;
        while (monkey.Events < EventsPerLevel)
        {
            monkey.NextFrame();
            driver.Step();
            frames++;
            float realTime = rt.Clock.RealTime;
            if (realTime < nextCheck) continue;
            nextCheck = realTime + 1f;
            var problems = Problems(rt);
            Assert.True(problems.Count == 0,
                $"level {level}, seed {seed}, frame {frames} (scene {rt.CurrentSceneIndex}, {monkey.Events} events): {string.Join("; ", problems)}");
        }
        Assert.Empty(Problems(rt));
    }

    /// <summary>Everything that must hold between frames, whatever the player does.</summary>
    private static List<string> Problems(SceneRuntime rt)
    {
        var problems = new List<string>();
        var gm = GameManager.Instance;
        if (!float.IsFinite(gm.baseCash) || gm.baseCash < 0f) problems.Add($"gold is {gm.baseCash}");
        problems.AddRange(BoardInvariants.Problems(SlotManager.Instance));

        var options = rt.FindComponents<Options>();
        if (options.Count == 1 && !options[0].IsOpen && rt.Clock.TimeScale != 1f)
            problems.Add($"time scale {rt.Clock.TimeScale} with the options panel closed");

        // On the walkable field of the level: never beyond its edge nor inside a rock (by more than a little).
        var field = rt.Navigation;
        foreach (var member in gm.players.Prepend(PlayerManager.Instance.Node))
        {
            if (!member.IsAlive() || !field.HasArea) continue;
            var p = member.Position;
            var onField = field.NearestWalkablePoint(p, 0f);
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(onField.X, onField.Z)) > Margin)
                problems.Add($"'{member.Name}' stands off the field at {p}");
        }

        foreach (var entry in rt.Log.Entries)
            if (entry.Level == LogLevel.Error) problems.Add($"error logged: {entry.Text}");
        return problems;
    }
}
