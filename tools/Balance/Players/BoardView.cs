using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Players;

/// <summary>One slot of the board as the player sees it: where it is, whether it is lit (open), and the level shown on its object.</summary>
public readonly record struct SlotView(SceneNode Node, int Column, int Row, bool Open, int? ObjectLevel, Vector2 Centre)
{
    public bool Empty => ObjectLevel is null;
}

/// <summary>Reads what the board and its buttons show: the player decides from this and acts with the pointer.</summary>
public static class BoardView
{
    public static List<SlotView> Slots(SceneRuntime runtime)
    {
        var list = new List<SlotView>();
        var boards = runtime.FindComponents<SlotManager>();
        if (boards.Count == 0) return list;
        var board = boards[0];
        for (int i = 0; i < board.column.Count; i++)
        {
            var slots = board.column[i].slot;
            for (int a = 0; a < slots.Count; a++)
            {
                var node = slots[a];
                if (!node.IsAlive() || node.GetComponent<Slot>() is not { } slot) continue;
                int? level = node.ChildCount >= 3 ? node.GetChild(2).GetComponent<ObjectLevelManager>()?.level : null;
                list.Add(new SlotView(node, i, a, slot.slotOpen, level, CentreOf(node)));
            }
        }
        return list;
    }

    /// <summary>A button the player can press: shown, lit and with a place on the screen.</summary>
    public static Vector2? Pressable(Button? button)
    {
        if (!button.IsAlive() || !button.Node.ActiveInHierarchy || !button.Interactable) return null;
        return CentreOf(button.Node);
    }

    public static UIManager? Hud(SceneRuntime runtime)
    {
        var found = runtime.FindComponents<UIManager>();
        return found.Count > 0 ? found[0] : null;
    }

    public static Vector2 CentreOf(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return min + size / 2f;
    }
}
