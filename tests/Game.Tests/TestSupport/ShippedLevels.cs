using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The levels table and layouts shipped beside the game.</summary>
internal static class ShippedLevels
{
    public static LevelTuning Tuning(int level) => LevelTuning.Load(LevelTuning.DefaultPath)[level];

    public static LevelLayout Layout(int level) => LevelLayout.Load(LevelLayout.PathOf(LevelLayout.DefaultFolder, level));

    public static int Count => LevelTuning.Load(LevelTuning.DefaultPath).Count;

    private static readonly Lazy<string> PlainBoardFolder = new(CopyWithoutBoardLines);

    /// <summary>
    /// The shipped levels with boards that start with the free object alone: the tests of buying, dragging and merging
    /// count the board's objects and read the gun's damage from that one object, whatever a level's layout gives its
    /// board besides.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> WithPlainBoards() => LevelScenes.All(LevelTuning.DefaultPath, PlainBoardFolder.Value);

    private static string CopyWithoutBoardLines()
    {
        string folder = Directory.CreateTempSubdirectory("jigsawsquad-plain-boards-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        for (int level = 0; level < Count; level++)
        {
            var lines = File.ReadAllLines(LevelLayout.PathOf(LevelLayout.DefaultFolder, level))
                .Where(l => !l.StartsWith("board,", StringComparison.Ordinal));
            File.WriteAllLines(LevelLayout.PathOf(folder, level), lines);
        }
        return folder;
    }
}
