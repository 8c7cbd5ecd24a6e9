namespace JigsawSquad.Game;

/// <summary>Tags the board drag relies on.</summary>
public static class BoardTags
{
    public const string TargetSlot = "TargetSlot";
    public const string Object = "Object";
}
