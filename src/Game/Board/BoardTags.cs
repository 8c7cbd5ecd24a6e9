namespace JigsawSquad.Game.Board;

/// <summary>Tags the board drag and the workshop drag rely on.</summary>
public static class BoardTags
{
    public const string TargetSlot = "TargetSlot";
    public const string Object = "Object";
    public const string Slot = "Slot";
    public const string Socket = "Socket";
}
