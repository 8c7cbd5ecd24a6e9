using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>A mount point of a squad member's gun; mounted pieces are its children.</summary>
public sealed class Clear : Component
{
    /// <summary>Removes every mounted piece at once, so the remount that follows sees empty mount points.</summary>
    public void ClearSlot()
    {
        for (int i = Node.ChildCount - 1; i >= 0; i--) Runtime.DestroyImmediate(Node.GetChild(i));
    }
}
