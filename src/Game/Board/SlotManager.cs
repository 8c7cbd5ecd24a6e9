using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the board behaviour lands with the board work.
public sealed class SlotManager : Singleton<SlotManager>
{
    public List<Column> column = [];
    public List<SceneNode> target = [];
    public SceneNode[] puzzles = [];
    public float topValues;

    public void Rlease() { }
}

/// <summary>One column of the board: its slot nodes from index 0 upward.</summary>
public sealed class Column
{
    public List<SceneNode?> slot = [];
}
