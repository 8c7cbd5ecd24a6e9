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

    /// <summary>
    /// The board object held away from this slot by a drag. Its home stays its own until the drag ends (or the object
    /// is gone): a pick-up or a purchase filling it would leave the object no place to come back to.
    /// </summary>
    internal SceneNode? heldAway;

    internal bool AwaitsHeldObject => heldAway.IsAlive();

    /// <summary>Holding only its markers and promised to no held object: a slot a new object may take.</summary>
    internal bool IsFree => Node.ChildCount == 2 && !AwaitsHeldObject;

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
