using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Level 0 played as a person would, through scripted pointer input only.</summary>
public class BoardPlayTests
{
    private static Vector2 CentreOf(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return min + size / 2f;
    }

    private sealed class Play
    {
        public required HeadlessDriver Driver { get; init; }
        public SceneRuntime Runtime => Driver.Runtime;
        public SlotManager Board => Runtime.FindComponents<SlotManager>()[0];
        public UIManager Ui => Runtime.FindComponents<UIManager>()[0];
        public PlayerManager Squad => Runtime.FindComponents<PlayerManager>()[0];
        public SceneNode Slot(int i, int a) => Board.column[i].slot[a]!;
        public SceneNode? ObjectIn(int i, int a) => Slot(i, a).ChildCount >= 3 ? Slot(i, a).GetChild(2) : null;
        public int Objects => Board.column.SelectMany(c => c.slot).Count(s => s!.ChildCount >= 3);

        public static Play Start(int width = 540, int height = 960)
        {
            var driver = new HeadlessDriver(LevelScenes.All(), width: width, height: height);
            driver.Load(0);
            driver.Run(0.5f);
            return new Play { Driver = driver };
        }

        /// <summary>Taps the buy button twice, then drags the object of slot (5, 0) onto the one in slot (5, 1).</summary>
        public SceneNode BuyTwoAndMerge()
        {
            Driver.Tap(CentreOf(Ui._spawnObjectButton!.Node));
            Driver.Tap(CentreOf(Ui._spawnObjectButton!.Node));
            Driver.Run(0.3f);
            Assert.Equal(3, Objects);
            var dragged = ObjectIn(5, 0)!;
            Driver.Drag(CentreOf(Slot(5, 0)), CentreOf(Slot(5, 1)), frames: 12);
            return dragged;
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 960)]
    public void Buying_two_objects_and_dragging_one_onto_the_other_makes_one_object_of_the_next_level(int width, int height)
    {
        var play = Play.Start(width, height);
        Assert.Equal(1, play.Squad.playerDamage);
        var dragged = play.BuyTwoAndMerge();

        Assert.False(dragged.IsAlive());
        Assert.Equal(2, play.Objects);
        Assert.Null(play.ObjectIn(5, 0));
        Assert.False(play.Slot(5, 0).GetComponent<Slot>()!.slotFull);
        Assert.Equal(1, play.ObjectIn(5, 1)!.GetComponent<ObjectLevelManager>()!.level);
        Assert.Equal(0, play.ObjectIn(5, 2)!.GetComponent<ObjectLevelManager>()!.level);
        Assert.False(play.Squad.isDragging);

        // The gun was remounted: the merged piece on mount point 16, the untouched one on 17, nothing on 15.
        var gun = play.Board.target[0];
        Assert.Empty(gun.GetChild(15).Children);
        Assert.Equal(BoardBuilder.Pieces[1].Value, gun.GetChild(16).GetChild(0).GetComponent<Puzzle>()!.value);
        Assert.Equal(BoardBuilder.Pieces[0].Value, gun.GetChild(17).GetChild(0).GetComponent<Puzzle>()!.value);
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
        Assert.Equal(Vector2.Zero, obj.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(play.Slot(5, 0).GetComponent<Slot>()!.slotFull);
        Assert.Equal(1, play.Squad.playerDamage);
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
        Assert.True(Vector2.Distance(to, CentreOf(obj)) < 0.01f, $"object at {CentreOf(obj)}, finger at {to}");
        play.Driver.Input.Release();
        play.Driver.Step();
        Assert.False(play.Squad.isDragging);
    }

    [Fact]
    public void After_a_merge_fitting_neighbours_raise_the_damage_over_the_next_frames()
    {
        var play = Play.Start();
        play.BuyTwoAndMerge();
        int afterDrop = play.Squad.playerDamage;
        play.Driver.Run(0.2f);
        // The level 1 piece (tabs up and down) above the level 0 piece (recesses up and down): both fit once, × 1.5 each.
        float expected = (BoardBuilder.Pieces[0].Value + BoardBuilder.Pieces[1].Value) * 1.5f;
        Assert.Equal((int)expected, play.Squad.playerDamage);
        Assert.True(play.Squad.playerDamage > afterDrop);
        Assert.Contains(play.Runtime.Log.Entries, e => e.Text.StartsWith("Triggered from direction: ", StringComparison.Ordinal));
    }
}
