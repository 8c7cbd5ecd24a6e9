namespace JigsawSquad.Game.Board;

/// <summary>The kind of one edge of a gun piece; a tab fits a recess.</summary>
public enum TabOrRecess
{
    none = 0,
    Recess = 1,
    Tab = 2,
}
