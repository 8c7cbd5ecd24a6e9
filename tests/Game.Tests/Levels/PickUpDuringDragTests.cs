using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A pick-up collected while a board object is held fills the first slot with only its markers, which may be the held
/// object's own home: the object then comes back to a free slot of its own instead of sharing its home.
/// </summary>
public class PickUpDuringDragTests
{
    private static Vector2 CentreOf(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return min + size / 2f;
    }

    [Fact]
    public void A_pick_up_into_the_home_of_a_held_object_sends_the_object_to_a_free_slot_on_release()
    {
        var driver = new HeadlessDriver(LevelScenes.All());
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
        var picked = Slot(0, 0).GetChild(2);
        Assert.Equal(2, picked.GetComponent<ObjectLevelManager>()!.level);

        driver.Input.Release();
        driver.Step();
        driver.Run(0.3f);

        Assert.False(squad.isDragging);
        Assert.Equal([picked], Slot(0, 0).Children.Skip(2));
        Assert.Same(Slot(5, 0), held.Parent); // the purchase order: last column first
        Assert.Equal(Vector2.Zero, held.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(3, Slot(5, 0).ChildCount);
        Assert.True(Slot(0, 0).GetComponent<Slot>()!.slotFull);
        Assert.True(Slot(5, 0).GetComponent<Slot>()!.slotFull);
        Assert.Equal(2, board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount == 3));
        Assert.DoesNotContain(board.column.SelectMany(c => c.slot), s => s!.ChildCount > 3);

        // The drop's own refresh saw the board as it now stands: another refresh mounts the same pieces.
        int Mounted() => board.target.Sum(group => group.Children.Sum(point => point.ChildCount));
        int afterDrop = Mounted();
        Assert.True(afterDrop >= 1);
        board.Rlease();
        driver.Step();
        Assert.Equal(afterDrop, Mounted());
    }

    [Fact]
    public void With_no_free_slot_left_the_held_object_shares_its_home_rather_than_being_lost()
    {
        var scene = BoardScene.Create(new() { Columns = 1, Rows = 1, Objects = new() { [(0, 0)] = 1 }, Members = 1 });
        scene.Step();
        var home = scene.SlotNode(0, 0);
        var held = scene.ObjectIn(0, 0)!;
        var drag = held.GetComponent<DragAndDrop>()!;
        Hooks.DragBegin(drag, new PointerEvent(0, new Vector2(100, 100), new Vector2(12, 0), null));
        var picked = BoardScene.PutObject(home, 3); // as a pick-up fills the emptied slot

        Hooks.DragEnd(drag, new PointerEvent(0, new Vector2(150, 100), Vector2.Zero, null));

        Assert.Same(home, held.Parent);
        Assert.Same(home, picked.Parent);
        Assert.True(scene.SlotAt(0, 0).slotFull);
        Assert.False(scene.Squad.isDragging);
    }
}
