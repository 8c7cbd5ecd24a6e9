using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: the slot behaviour lands with the board work.
public sealed class Slot : Component
{
    public bool slotFull;
    public bool slotOpen;
    public int ColumnIndex;
    public int slotIndex;
}
