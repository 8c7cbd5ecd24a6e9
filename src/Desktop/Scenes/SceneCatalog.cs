using JigsawSquad.Game;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Showroom;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>The scenes the program can open: the levels (scene index N is level N), the showroom and the measuring scene.</summary>
internal static class SceneCatalog
{
    /// <summary>The level scenes, tuned by the shipped levels table; a table that cannot be read throws <see cref="LevelTableException"/>.</summary>
    public static IReadOnlyList<SceneDefinition> Levels() => LevelScenes.All();

    /// <summary>The showroom of every model, costume and control, or null while the model kit is not in the build.</summary>
    public static SceneDefinition? Showroom() => ShowroomScene.Definition;

    public static SceneDefinition Bench() => BenchScene.Definition;
}
