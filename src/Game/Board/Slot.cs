using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>
/// A board slot. Its node keeps fixed children: 0 a marker graphic, 1 a marker with the slot label, 2 the object
/// while the slot holds one.
/// </summary>
public sealed class Slot : Component
{
    public bool slotFull;
    public bool slotOpen;
    public int ColumnIndex;
    public int slotIndex;

    /// <summary>Records this slot's coordinates; a node listed in several columns takes the last one.</summary>
    public void SetIndex(SlotManager slotManager)
    {
        for (int c = 0; c < slotManager.column.Count; c++)
        {
            int a = slotManager.column[c].slot.IndexOf(Node);
            if (a < 0) continue;
            ColumnIndex = c;
            slotIndex = a;
        }
    }

    internal bool HoldsObject => Node.ChildCount >= 3;

    /// <summary>Markers are shown or hidden only on a slot node that has both of them.</summary>
    internal void SetMarkers(bool visible)
    {
        if (Node.ChildCount < 2) return;
        Node.GetChild(0).SetActive(visible);
        Node.GetChild(1).SetActive(visible);
    }

    internal void OpenAndShowMarkers()
    {
        slotOpen = true;
        SetMarkers(true);
    }
}
