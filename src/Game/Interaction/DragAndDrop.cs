using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>
/// Drags a board object with the finger. Let go over an object of its level, it merges into it; over an empty slot or
/// one of its markers, it moves in; anywhere else it goes back to the slot it came from. Every change refreshes the board.
/// </summary>
public sealed class DragAndDrop : Component
{
    private RectTransform rectTransform = null!;
    private CanvasGroup canvasGroup = null!;
    private Vector2 originalPosition;
    private SceneNode originalParent = null!;
    // Where the finger holds the object, from the finger to the object's pivot in reference units, and where the
    // finger is: the object is placed from them rather than moved by the finger's steps, so it stays under the finger
    // when the window changes size mid-drag (the layout under the finger moves, the finger does not).
    private Vector2 _grab;
    private Vector2 _finger;
    private bool _held;

    private ObjectLevelManager Levels => GetComponent<ObjectLevelManager>()!;

    protected override void OnCreated()
    {
        rectTransform = GetComponent<RectTransform>()!;
        canvasGroup = GetComponent<CanvasGroup>()!;
    }

    protected override void OnDragBegin(PointerEvent e)
    {
        PlayerManager.Instance.isDragging = true;
        var home = Node.Parent!;
        home.GetComponent<Slot>()!.slotFull = false;
        home.GetComponent<Slot>()!.heldAway = Node;
        home.GetComponent<Image>()!.Color = Color.White;
        Refresh(home);
        originalPosition = rectTransform.AnchoredPosition;
        originalParent = home;
        canvasGroup.BlocksRaycasts = false;
        Vector2 pressedAt = e.Position - e.Delta;
        _grab = (new Vector2(Node.Position.X, Node.Position.Y) - pressedAt) / PointerRouter.ScaleFactorOf(Node);
        _finger = pressedAt;
        _held = true;
        Node.SetParent(Node.Root, worldPositionStays: true);
    }

    protected override void OnDragMove(PointerEvent e)
    {
        _finger = e.Position;
        FollowFinger();
    }

    // A window resized while the finger rests moves the layout, not the finger: the object is put back under it.
    protected override void OnFrame()
    {
        if (_held) FollowFinger();
    }

    private void FollowFinger()
    {
        Vector2 at = _finger + _grab * PointerRouter.ScaleFactorOf(Node);
        Node.Position = new Vector3(at.X, at.Y, Node.Position.Z);
    }

    protected override void OnDragEnd(PointerEvent e)
    {
        _held = false;
        PlayerManager.Instance.isDragging = false;
        canvasGroup.BlocksRaycasts = true;
        if (originalParent.IsAlive() && originalParent.GetComponent<Slot>() is { } home) home.heldAway = null;
        var t = e.NodeUnderPointer.IsAlive() ? e.NodeUnderPointer : null;

        // A merge ends the drop: the element is gone, and no later step may put it back into its home slot.
        if (DropOnObject(t)) return;
        if (DropOnSlot(t)) return;
        DropOnMarker(t);
        if (t is null) ReturnHome();

        // Some drops (a visible marker of an occupied slot, an element without a parent) would leave the object
        // outside every slot, lost to the board with its home slot marked empty: those go home too.
        if (Node.Parent?.Tag != BoardTags.TargetSlot) ReturnHome();
    }

    /// <summary>Step A: merge into an object of the same level, or go home. True when merged.</summary>
    private bool DropOnObject(SceneNode? t)
    {
        if (t is null || t.Tag != BoardTags.Object) return false;
        var targetLevels = t.GetComponent<ObjectLevelManager>()!;
        bool merged = false;
        if (!CanRise || Levels.level != targetLevels.level)
        {
            Return();
            SetHomeFull(true);
        }
        else
        {
            Destroy(Node);
            originalParent.Parent!.GetComponent<SlotManager>()!.mergeSound?.Play();
            targetLevels.level++;
            targetLevels.levelLoad();
            SetHomeFull(false);
            merged = true;
        }
        Refresh(originalParent);
        return merged;
    }

    /// <summary>Step B: move into an empty slot. True when the drop ends here.</summary>
    private bool DropOnSlot(SceneNode? t)
    {
        if (t is null || t.Tag != BoardTags.TargetSlot) return false;
        if (IsFreeFor(t))
        {
            MoveInto(t);
            return true;
        }
        // A slot with exactly one child holds no object to merge with, so a rising element does nothing here.
        if (t.ChildCount != 1 || !CanRise) ReturnHome();
        return false;
    }

    /// <summary>Step C: a drop on a slot's marker moves into that slot when it is empty.</summary>
    private void DropOnMarker(SceneNode? t)
    {
        var p = t?.Parent;
        if (t is null || p is null) return;
        if (p.Tag != BoardTags.TargetSlot) ReturnHome();
        else if (IsFreeFor(p)) MoveInto(p);
        else if (t.Tag == BoardTags.TargetSlot) ReturnHome();
    }

    private bool CanRise => Levels.level + 1 <= Levels.TopLevel;

    /// <summary>An empty slot, unless it is the home of another held object (a second finger's drag).</summary>
    private static bool IsFreeFor(SceneNode slotNode) =>
        slotNode.ChildCount == 2 && slotNode.GetComponent<Slot>() is not { AwaitsHeldObject: true };

    private void MoveInto(SceneNode slotNode)
    {
        Node.SetParent(slotNode, worldPositionStays: true);
        rectTransform.AnchoredPosition = Vector2.Zero;
        slotNode.GetComponent<Slot>()!.slotFull = true;
        Refresh(slotNode);
    }

    private void ReturnHome()
    {
        Return();
        SetHomeFull(true);
        Refresh(originalParent);
    }

    /// <summary>
    /// Puts the element back into its home slot. The home is kept for it while it is held, so nothing of the board
    /// fills it meanwhile; should anything else have put an object there, the element makes the first free slot its
    /// home instead. With no free slot left it shares its home rather than being lost.
    /// </summary>
    private void Return()
    {
        if (HomeHoldsAnotherObject() && FreeSlot() is { } free)
        {
            originalParent = free;
            originalPosition = Vector2.Zero;
        }
        Node.SetParent(originalParent, worldPositionStays: true);
        rectTransform.AnchoredPosition = originalPosition;
    }

    private bool HomeHoldsAnotherObject()
    {
        foreach (var child in originalParent.Children)
            if (child != Node && child.Tag == BoardTags.Object) return true;
        return false;
    }

    private SceneNode? FreeSlot()
    {
        var board = originalParent.Parent!.GetComponent<SlotManager>()!;
        return board.FreeSlotFromLastColumn() is var (i, a) ? board.column[i].slot[a] : null;
    }

    private void SetHomeFull(bool full) => originalParent.GetComponent<Slot>()!.slotFull = full;

    private static void Refresh(SceneNode slotNode) => slotNode.Parent!.GetComponent<SlotManager>()!.Rlease();
}
