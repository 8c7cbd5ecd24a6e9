using JigsawSquad.Game;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>The scenes the program can open: the levels (scene index N is level N), the showroom and the measuring scene.</summary>
internal static class SceneCatalog
{
    /// <summary>The level scenes; until the game's level scenes are in the build, one placeholder stands for level 0.</summary>
    public static IReadOnlyList<SceneDefinition> Levels() => [PlaceholderScene.Definition];

    /// <summary>The showroom of every model, costume and control, or null while the model kit is not in the build.</summary>
    public static SceneDefinition? Showroom() => ShowroomScene.Definition;

    public static SceneDefinition Bench() => BenchScene.Definition;
}
