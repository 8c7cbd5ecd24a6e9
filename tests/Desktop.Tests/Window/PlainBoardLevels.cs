using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The shipped levels with boards that start with the free object alone, for window tests that buy, drag and merge
/// from that one object, whatever a level's layout gives its board besides.
/// </summary>
internal static class PlainBoardLevels
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        string folder = Directory.CreateTempSubdirectory("jigsawsquad-plain-boards-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        for (int level = 0; File.Exists(LevelLayout.PathOf(LevelLayout.DefaultFolder, level)); level++)
            File.WriteAllLines(LevelLayout.PathOf(folder, level), File.ReadAllLines(LevelLayout.PathOf(LevelLayout.DefaultFolder, level))
                .Where(l => !l.StartsWith("board,", StringComparison.Ordinal)));
        return folder;
    });

    public static IReadOnlyList<SceneDefinition> All() => LevelScenes.All(LevelTuning.DefaultPath, Folder.Value);
}
