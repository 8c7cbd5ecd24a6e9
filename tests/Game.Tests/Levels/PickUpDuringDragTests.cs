using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Tests.ScreenPoints;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A drag keeps the held object's home for it: a pick-up collected meanwhile takes another free slot, or waits for the
/// drag to end when there is none, so no slot ever holds two objects.
/// </summary>
public class PickUpDuringDragTests
{
    [Fact]
    public void A_pick_up_during_a_drag_takes_another_free_slot_and_the_held_object_comes_home()
    {
        var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards());
        driver.Load(0);
        driver.Run(0.5f);
        var rt = driver.Runtime;
        var board = rt.FindComponents<SlotManager>()[0];
        var squad = rt.FindComponents<PlayerManager>()[0];
        SceneNode Slot(int i, int a) => board.column[i].slot[a]!;

        // The free object starts in (5, 0); moved into (0, 0) it sits where pick-ups land first.
        var held = Slot(5, 0).GetChild(2);
        driver.Drag(CentreOf(Slot(5, 0)), CentreOf(Slot(0, 0)), frames: 12);
        driver.Run(0.1f);
        Assert.Same(Slot(0, 0), held.Parent);

        // Pick it up again and carry it over the battlefield, where no interface element lies.
        Vector2 from = CentreOf(Slot(0, 0)), away = new(270f, 620f);
        Assert.Null(rt.Interface.ElementAt(away));
        driver.Input.Press(from);
        driver.Step();
        for (int f = 1; f <= 10; f++)
        {
            driver.Input.Move(Vector2.Lerp(from, away, f / 10f));
            driver.Step();
        }
        Assert.True(squad.isDragging);
        Assert.Equal(2, Slot(0, 0).ChildCount);

        var pickUp = rt.CreateNode("2");
        pickUp.Tag = Collectable.PickUpTag;
        Hooks.Contact(rt.FindComponents<Collectable>()[0], pickUp.AddComponent<SphereCollider>());
        Assert.Equal(2, Slot(0, 0).ChildCount); // kept for the held object
        var picked = Slot(0, 1).GetChild(2);
        Assert.Equal(2, picked.GetComponent<ObjectLevelManager>()!.level);

        driver.Input.Release();
        driver.Step();
        driver.Run(0.3f);

        Assert.False(squad.isDragging);
        Assert.Same(Slot(0, 0), held.Parent);
        Assert.Same(Slot(0, 1), picked.Parent);
        Assert.Equal(Vector2.Zero, held.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(Slot(0, 0).GetComponent<Slot>()!.slotFull);
        Assert.True(Slot(0, 1).GetComponent<Slot>()!.slotFull);
        Assert.Equal(2, board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount == 3));
        Assert.Empty(BoardInvariants.Problems(board));
    }

    [Theory]
    [InlineData("back home")]
    [InlineData("merged")]
    public void On_a_full_board_a_pick_up_during_a_drag_waits_and_no_slot_ever_holds_two_objects(string release)
    {
        var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards());
        driver.Load(0);
        driver.Run(0.5f);
        var rt = driver.Runtime;
        var board = rt.FindComponents<SlotManager>()[0];
        var collect = rt.FindComponents<Collectable>()[0];
        SceneNode Slot(int i, int a) => board.column[i].slot[a]!;
        void PickUp(int level)
        {
            var pickUp = rt.CreateNode(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            pickUp.Tag = Collectable.PickUpTag;
            Hooks.Contact(collect, pickUp.AddComponent<SphereCollider>());
        }

        // Fill every slot with level-0 objects, as boxes do.
        while (board.FreeSlotFromLastColumn() is not null) PickUp(0);
        driver.Run(0.3f);
        Assert.Empty(BoardInvariants.Problems(board));

        // Hold the object of (5, 0) over the battlefield; a pick-up arrives meanwhile.
        var held = Slot(5, 0).GetChild(2);
        Vector2 from = CentreOf(Slot(5, 0)), away = new(270f, 620f);
        driver.Input.Press(from);
        driver.Step();
        for (int f = 1; f <= 10; f++)
        {
            driver.Input.Move(Vector2.Lerp(from, away, f / 10f));
            driver.Step();
        }
        Assert.Equal(2, Slot(5, 0).ChildCount);
        PickUp(3);
        Assert.Equal(2, Slot(5, 0).ChildCount); // the home is kept for the held object
        Assert.Equal(1, collect.WaitingCount);

        // Let go over the battlefield (back home), or over another level-0 object (a merge that frees the home).
        if (release == "merged")
        {
            Vector2 onto = CentreOf(Slot(5, 1));
            for (int f = 1; f <= 10; f++)
            {
                driver.Input.Move(Vector2.Lerp(away, onto, f / 10f));
                driver.Step();
            }
        }
        driver.Input.Release();
        driver.Step();
        driver.Run(0.3f);

        Assert.Equal(0, collect.WaitingCount);
        Assert.Empty(BoardInvariants.Problems(board));
        Assert.DoesNotContain(board.column.SelectMany(c => c.slot), s => s!.ChildCount > 3);
        if (release == "back home")
        {
            // The board stayed full: the pick-up found no place, as on any full board.
            Assert.Same(Slot(5, 0), held.Parent);
            Assert.DoesNotContain(board.column.SelectMany(c => c.slot), s => s!.ChildCount == 3
                && s.GetChild(2).GetComponent<ObjectLevelManager>()!.level == 3);
        }
        else
        {
            Assert.False(held.IsAlive());
            Assert.Equal(1, Slot(5, 1).GetChild(2).GetComponent<ObjectLevelManager>()!.level);
            // The freed slot took the waiting pick-up.
            var placed = Assert.Single(board.column.SelectMany(c => c.slot), s => s!.ChildCount == 3
                && s.GetChild(2).GetComponent<ObjectLevelManager>()!.level == 3);
            Assert.Same(Slot(5, 0), placed);
        }
    }
}
