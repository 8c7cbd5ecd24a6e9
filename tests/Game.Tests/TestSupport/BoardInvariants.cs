using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>What must hold of a board after every frame, whatever the player did: said as problems, none when sound.</summary>
internal static class BoardInvariants
{
    /// <summary>No slot holds two objects; every object in an open slot is marked full and mounted on every gun.</summary>
    public static List<string> Problems(SlotManager board)
    {
        var problems = new List<string>();
        int k = 0;
        for (int i = 0; i < board.column.Count; i++)
        {
            for (int a = 0; a < board.column[i].slot.Count; a++, k++)
            {
                var node = board.column[i].slot[a];
                if (!node.IsAlive()) continue;
                int objects = node!.Children.Count(c => c.Tag == BoardTags.Object);
                if (objects > 1) problems.Add($"slot ({i}, {a}) holds {objects} objects");
                var slot = node.GetComponent<Slot>()!;
                if (objects == 0 || !slot.slotOpen) continue;
                if (!slot.slotFull) problems.Add($"slot ({i}, {a}) holds an object but reads empty");
                foreach (var group in board.target)
                    if (k < group.ChildCount && group.GetChild(k).ChildCount == 0)
                        problems.Add($"the object in open slot ({i}, {a}) is missing from the gun at mount point {k}");
            }
        }
        return problems;
    }
}
