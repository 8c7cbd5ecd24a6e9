using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SlotManagerTests
{
    /// <summary>A board from one string per column: 'F' a slot with an object, '.' an empty slot, 'X' a missing entry.</summary>
    private static BoardScene BoardOf(params string[] columns)
    {
        var objects = new Dictionary<(int, int), int>();
        var missing = new HashSet<(int, int)>();
        for (int i = 0; i < columns.Length; i++)
            for (int a = 0; a < columns[i].Length; a++)
            {
                if (columns[i][a] == 'F') objects[(i, a)] = 0;
                if (columns[i][a] == 'X') missing.Add((i, a));
            }
        return BoardScene.Create(new BoardScene.Options { Columns = columns.Length, Rows = columns[0].Length, Objects = objects, MissingSlots = missing });
    }

    public static TheoryData<string[], string[]> Spreading => new()
    {
        // One column: it is the last one, so every slot is open and nothing spreads further.
        { ["F.."], ["OOO"] },
        { ["..."], ["OOO"] },
        // An empty slot of the last column opens nothing but itself.
        { ["...", "..."], ["...", "OOO"] },
        // A full slot in row 0 of the last column opens the slot beside it in the column before.
        { ["...", "F.."], ["O..", "OOO"] },
        // A full slot reached from the last column opens its neighbours in its own column and the one before.
        { ["...", ".F.", "..F"], ["...", "..O", "OOO"] },
        { ["...", "..F", "..F"], ["..O", ".OO", "OOO"] },
        // A chain of full slots below a reachable full slot is opened in one refresh through Control, each one
        // opening its neighbour in the previous column.
        { ["...", "FFF", "..F"], ["OOO", "OOO", "OOO"] },
        // The chain ends at the first free slot beyond it, which opens but passes nothing on.
        { ["...", ".FF", "..F"], [".OO", "OOO", "OOO"] },
        // A full slot nothing reaches stays closed.
        { ["F..", "..."], ["...", "OOO"] },
        // Missing entries are skipped but keep their positions.
        { ["...", "FX."], ["O..", "OXO"] },
    };

    [Theory]
    [MemberData(nameof(Spreading))]
    public void Openness_spreads_from_the_last_column(string[] board, string[] open)
    {
        var scene = BoardOf(board);
        scene.Board.Rlease();
        Assert.Equal(open, scene.OpenPattern());
    }

    [Fact]
    public void Openness_is_recomputed_from_scratch_by_every_refresh()
    {
        var scene = BoardOf("...", "F..");
        scene.Board.Rlease();
        scene.SlotAt(1, 0).slotFull = false;
        scene.Board.Rlease();
        Assert.Equal(["...", "OOO"], scene.OpenPattern());
    }

    [Fact]
    public void Markers_show_on_open_empty_slots_and_hide_on_full_ones()
    {
        // Last column, slots 0 and 1 full: slot 1 re-shows slot 0's markers as it opens it.
        var scene = BoardOf("...", "FF.");
        scene.Board.Rlease();
        Assert.True(MarkersShown(scene, 1, 0));
        Assert.False(MarkersShown(scene, 1, 1));
        Assert.True(MarkersShown(scene, 1, 2));
        Assert.True(MarkersShown(scene, 0, 0));
        Assert.True(MarkersShown(scene, 0, 1));
        Assert.False(MarkersShown(scene, 0, 2));
    }

    [Fact]
    public void A_full_unreachable_slot_keeps_its_markers_stays_grey_and_arms_nothing()
    {
        var scene = BoardScene.Create(new BoardScene.Options { Columns = 2, Rows = 3, Objects = { [(0, 0)] = 0 }, Members = 1 });
        var closed = scene.SlotNode(0, 0);
        closed.GetChild(0).SetActive(true);
        closed.GetChild(1).SetActive(false);
        scene.Board.Rlease();

        Assert.False(scene.SlotAt(0, 0).slotOpen);
        Assert.True(closed.GetChild(0).ActiveSelf);
        Assert.False(closed.GetChild(1).ActiveSelf);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), closed.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, scene.SlotNode(1, 0).GetComponent<Image>()!.Color);
        Assert.All(scene.MountGroups[0].Children, m => Assert.Equal(0, m.ChildCount));
    }

    [Theory]
    [InlineData(new[] { "...", "..." }, "1")]
    [InlineData(new[] { "F..", "..F" }, "3")]
    [InlineData(new[] { "F..", "F.F" }, "4")]
    public void Every_label_shows_one_more_than_the_objects_on_the_board(string[] board, string label)
    {
        var scene = BoardOf(board);
        scene.Board.Rlease();
        foreach (var column in scene.Board.column)
            foreach (var slot in column.slot)
                Assert.Equal(label, slot!.GetChild(1).GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Coordinates_are_recorded_and_a_node_listed_twice_takes_its_last_column()
    {
        var scene = BoardOf("...", "...");
        scene.Board.Rlease();
        Assert.Equal((1, 2), (scene.SlotAt(1, 2).ColumnIndex, scene.SlotAt(1, 2).slotIndex));

        var shared = scene.SlotNode(0, 1);
        scene.Board.column[1].slot.Add(shared);
        scene.SlotAt(0, 1).SetIndex(scene.Board);
        Assert.Equal((1, 3), (scene.SlotAt(0, 1).ColumnIndex, scene.SlotAt(0, 1).slotIndex));
    }

    private static bool MarkersShown(BoardScene scene, int i, int a)
    {
        var node = scene.SlotNode(i, a);
        Assert.Equal(node.GetChild(0).ActiveSelf, node.GetChild(1).ActiveSelf);
        return node.GetChild(0).ActiveSelf;
    }
}
