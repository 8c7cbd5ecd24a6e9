/*
 * Tests dragging a board element and dropping it on other objects, slots and nodes that cannot
 * take it. Drop builds the board, starts the drag with Begin and finishes it with EndOver, which
 * also works out how often the board was refreshed. A drop ends in one of three ways: a merge, a
 * move into an empty slot, or a return home. AssertMovedInto and AssertReturnedHome hold the full
 * set of conditions for the last two. Begin must come before EndOver, since it empties the home
 * slot and lifts the element out.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class DragAndDropTests
{
    private const int Top = 7;

    /// <summary>
    /// A 2 × 3 board: the dragged element at (1, 0) (board position 3), an object of level 2 at (1, 1) and one of
    /// level 3 at (1, 2); column 0 is empty. Every mounted piece is counted, so refreshes can be counted.
    /// </summary>
    private sealed class Drop
    {
        public required BoardScene Scene { get; init; }
        public required SceneNode Element { get; init; }
        public required DragAndDrop Drag { get; init; }
        public required Tally Mounts { get; init; }
        public SceneNode Home => Scene.SlotNode(1, 0);
        /// <summary>
        /// A non-zero offset, so that a return home, which restores it, can be told from a move
        /// into a slot, which sets the offset to zero.
        /// </summary>
        public static readonly Vector2 RestingAt = new(3f, 4f);

        public static Drop Create(int elementLevel = 2, int neighbourLevel = 2, bool neighbours = true)
        {
            var tally = new Tally();
            var puzzles = BoardBuilder.CreatePieceTemplates();
            // Each piece template carries a counter, and all of them share one tally, so every
            // cloned piece adds to the same count.
            foreach (var p in puzzles) p.AddComponent<CloneCounter>().tally = tally;
            var scene = BoardScene.Create(new()
            {
                Objects = neighbours
                    ? new() { [(1, 0)] = elementLevel, [(1, 1)] = neighbourLevel, [(1, 2)] = 3 }
                    : new() { [(1, 0)] = elementLevel },
                Members = 1,
                Puzzles = puzzles,
            });
            // One step before the element is fetched, so the board has been through its first
            // frame and the starting pieces are already in the tally.
            scene.Step();
            var element = scene.ObjectIn(1, 0)!;
            element.GetComponent<RectTransform>()!.AnchoredPosition = RestingAt;
            return new Drop { Scene = scene, Element = element, Drag = element.GetComponent<DragAndDrop>()!, Mounts = tally };
        }

        public void Begin() => Hooks.DragBegin(Drag, new PointerEvent(0, new Vector2(100, 100), new Vector2(12, 0), null));

        /// <summary>Ends the drag over <paramref name="target"/> and answers how many refreshes the drop made.</summary>
        public int EndOver(SceneNode? target)
        {
            // Taken after Begin, so the refresh made when the drag started is not counted as part
            // of the drop.
            int before = Mounts.Count;
            Hooks.DragEnd(Drag, new PointerEvent(0, new Vector2(150, 100), Vector2.Zero, target));
            int mounted = Scene.MountGroups[0].Children.Sum(m => m.ChildCount);
            // A refresh clones every mounted piece anew, so new clones divided by pieces now
            // mounted gives the number of refreshes: 3 clones with 3 pieces mounted is 1. With
            // nothing mounted there is nothing to divide by, and -1 says that the count is
            // unknown.
            return mounted == 0 ? -1 : (Mounts.Count - before) / mounted;
        }

        public void AssertReturnedHome(int refreshes)
        {
            Assert.Same(Home, Element.Parent);
            // Index 2 puts the element after the slot's two markers, where an object belongs.
            Assert.Equal(2, Element.SiblingIndex);
            Assert.Equal(RestingAt, Element.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.True(Home.GetComponent<Slot>()!.slotFull);
            Assert.True(refreshes >= 1, "the home slot was not refreshed");
            // Mount 3 belongs to the home slot: column 1 × 3 slots + slot 0. A piece there shows
            // that the refresh ran after the element was back.
            Assert.NotEmpty(Scene.MountGroups[0].GetChild(3).Children);
        }

        public void AssertMovedInto(int i, int a, int refreshes)
        {
            Assert.Same(Scene.SlotNode(i, a), Element.Parent);
            Assert.Equal(Vector2.Zero, Element.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.True(Scene.SlotAt(i, a).slotFull);
            // The home slot must stay empty, or the board would count the element twice.
            Assert.False(Home.GetComponent<Slot>()!.slotFull);
            Assert.Equal(1, refreshes);
        }
    }

    [Fact]
    public void Dragging_empties_the_home_slot_refreshes_the_board_and_lifts_the_element_to_the_root()
    {
        var drop = Drop.Create();
        var squad = drop.Scene.Squad;
        Assert.False(squad.isDragging);
        // A colour the refresh will overwrite; finding white afterwards proves that the slot was
        // re-tinted.
        drop.Home.GetComponent<Image>()!.Color = Color.Red;

        drop.Begin();

        Assert.True(squad.isDragging);
        Assert.False(drop.Home.GetComponent<Slot>()!.slotFull);
        Assert.Equal(Color.White, drop.Home.GetComponent<Image>()!.Color);
        Assert.Same(drop.Element.Root, drop.Element.Parent);
        // While dragged, the element lets raycasts through, so the pointer can find what lies
        // beneath it.
        Assert.False(drop.Element.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // The piece for the emptied slot, mount 3, is gone while its neighbour at (1, 1), mount 4,
        // keeps its own.
        Assert.Empty(drop.Scene.MountGroups[0].GetChild(3).Children);
        Assert.NotEmpty(drop.Scene.MountGroups[0].GetChild(4).Children);

        // As the router does, the begin is followed by a move to the same point; then the element moves as far as the finger.
        Hooks.DragMove(drop.Drag, new PointerEvent(0, new Vector2(100f, 100f), new Vector2(12f, 0f), null));
        // Read only after the move that repeats the starting point, so the next delta of (10, -6)
        // is measured alone.
        var before = drop.Element.GetComponent<RectTransform>()!.AnchoredPosition;
        Hooks.DragMove(drop.Drag, new PointerEvent(0, new Vector2(110f, 94f), new Vector2(10f, -6f), null));
        Assert.Equal(before + new Vector2(10f, -6f), drop.Element.GetComponent<RectTransform>()!.AnchoredPosition);

        drop.EndOver(null);
        Assert.False(squad.isDragging);
        Assert.True(drop.Element.GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    [Fact]
    public void Dropping_on_an_object_of_the_same_level_merges_into_it_with_one_refresh()
    {
        var drop = Drop.Create(elementLevel: 2, neighbourLevel: 2);
        var target = drop.Scene.ObjectIn(1, 1)!;
        drop.Begin();
        int refreshes = drop.EndOver(target);

        Assert.Equal(1, refreshes);
        // The target object rises from 2 to 3 and stays in its slot; the dragged one is used up.
        Assert.Equal(3, drop.Scene.LevelIn(1, 1));
        Assert.Same(BoardScene.Sprites[3], target.GetComponent<Image>()!.Sprite);
        Assert.False(drop.Home.GetComponent<Slot>()!.slotFull);
        Assert.Equal("3", drop.Scene.SlotNode(0, 0).GetChild(1).GetComponent<TextLabel>()!.Text);
        // The merged element is gone only after a step, which leaves the home slot with just its
        // two markers.
        drop.Scene.Step();
        Assert.False(drop.Element.IsAlive());
        Assert.Equal(2, drop.Home.ChildCount);
        Assert.Equal(BoardBuilder.Pieces[3].Value, drop.Scene.MountGroups[0].GetChild(4).GetChild(0).GetComponent<Puzzle>()!.value);
    }

    [Theory]
    [InlineData(2, 3)]     // another level
    [InlineData(Top, Top)] // the top level cannot rise
    public void Dropping_on_an_object_it_cannot_merge_with_returns_home(int elementLevel, int neighbourLevel)
    {
        // Either the levels differ, or both are 7 and there is no higher level to merge into.
        var drop = Drop.Create(elementLevel, neighbourLevel);
        drop.Begin();
        drop.AssertReturnedHome(drop.EndOver(drop.Scene.ObjectIn(1, 1)));
        Assert.Equal(neighbourLevel, drop.Scene.LevelIn(1, 1));
        Assert.Equal(elementLevel, drop.Scene.LevelIn(1, 0));
    }

    public static TheoryData<string> EmptySlotTargets => new() { "slot", "marker", "number" };

    [Theory]
    [MemberData(nameof(EmptySlotTargets))]
    public void Dropping_on_an_empty_slot_or_one_of_its_markers_moves_into_it(string part)
    {
        var drop = Drop.Create();
        var slot = drop.Scene.SlotNode(0, 1);
        drop.Begin();
        // A slot's children 0 and 1 are its markers; a pointer landing on either must count as
        // landing on the slot.
        var target = part switch { "slot" => slot, "marker" => slot.GetChild(0), _ => slot.GetChild(1) };
        drop.AssertMovedInto(0, 1, drop.EndOver(target));
    }

    [Fact]
    public void A_closed_empty_slot_takes_the_element_too()
    {
        // With no other objects on the board, slot (0, 2) is closed, which the next line confirms.
        var drop = Drop.Create(neighbours: false);
        Assert.False(drop.Scene.SlotAt(0, 2).slotOpen);
        drop.Begin();
        var image = drop.Scene.SlotNode(0, 2).GetComponent<Image>()!;
        image.Color = Color.Red;
        Hooks.DragEnd(drop.Drag, new PointerEvent(0, Vector2.Zero, Vector2.Zero, drop.Scene.SlotNode(0, 2)));
        Assert.Same(drop.Scene.SlotNode(0, 2), drop.Element.Parent);
        // Filling the slot does not open it: the two flags are kept apart.
        Assert.True(drop.Scene.SlotAt(0, 2).slotFull);
        Assert.False(drop.Scene.SlotAt(0, 2).slotOpen);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color); // the refresh re-tinted it: full but unreachable
    }

    [Fact]
    public void Dropping_on_its_own_emptied_slot_puts_it_back_at_the_centre()
    {
        var drop = Drop.Create();
        drop.Begin();
        // Begin has emptied the home slot, so it is treated as any other empty slot and the
        // element lands at zero, not at its resting offset.
        drop.EndOver(drop.Home);
        Assert.Same(drop.Home, drop.Element.Parent);
        Assert.Equal(Vector2.Zero, drop.Element.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(drop.Home.GetComponent<Slot>()!.slotFull);
    }

    public static TheoryData<string> ReturningTargets => new()
    {
        "nothing",
        "board background",       // neither tag, its parent is no slot
        "occupied slot",          // a slot that holds an object
        "single-child slot",      // a slot node with one child, nothing to merge with
        // Drops that left the element outside every slot before the mend:
        "marker of occupied slot",
        "parentless element",
        "number of occupied slot",
    };

    [Theory]
    [MemberData(nameof(ReturningTargets))]
    public void Every_other_drop_returns_the_element_home_full_and_refreshed(string where)
    {
        var drop = Drop.Create();
        var scene = drop.Scene;
        var occupied = scene.SlotNode(1, 1);
        // Both markers of the occupied slot are switched on by hand, so each is an active node
        // when it serves as the drop target.
        occupied.GetChild(0).SetActive(true);
        occupied.GetChild(1).SetActive(true);
        SceneNode? target = where switch
        {
            "nothing" => null,
            "board background" => scene.Board.Node,
            "occupied slot" => occupied,
            "single-child slot" => SingleChildSlot(scene),
            "marker of occupied slot" => occupied.GetChild(0),
            "number of occupied slot" => occupied.GetChild(1),
            _ => scene.Runtime.CreateNode("Loose Panel"),
        };
        // The target is made before the drag begins, so only the drop itself comes between Begin
        // and the checks.
        drop.Begin();
        drop.AssertReturnedHome(drop.EndOver(target));
        Assert.Equal(2, scene.LevelIn(1, 1));
        // Two markers and one object: the occupied slot neither gained the element nor lost its
        // own.
        Assert.Equal(3, occupied.ChildCount);
    }

    [Fact]
    public void A_drop_on_a_single_child_slot_with_an_element_at_the_top_level_returns_home()
    {
        // Combines the two special cases: a slot with too few children to hold an object, and an
        // element that has no next level.
        var drop = Drop.Create(elementLevel: Top);
        drop.Begin();
        drop.AssertReturnedHome(drop.EndOver(SingleChildSlot(drop.Scene)));
    }

    private static SceneNode SingleChildSlot(BoardScene scene)
    {
        // Tagged as a target slot and hung from the board, but with one child where a normal slot
        // has at least two. Code that expects an object at child 2 finds none here.
        var odd = new SceneNode("Odd Slot", scene.Board.Node) { Tag = BoardTags.TargetSlot };
        odd.AddComponent<RectTransform>();
        odd.AddComponent<Slot>();
        odd.AddComponent<Image>();
        _ = new SceneNode("Only Child", odd);
        return odd;
    }
}
