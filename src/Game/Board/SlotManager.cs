using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>
/// Owns the board: its columns of slots, the squad's mount groups and the piece templates. Every change of the board
/// ends with <see cref="Rlease"/>, which spreads openness from the last column and then remounts the squad's gun.
/// </summary>
public sealed partial class SlotManager : Singleton<SlotManager>
{
    public List<Column> column = [];
    public List<SceneNode> target = [];
    public SceneNode[] puzzles = [];
    public float topValues;
    /// <summary>Plays on every merge of two board objects; scenes without sound leave it unset.</summary>
    public AudioSource? mergeSound;

    protected override void OnStarted() => Rlease();

    /// <summary>
    /// The purchase order: from the last column back, slot 0 upward within a column, the first slot holding only its
    /// markers (and not the home of a held object).
    /// </summary>
    public (int column, int slot)? FreeSlotFromLastColumn()
    {
        for (int i = column.Count - 1; i >= 0; i--)
            for (int a = 0; a < column[i].slot.Count; a++)
                if (IsFree(i, a)) return (i, a);
        return null;
    }

    /// <summary>Whether (i, a) holds only its markers and is no held object's home.</summary>
    internal bool IsFree(int i, int a)
    {
        var node = column[i].slot[a];
        if (!node.IsAlive() || node!.ChildCount != 2) return false;
        return node.GetComponent<Slot>() is not { AwaitsHeldObject: true };
    }

    /// <summary>Whether a drag holds a board object away from its home now.</summary>
    internal bool AnyObjectHeld()
    {
        foreach (var c in column)
            foreach (var node in c.slot)
                if (node.IsAlive() && node!.GetComponent<Slot>() is { AwaitsHeldObject: true }) return true;
        return false;
    }

    /// <summary>The board refresh: open slots, markers, coordinates, then the loadout.</summary>
    public void Rlease()
    {
        int last = column.Count - 1;
        for (int i = last; i >= 0; i--)
            for (int a = 0; a < column[i].slot.Count; a++)
                if (SlotAt(i, a) is { } s) s.slotOpen = false;

        for (int i = last; i >= 0; i--)
        {
            int count = column[i].slot.Count;
            for (int a = 0; a < count; a++)
            {
                var s = SlotAt(i, a);
                if (s is null) continue;
                if (i == last) SpreadFromLastColumn(s, i, a, count);
                else SpreadFromEarlierColumn(s, i, a, count);
            }
        }

        for (int i = 0; i < column.Count; i++)
            for (int a = 0; a < column[i].slot.Count; a++)
                SlotAt(i, a)?.SetIndex(this);

        Place();
    }

    private void SpreadFromLastColumn(Slot s, int i, int a, int count)
    {
        s.OpenAndShowMarkers();
        if (!s.slotFull) return;
        s.SetMarkers(false);
        if (a < count - 1) SlotAt(i, a + 1)?.OpenAndShowMarkers();
        if (a >= 1) SlotAt(i, a - 1)?.OpenAndShowMarkers();
        if (i >= 1) SlotAt(i - 1, a)?.OpenAndShowMarkers();
    }

    private void SpreadFromEarlierColumn(Slot s, int i, int a, int count)
    {
        if (!s.slotFull)
        {
            s.SetMarkers(s.slotOpen);
            return;
        }
        // A full slot that nothing reached stays closed and keeps its markers as they were.
        if (!s.slotOpen) return;
        s.SetMarkers(false);

        if (a + 1 <= count - 1 && SlotAt(i, a + 1) is { } next)
        {
            next.slotOpen = true;
            if (!next.slotFull) next.SetMarkers(true);
        }
        if (a >= 1 && SlotAt(i, a - 1) is { } previous)
        {
            bool wasFull = previous.slotFull;
            previous.slotOpen = true;
            if (wasFull)
            {
                previous.SetMarkers(false);
                Control(i, a - 1);
            }
            else previous.SetMarkers(true);
        }
        if (i >= 1) SlotAt(i - 1, a)?.OpenAndShowMarkers();
    }

    /// <summary>Carries openness from the full slot (i, a) down a chain of full slots toward index 0.</summary>
    public void Control(int i, int a)
    {
        while (true)
        {
            if (i >= 1) SlotAt(i - 1, a)?.OpenAndShowMarkers();
            a--;
            if (a < 0) return;
            var s = SlotAt(i, a);
            if (s is null || s.Node.ChildCount < 2) return;
            bool wasFull = s.slotFull;
            s.slotOpen = true;
            if (!wasFull)
            {
                s.SetMarkers(true);
                return;
            }
            s.SetMarkers(false);
        }
    }

    /// <summary>Labels every slot with one plus the number of objects on the board and greys the closed ones and their objects.</summary>
    public void OppenedText()
    {
        int n = 1;
        ForEachSlotFromLastColumn(s => { if (s.Node.ChildCount >= 3) n++; });
        string label = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ForEachSlotFromLastColumn(s =>
        {
            if (s.Node.ChildCount < 2) return;
            var text = s.Node.GetChild(1).GetComponentInChildren<TextLabel>(includeInactive: true);
            if (text is not null) text.Text = label;
        });
        ForEachSlotFromLastColumn(s =>
        {
            if (s.Node.ChildCount < 2) return;
            var image = s.GetComponent<Image>();
            // Grey marks a slot whose object would arm nothing, so a full slot that nothing reaches is grey too.
            Color tint = s.slotOpen ? Color.White : ClosedTint;
            if (image is not null) image.Color = tint;
            // Its object covers the slot, so it is greyed as well: otherwise a board of pieces that arm nothing
            // looks like any other while the gun's damage reads 0.
            if (s.HoldsObject && s.Node.GetChild(2).GetComponent<Image>() is { } piece) piece.Color = tint;
        });
    }

    private static readonly Color ClosedTint = new(0.5f, 0.5f, 0.5f, 1f);

    private void ForEachSlotFromLastColumn(Action<Slot> action)
    {
        for (int i = column.Count - 1; i >= 0; i--)
            for (int a = 0; a < column[i].slot.Count; a++)
                if (SlotAt(i, a) is { } s) action(s);
    }

    /// <summary>The slot at (i, a), or null when the column or entry is missing or its node is gone.</summary>
    internal Slot? SlotAt(int i, int a)
    {
        if (i < 0 || i >= column.Count) return null;
        var list = column[i].slot;
        if (a < 0 || a >= list.Count) return null;
        var node = list[a];
        return node.IsAlive() ? node.GetComponent<Slot>() : null;
    }
}
