using JigsawSquad.Game.Levels;

namespace JigsawSquad.Game.Tests;

/// <summary>The levels table and layouts shipped beside the game.</summary>
internal static class ShippedLevels
{
    public static LevelTuning Tuning(int level) => LevelTuning.Load(LevelTuning.DefaultPath)[level];

    public static LevelLayout Layout(int level) => LevelLayout.Load(LevelLayout.PathOf(LevelLayout.DefaultFolder, level));

    public static int Count => LevelTuning.Load(LevelTuning.DefaultPath).Count;
}
