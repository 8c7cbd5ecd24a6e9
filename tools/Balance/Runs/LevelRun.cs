using JigsawSquad.Balance.Players;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Runs;

/// <summary>
/// Plays one level with one kind of player on one seed, in a runtime of its own, until the level is won or the cap of
/// game time is reached. The level is entered as a player arrives there: the store holds the squad level that winning
/// every earlier level leaves behind (a win stores the squad's level, which ends each level at its cap).
/// </summary>
public static class LevelRun
{
    public static RunResult Play(RunPlan plan, IReadOnlyList<SceneDefinition> scenes, IReadOnlyList<LevelTuning> levels)
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefsKeys.PlayerLevel, EntrySquadLevel(levels, plan.Level));
        prefs.SetInt(PrefsKeys.CurrentLevel, plan.Level);
        var driver = new HeadlessDriver(scenes, prefs, plan.Seed);
        driver.Load(plan.Level);

        var pointer = new Pointer(driver, 1f / plan.FramesPerSecond);
        var recorder = new RunRecorder(driver.Runtime, plan, levels[plan.Level].MaxPlayerLevel);
        pointer.AfterFrame = recorder.Observe;
        var player = new PointerPlayer(PlayerStyle.Named(plan.Player), pointer, new Random(PlayerSeed(plan)));
        while (!pointer.Stopped) player.Act();
        return recorder.Result(player);
    }

    /// <summary>The squad level stored after winning levels 0 to <paramref name="level"/> − 1 in turn.</summary>
    public static int EntrySquadLevel(IReadOnlyList<LevelTuning> levels, int level)
    {
        int stored = 0;
        for (int k = 0; k < level && k < levels.Count; k++) stored = Math.Max(stored, levels[k].MaxPlayerLevel);
        return stored;
    }

    /// <summary>
    /// The experience steps a level can use: the entries of the experience table from the squad level it is entered at
    /// up to the one below its cap (rising past the cap's entry is not possible: experience stops there).
    /// </summary>
    public static (int First, int Count) UsableExpSteps(IReadOnlyList<LevelTuning> levels, int level)
    {
        int entry = EntrySquadLevel(levels, level);
        return (entry, Math.Max(0, levels[level].MaxPlayerLevel - entry));
    }

    /// <summary>The player's own dice: fixed by the run, different for each level, kind and seed.</summary>
    private static int PlayerSeed(RunPlan plan) => unchecked(plan.Seed * 7919 + plan.Level * 104729 + StableHash(plan.Player));

    private static int StableHash(string text)
    {
        // string.GetHashCode differs from process to process; runs must repeat.
        int h = 17;
        foreach (char c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
