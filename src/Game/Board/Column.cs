using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>One column of the board: its slot nodes from index 0 upward. An entry may be empty.</summary>
public sealed class Column
{
    public List<SceneNode?> slot = [];
}
