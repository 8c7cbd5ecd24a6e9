/*
 * Runs level 0's board in a headless scene and checks what a tap or a drag does to the slots, the
 * mounted gun pieces, the squad's damage and the refusal plate. Tests begin at Play.Start, which
 * loads the scene and lets it settle, then act through the driver's pointer and look at the
 * components afterwards. Input takes effect as frames are stepped, so presses, moves and releases
 * are followed by a step or a short run before anything is asserted. The helpers build on one
 * another: BuyTwo fills the last column, PickUpAndCarry needs that column's first two slots
 * filled, and BuyTwoAndMerge adds the release.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Tests.ScreenPoints;

namespace JigsawSquad.Game.Tests;

/// <summary>Level 0 played as a person would, through scripted pointer input only.</summary>
public class BoardPlayTests
{
    /// <summary>
    /// The component properties search the runtime on each read instead of caching, and their [0]
    /// throws when the scene holds no such component.
    /// </summary>
    private sealed class Play
    {
        public required HeadlessDriver Driver { get; init; }
        public SceneRuntime Runtime => Driver.Runtime;
        public SlotManager Board => Runtime.FindComponents<SlotManager>()[0];
        public UIManager Ui => Runtime.FindComponents<UIManager>()[0];
        public PlayerManager Squad => Runtime.FindComponents<PlayerManager>()[0];
        public SceneNode Slot(int i, int a) => Board.column[i].slot[a]!;
        /// <summary>
        /// An object is a slot's third child, so a slot with two children is empty and gives null,
        /// and one with three gives child 2. The same threshold counts Objects.
        /// </summary>
        public SceneNode? ObjectIn(int i, int a) => Slot(i, a).ChildCount >= 3 ? Slot(i, a).GetChild(2) : null;
        public int Objects => Board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount >= 3);

        /// <summary>
        /// The half second of running before the first input lets the scene's start-up finish;
        /// after it the board holds one free level 0 object in slot (5, 0).
        /// </summary>
        public static Play Start(int width = 540, int height = 960)
        {
            var driver = new HeadlessDriver(ShippedLevels.WithPlainBoards(), width: width, height: height);
            driver.Load(0);
            driver.Run(0.5f);
            return new Play { Driver = driver };
        }

        /// <summary>Taps the buy button twice: with the free object, slots (5, 0) to (5, 2) hold level 0 objects.</summary>
        public void BuyTwo()
        {
            Driver.Tap(CentreOf(Ui._spawnObjectButton!.Node));
            Driver.Tap(CentreOf(Ui._spawnObjectButton!.Node));
            Driver.Run(0.3f);
            // One free object plus two bought makes 3, so this helper only fits a freshly started
            // board with enough gold for both taps.
            Assert.Equal(3, Objects);
        }

        /// <summary>Takes the object of slot (5, 0) and carries it over the one in slot (5, 1), finger still down.</summary>
        public SceneNode PickUpAndCarry()
        {
            // The node is taken before the press and handed back, because after a merge its slot
            // no longer leads to it and callers still need to ask whether it is alive.
            var dragged = ObjectIn(5, 0)!;
            Vector2 from = CentreOf(Slot(5, 0)), to = CentreOf(Slot(5, 1));
            Driver.Input.Press(from);
            Driver.Step();
            // Twelve moves with a frame after each imitate a real drag. The float division
            // matters: i / 12f runs from 1/12 to exactly 1, so the last move lands on the target's
            // centre, while integer division would stay at 0 until the end.
            for (int i = 1; i <= 12; i++)
            {
                Driver.Input.Move(Vector2.Lerp(from, to, i / 12f));
                Driver.Step();
            }
            return dragged;
        }

        /// <summary>Buys two objects and drags one onto the other.</summary>
        public SceneNode BuyTwoAndMerge()
        {
            BuyTwo();
            var dragged = PickUpAndCarry();
            // One frame after the release is enough for the drop to be handled, and callers assert
            // on the merge straight away.
            Driver.Input.Release();
            Driver.Step();
            return dragged;
        }
    }

    /// <summary>
    /// The sizes cover the default window, the same 9:16 shape at twice the size, and a wider 3:4
    /// window, since tap and drag points are computed from the laid-out nodes.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 960)]
    public void Buying_two_objects_and_dragging_one_onto_the_other_makes_one_object_of_the_next_level(int width, int height)
    {
        var play = Play.Start(width, height);
        Assert.Equal(1, play.Squad.playerDamage);
        var dragged = play.BuyTwoAndMerge();

        // The carried object is destroyed and the one beneath it survives with its level raised
        // from 0 to 1, which takes the count from 3 to 2.
        Assert.False(dragged.IsAlive());
        Assert.Equal(2, play.Objects);
        Assert.Null(play.ObjectIn(5, 0));
        Assert.False(play.Slot(5, 0).GetComponent<Slot>()!.slotFull);
        Assert.Equal(1, play.ObjectIn(5, 1)!.GetComponent<ObjectLevelManager>()!.level);
        Assert.Equal(0, play.ObjectIn(5, 2)!.GetComponent<ObjectLevelManager>()!.level);
        Assert.False(play.Squad.isDragging);
        Assert.Single(play.Runtime.Audio.History, name => name == SoundClips.Merge.Name);

        // The gun was remounted: the merged piece on mount point 16, the untouched one on 17, nothing on 15.
        var gun = play.Board.target[0];
        // A slot's mount point is column × 3 + slot, so (5, 0) gives 5 × 3 + 0 = 15, now empty
        // like its slot.
        Assert.Empty(gun.GetChild(15).Children);
        Assert.Equal(BoardBuilder.Pieces[1].Value, gun.GetChild(16).GetChild(0).GetComponent<Puzzle>()!.value);
        Assert.Equal(BoardBuilder.Pieces[0].Value, gun.GetChild(17).GetChild(0).GetComponent<Puzzle>()!.value);
        // Only a lower bound, because fitting neighbours can multiply the plain sum once their
        // contacts are seen.
        Assert.True(play.Squad.playerDamage >= BoardBuilder.Pieces[0].Value + BoardBuilder.Pieces[1].Value);
        Assert.Equal(GunDamageText.Prefix + play.Squad.playerDamage, play.Runtime.FindComponents<GunDamageText>()[0].GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void A_drag_that_ends_over_the_battlefield_puts_the_object_back()
    {
        var play = Play.Start();
        var obj = play.ObjectIn(5, 0)!;
        var from = CentreOf(play.Slot(5, 0));
        play.Driver.Drag(from, new Vector2(270, 640), frames: 8);
        Assert.Same(play.Slot(5, 0), obj.Parent);
        // The right parent alone would not prove the return: the object could hang under its slot
        // and still be drawn where the finger let go.
        Assert.Equal(Vector2.Zero, obj.GetComponent<RectTransform>()!.AnchoredPosition);
        // The slotFull flag is kept apart from the child nodes, so both have to agree that the
        // slot is taken again.
        Assert.True(play.Slot(5, 0).GetComponent<Slot>()!.slotFull);
        Assert.Equal(1, play.Squad.playerDamage);
        Assert.DoesNotContain(SoundClips.Merge.Name, play.Runtime.Audio.History);
    }

    [Fact]
    public void While_dragging_the_object_follows_the_finger_and_the_squad_knows()
    {
        var play = Play.Start(1080, 1920);
        var obj = play.ObjectIn(5, 0)!;
        var from = CentreOf(play.Slot(5, 0));
        var to = from + new Vector2(-300, 120);
        play.Driver.Input.Press(from);
        play.Driver.Step();
        play.Driver.Input.Move(from + new Vector2(-150, 60));
        play.Driver.Step();
        play.Driver.Input.Move(to);
        play.Driver.Step();
        Assert.True(play.Squad.isDragging);
        // The tolerance of a hundredth of a pixel allows for float rounding in the layout, not for
        // lag behind the finger.
        Assert.True(Vector2.Distance(to, CentreOf(obj)) < 0.01f, $"object at {CentreOf(obj)}, finger at {to}");
        play.Driver.Input.Release();
        play.Driver.Step();
        Assert.False(play.Squad.isDragging);
    }

    [Fact]
    public void After_a_merge_the_new_pieces_start_and_touch_and_the_fitting_pair_raises_the_damage_over_the_next_frames()
    {
        var play = Play.Start();
        play.BuyTwo();
        var dragged = play.PickUpAndCarry();
        // Cleared while the finger is still down, so that the exact log comparison at the end sees
        // only what the drop causes.
        play.Runtime.Log.Clear();
        play.Driver.Input.Release();

        // The drop frame and the frames after it: the remount, the pieces' starts, their first physics step.
        var damage = new List<int>();
        for (int f = 0; f < 8; f++)
        {
            play.Driver.Step();
            damage.Add(play.Squad.playerDamage);
        }

        Assert.False(dragged.IsAlive());
        Assert.Null(play.ObjectIn(5, 0));
        Assert.Equal(1, play.ObjectIn(5, 1)!.GetComponent<ObjectLevelManager>()!.level);
        var gun = play.Board.target[0];
        var upper = Assert.Single(gun.GetChild(16).Children).GetComponent<Puzzle>()!;
        var lower = Assert.Single(gun.GetChild(17).Children).GetComponent<Puzzle>()!;
        // Each piece counts one fitting edge, the one it shares with the other.
        Assert.Equal((1f, 1f), (upper.uyum, lower.uyum));

        // The level 1 piece (tabs up and down) above the level 0 piece (recesses up and down): both fit once, × 1.5 each.
        int values = (int)(BoardBuilder.Pieces[0].Value + BoardBuilder.Pieces[1].Value);
        // The factor is applied to the sum before the cast cuts off the fraction: a sum of 5 would
        // give 7.5 and then 7.
        int fitted = (int)((BoardBuilder.Pieces[0].Value + BoardBuilder.Pieces[1].Value) * 1.5f);
        string trace = string.Join(", ", damage);
        // The drop frame already remounted and started the pieces (their values only); the first physics step after
        // it brings the contacts.
        Assert.True(damage[0] == values, trace);
        Assert.Equal(fitted, damage[^1]);
        // Pairs each reading with the next, so a dip for even a single frame during the remount
        // fails and prints the whole series.
        Assert.True(damage.Zip(damage.Skip(1)).All(p => p.First <= p.Second), trace);
        // Sorted because the two contacts may be reported in either order. The number in each text
        // is the mount point, and the exact match also rules out further log entries.
        Assert.Equal(
            ["Triggered from direction: (0.00, -1.00, 0.00)16Top", "Triggered from direction: (0.00, 1.00, 0.00)17Down"],
            play.Runtime.Log.Entries.Select(e => e.Text).Order());
    }

    public static TheoryData<string, string?> BuyTaps => new()
    {
        // How the board and the gold stand when BUY is tapped, and the reason the tap should give (null: it buys).
        { "pieces moved off the lit slots", null },
        { "board full", PurchaseRefusal.BoardFull },
        { "short of gold", PurchaseRefusal.ShortOfGold },
    };

    [Theory]
    [MemberData(nameof(BuyTaps))]
    public void A_buy_tap_buys_when_it_can_and_otherwise_a_dimmed_button_says_why(string setup, string? reason)
    {
        var play = Play.Start();
        var game = play.Runtime.FindComponents<JigsawSquad.Game.Core.GameManager>()[0];
        var buy = play.Ui._spawnObjectButton!;
        var refusal = play.Runtime.FindComponents<PurchaseRefusal>()[0];
        switch (setup)
        {
            case "pieces moved off the lit slots":
                play.BuyTwo();
                // The three pieces go to the first column, whose slots nothing reaches.
                for (int a = 0; a < 3; a++) play.Driver.Drag(CentreOf(play.Slot(5, a)), CentreOf(play.Slot(0, a)), frames: 8);
                // Confirms that all three drags landed; a piece left behind would change the
                // situation this case is meant to set up.
                Assert.Equal(3, Enumerable.Range(0, 3).Count(a => play.ObjectIn(0, a) is not null));
                break;
            case "board full":
                // The gold has to outlast the free slots, since the loop ends only when taps have
                // filled the board.
                game.UpdateGold(100_000f);
                while (play.Board.FreeSlotFromLastColumn() is not null) play.Driver.Tap(CentreOf(buy.Node));
                break;
            case "short of gold":
                play.BuyTwo();
                // Gold is emptied after buying two, with slots still free, so a shortage of gold
                // is the only ground for refusal.
                game.baseCash = 0f;
                break;
        }
        // Lit, and after a quiet wait glowing, exactly when a tap would buy.
        var nudge = play.Runtime.FindComponents<BuyNudge>()[0];
        play.Driver.Run(nudge.quietSeconds + 1f);
        // Counted after the wait and just before the tap, so the comparison below isolates this
        // one tap.
        int pieces = play.Objects;
        Assert.Equal(reason is null, buy.Interactable);
        Assert.Equal(reason is null, nudge.Showing);

        play.Driver.Tap(CentreOf(buy.Node));
        play.Driver.Run(0.3f);
        Assert.Equal(reason is null ? pieces + 1 : pieces, play.Objects);
        Assert.Equal(reason, refusal.Shown);
        // The reason shows for a moment, then the plate goes.
        play.Driver.Run(1.5f);
        Assert.Null(refusal.Shown);
    }

    public static TheoryData<string, string> DimmedButtons => new()
    {
        // The level starts with 30 gold: short of every upgrade and of the way on.
        { "Income Button", PurchaseRefusal.ShortOfGold },
        { "Speed Button", PurchaseRefusal.ShortOfGold },
        { "Next Level Button", PurchaseRefusal.ShortOfGold },
    };

    [Theory]
    [MemberData(nameof(DimmedButtons))]
    public void A_tap_on_a_dimmed_upgrade_or_the_way_on_says_why_over_that_button_and_changes_nothing(string name, string reason)
    {
        var play = Play.Start();
        var canvas = play.Runtime.RootNodes.Single(n => n.Name == "Interface");
        var button = canvas.FindChild(name)!;
        // The button must already be dimmed, or the tap would be a purchase and not a refusal.
        Assert.False(button.GetComponent<Button>()!.Interactable);
        int level = play.Runtime.FindComponents<JigsawSquad.Game.Core.GameManager>()[0].curLevel;
        int incomeLevel = play.Runtime.FindComponents<Income>()[0].Level, speedLevel = play.Runtime.FindComponents<Speed>()[0].Level;

        play.Driver.Tap(CentreOf(button));
        play.Driver.Run(0.2f);
        Assert.Equal(reason, play.Runtime.FindComponents<PurchaseRefusal>()[0].Shown);
        Assert.Equal(level, play.Runtime.FindComponents<JigsawSquad.Game.Core.GameManager>()[0].curLevel);
        Assert.Equal((incomeLevel, speedLevel), (play.Runtime.FindComponents<Income>()[0].Level, play.Runtime.FindComponents<Speed>()[0].Level));
        // The plate stands above the tapped button, as near its column as the window's edges allow, and whole inside it.
        var (plateAt, plateSize) = canvas.FindChild("Purchase Refusal")!.GetComponent<RectTransform>()!.WorldRect();
        var (buttonAt, buttonSize) = button.GetComponent<RectTransform>()!.WorldRect();
        // 540 is the default window width that Play.Start uses here.
        Assert.True(plateAt.X >= 0f && plateAt.X + plateSize.X <= 540f, $"plate across {plateAt.X}..{plateAt.X + plateSize.X}");
        // Two spans overlap when each begins before the other ends; the plate may be shifted
        // sideways but must still share some width with the button.
        Assert.True(plateAt.X <= buttonAt.X + buttonSize.X && plateAt.X + plateSize.X >= buttonAt.X, "the plate is not over the button's column");
        Assert.True(plateAt.Y >= buttonAt.Y + buttonSize.Y, "the plate covers the button");
    }

    [Fact]
    public void A_piece_moved_to_a_slot_that_nothing_reaches_is_greyed_with_its_slot_and_lit_again_when_moved_back()
    {
        var play = Play.Start();
        play.BuyTwo();
        Color Tint(SceneNode? piece) => piece!.GetComponent<Image>()!.Color;

        play.Driver.Drag(CentreOf(play.Slot(5, 0)), CentreOf(play.Slot(0, 0)), frames: 8);
        var moved = play.ObjectIn(0, 0);
        Assert.NotNull(moved);
        Assert.False(play.Slot(0, 0).GetComponent<Slot>()!.slotOpen);
        Assert.Equal(play.Slot(0, 0).GetComponent<Image>()!.Color, Tint(moved));
        // Without this, the equality above would also hold if slot and piece were both left white.
        Assert.NotEqual(Color.White, Tint(moved));
        Assert.Equal(Color.White, Tint(play.ObjectIn(5, 1)));

        play.Driver.Drag(CentreOf(play.Slot(0, 0)), CentreOf(play.Slot(5, 0)), frames: 8);
        // The same node has to come back, not a new object of equal level.
        Assert.Same(moved, play.ObjectIn(5, 0));
        Assert.Equal(Color.White, Tint(moved));
    }
}
