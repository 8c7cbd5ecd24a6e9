using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Presentation.FirstPlayHints;
using static JigsawSquad.Game.Tests.ScreenPoints;

namespace JigsawSquad.Game.Tests;

/// <summary>The first-play hints on level 0: one at a time, each until done once, never again once marked in the store.</summary>
public class FirstPlayHintsTests
{
    private static (HeadlessDriver Driver, FirstPlayHints Hints) Start(PrefsStore prefs)
    {
        var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards(), prefs);
        driver.Load(0);
        driver.Steps(2);
        return (driver, Assert.Single(driver.Runtime.FindComponents<FirstPlayHints>()));
    }

    [Fact]
    public void The_hints_come_one_at_a_time_each_until_it_is_done_and_are_marked_in_the_store()
    {
        var prefs = PrefsStore.InMemory();
        var (driver, hints) = Start(prefs);
        Assert.Equal(Hint.Walk, hints.Showing);
        Assert.True(hints.plate!.ActiveInHierarchy && hints.hand!.ActiveInHierarchy);
        Assert.Equal(Text(Hint.Walk), hints.label!.Text);

        // A drag on the field walks the squad: the walking hint is done, and the one about buying follows.
        driver.Drag(new Vector2(270f, 600f), new Vector2(270f, 700f), frames: 40);
        driver.Steps(2);
        Assert.True(prefs.HasKey(Key(Hint.Walk)));
        Assert.Equal(Hint.Buy, hints.Showing);
        Assert.False(hints.hand!.ActiveSelf);

        // A tap on BUY with gold enough places a piece; two equal pieces now stand on the board, so merging is next.
        driver.Tap(CentreOf(hints.buyButton!.Node));
        driver.Steps(2);
        Assert.True(prefs.HasKey(Key(Hint.Buy)));
        Assert.Equal(Hint.Merge, hints.Showing);

        // Dragging one piece onto the other merges them.
        var board = driver.Runtime.FindComponents<SlotManager>()[0];
        var full = board.column.SelectMany(c => c.slot).Where(s => s!.ChildCount >= 3).ToList();
        Assert.Equal(2, full.Count);
        driver.Drag(CentreOf(full[0]!), CentreOf(full[1]!), frames: 12);
        driver.Steps(2);
        Assert.True(prefs.HasKey(Key(Hint.Merge)));
        // No crate has been broken: nothing to show until a drop lies on the field.
        Assert.Null(hints.Showing);
        Assert.False(hints.plate.ActiveSelf);
        Assert.True(hints.caption!.ActiveInHierarchy);
    }

    [Fact]
    public void A_crates_drop_on_the_field_brings_its_hint_until_the_squad_walks_into_it()
    {
        var prefs = PrefsStore.InMemory();
        foreach (var hint in new[] { Hint.Walk, Hint.Buy, Hint.Merge }) prefs.SetInt(Key(hint), 1);
        var (driver, hints) = Start(prefs);
        Assert.Null(hints.Showing);
        Assert.True(hints.caption!.ActiveInHierarchy);

        var squad = driver.Runtime.FindComponents<PlayerManager>()[0];
        var box = squad.objects[0].GetComponent<BoxManager>()!;
        box.TakeDamage(1_000_000);
        driver.Run(2.5f);
        var drop = driver.Runtime.RootNodes.Single(n => n.Tag == Collectable.PickUpTag);
        Assert.Equal(Hint.PickUp, hints.Showing);
        Assert.Equal(Text(Hint.PickUp), hints.label!.Text);
        Assert.False(hints.caption.ActiveSelf);

        squad.Node.Position = drop.Position;
        driver.Steps(5);
        Assert.True(prefs.HasKey(Key(Hint.PickUp)));
        Assert.Null(hints.Showing);
    }

    [Fact]
    public void On_a_second_play_the_hints_already_done_never_return()
    {
        var prefs = PrefsStore.InMemory();
        foreach (var hint in Order) prefs.SetInt(Key(hint), 1);
        var (driver, hints) = Start(prefs);
        driver.Steps(30);
        Assert.Null(hints.Showing);
        Assert.False(hints.plate!.ActiveSelf);
        Assert.False(hints.hand!.ActiveSelf);
        Assert.Equal(FirstPlayHints.BoardCaption, hints.caption!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.True(hints.caption.ActiveInHierarchy);
    }
}
