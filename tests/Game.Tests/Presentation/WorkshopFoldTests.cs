/*
 * Plays level 0 headlessly and checks how the workshop and its panel give way to the fight. A test
 * builds a Level, which loads the scene and steps it once, then moves the squad by writing its
 * node position or plays pointer input through the driver. State changes are read after further
 * frames have run, so the stepping between an action and its check is part of what is tested.
 * Gold, squad members and reward popups are reached through the static GameManager.Instance, so
 * the Level has to exist before they are used.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// The workshop of level 0 against the fight: folded away once the squad walks off, open again at the start; the
/// squad standing still while a 3D object is held; a tap on an object showing its reward.
/// </summary>
public class WorkshopFoldTests
{
    /// <summary>
    /// Looks its nodes and components up again on each access instead of caching them, so a list or
    /// button read after a fold or a merge reflects the scene as it is then. Single() makes a
    /// lookup fail when a component is missing or present twice.
    /// </summary>
    private sealed class Level
    {
        public readonly HeadlessDriver Driver = new(LevelScenes.All());
        public SceneRuntime Runtime => Driver.Runtime;
        public PlayerManager Squad => Runtime.FindComponents<PlayerManager>().Single();
        public WorkshopFold Fold => Runtime.FindComponents<WorkshopFold>().Single();
        public SceneNode WorkshopRoot => Runtime.RootNodes.Single(n => n.Name == "Workshop");
        public SceneNode Panel => Runtime.RootNodes.Single(n => n.Name == "Interface").FindChild("Workshop panel")!;
        public UnlockSocket SocketButton => Panel.FindChild("Socket buy button")!.GetComponent<UnlockSocket>()!;
        public List<SceneNode> Slots => WorkshopRoot.FindChild("Slots")!.Children.ToList();
        public List<SceneNode> Sockets => WorkshopRoot.FindChild("Sockets")!.Children.ToList();

        public Level()
        {
            // The load alone is followed by one frame, so that the scene's components have run
            // once before a test reads or moves anything.
            Driver.Load(0);
            Driver.Step();
        }

        /// <summary>
        /// Shown and Hidden are not opposites: when the 3D root and the interface panel disagree,
        /// both are false. Asserting either one therefore also proves that the two halves switched
        /// together.
        /// </summary>
        public bool Shown => WorkshopRoot.ActiveSelf && Panel.ActiveSelf;
        public bool Hidden => !WorkshopRoot.ActiveSelf && !Panel.ActiveSelf;

        public Vector2 ScreenOf(SceneNode node)
        {
            // The projected depth in Z is dropped, because pointer input takes a 2D screen
            // position.
            Vector3 p = Runtime.MainCamera!.WorldToScreenPoint(node.Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// The offset counts from the layout's start position, not from where the squad stands now,
        /// so Vector3.Zero puts it back at the start after any number of moves.
        /// </summary>
        public void MoveSquad(Vector3 by) => Squad.Node.Position = ShippedLevels.Layout(0).SquadStart + by;

        /// <summary>
        /// A member without an AnimationController gives null, which the comparison with true
        /// counts as not running.
        /// </summary>
        public bool AnyMemberRuns => GameManager.Instance.players.Any(m => m.GetComponent<AnimationController>()?.GetBool(SquadMember.Run) == true);
    }

    [Theory]
    [InlineData(0f, 3f)]   // on toward the enemies: the shelf would come down over the squad
    [InlineData(2f, 0f)]   // sideways: the sockets would slide out from under their button
    [InlineData(0f, -2f)]  // back: the shelf would leave the view while its button stays
    public void The_workshop_folds_when_the_squad_walks_off_and_opens_once_it_is_back(float x, float z)
    {
        var l = new Level();
        l.Driver.Run(0.5f);
        Assert.True(l.Shown);

        l.MoveSquad(new Vector3(x, 0f, z));
        l.Driver.Step();
        Assert.True(l.Hidden);

        // Back near the start, but not within the open distance: still folded.
        l.MoveSquad(new Vector3(x, 0f, z) * (0.9f * l.Fold.foldDistance / MathF.Max(MathF.Abs(x), MathF.Abs(z))));
        // The offset is scaled so that its larger axis is 0.9 of foldDistance; (0, 0, 3) becomes z
        // = 0.9 * foldDistance. Running 1.5 s outlasts the reopening wait checked below, so
        // staying hidden here is due to the distance and not to the wait.
        l.Driver.Run(1.5f);
        Assert.True(l.Hidden);

        l.MoveSquad(Vector3.Zero);
        // Together with the next run this brackets the wait: still folded 0.5 s after the return,
        // open after 1.1 s in total.
        l.Driver.Run(0.5f);
        Assert.True(l.Hidden, "it waits for the camera to settle back");
        l.Driver.Run(0.6f);
        Assert.True(l.Shown);
    }

    [Fact]
    public void A_bought_socket_group_stays_open_and_its_button_gone_across_a_fold()
    {
        var l = new Level();
        // Gold equals the price exactly, so the purchase leaves 0. The check for 0 at the end then
        // also shows that reopening the workshop neither charges again nor refunds.
        GameManager.Instance.baseCash = l.SocketButton.unlockPrize;
        var button = l.SocketButton;
        l.SocketButton.ButtonClick();
        l.MoveSquad(new Vector3(0f, 0f, 4f));
        l.Driver.Step();
        Assert.True(l.Hidden);
        // The fold switches off the root above the sockets, so ActiveInHierarchy is what shows
        // them gone from the scene.
        Assert.All(l.Sockets, s => Assert.False(s.ActiveInHierarchy));

        l.MoveSquad(Vector3.Zero);
        l.Driver.Run(1.2f);
        Assert.True(l.Shown);
        Assert.All(l.Sockets, s => Assert.True(s.ActiveInHierarchy));
        Assert.False(button.Node.ActiveSelf);
        Assert.Equal(0f, GameManager.Instance.baseCash);
    }

    [Fact]
    public void A_locked_socket_group_comes_back_locked_under_its_button()
    {
        var l = new Level();
        l.MoveSquad(new Vector3(0f, 0f, 4f));
        l.Driver.Step();
        l.MoveSquad(Vector3.Zero);
        l.Driver.Run(1.2f);
        Assert.True(l.SocketButton.Node.ActiveInHierarchy);
        // ActiveSelf is read here because it is the socket's own flag. ActiveInHierarchy would
        // also be false under a folded root and could not prove that the group itself is still
        // locked.
        Assert.All(l.Sockets, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_workshop_does_not_fold_while_an_object_is_in_hand_and_folds_once_it_is_dropped()
    {
        var l = new Level();
        var held = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        // Both points are projected while the squad is still at the start; the later input reuses
        // them after it has moved.
        Vector2 from = l.ScreenOf(held), to = l.ScreenOf(l.Slots[4]);
        l.Driver.Input.Press(from);
        l.Driver.Step();
        // Half way leaves the object between slots and still in hand, with no slot as its parent,
        // as the null check below confirms.
        l.Driver.Input.Move(Vector2.Lerp(from, to, 0.5f));
        l.Driver.Step();

        l.MoveSquad(new Vector3(0f, 0f, 4f));
        l.Driver.Steps(5);
        Assert.True(l.Shown);
        Assert.Null(held.Parent);

        l.Driver.Input.Move(to);
        l.Driver.Step();
        l.Driver.Input.Release();
        // The release frame gives the object its new slot as parent. The fold is checked one frame
        // later, when nothing is in hand any more and the squad is still 4 units away.
        l.Driver.Step();
        Assert.Same(l.Slots[4], held.Parent);
        l.Driver.Step();
        Assert.True(l.Hidden);
    }

    [Fact]
    public void Holding_a_workshop_object_does_not_steer_the_squad_through_the_drop_and_the_merge()
    {
        var l = new Level();
        var a = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        Vector3 start = l.Squad.Node.Position;
        Vector2 from = l.ScreenOf(a), to = l.ScreenOf(b);

        l.Driver.Input.Press(from);
        l.Driver.Step();
        // The hold begins in the frame of the press, before the pointer has moved, so the first
        // movement cannot steer the squad.
        Assert.True(l.Squad.isDragging);
        // i / 12 ends at exactly 1, so the last move lands on the target. The running animation is
        // checked after each step to catch a short twitch that the final position would not show.
        for (int i = 1; i <= 12; i++)
        {
            l.Driver.Input.Move(Vector2.Lerp(from, to, i / 12f));
            l.Driver.Step();
            Assert.False(l.AnyMemberRuns);
        }
        l.Driver.Input.Release();
        l.Driver.Step();
        // The merged object's punch is still running: the drop is not settled yet.
        Assert.True(l.Squad.isDragging);
        l.Driver.Run(0.5f);
        Assert.False(l.Squad.isDragging);
        Assert.Equal(start, l.Squad.Node.Position);
        // Two objects have become a single one of level 1 in the target slot.
        Assert.Equal(1, WorkshopRig.ObjectsIn(l.Slots[1]).Single().level);

        // Steering works again afterwards.
        l.Driver.Drag(new Vector2(270f, 450f), new Vector2(270f, 520f), frames: 10);
        // Screen y rising from 450 to 520 steers the squad toward larger Z.
        Assert.True(l.Squad.Node.Position.Z > start.Z);
    }

    [Fact]
    public void A_tap_on_a_workshop_object_shows_its_reward_credits_nothing_and_leaves_it_home()
    {
        var l = new Level();
        var obj = WorkshopRig.ObjectsIn(l.Slots[2]).Single();
        float gold = GameManager.Instance.baseCash;
        l.Driver.Tap(l.ScreenOf(obj.Node));

        // Popups hang under the game manager's node and are recognised by the start of their name.
        var popups = GameManager.Instance.Node.Children.Where(c => c.Name.StartsWith("RewardText")).ToList();
        var popup = Assert.Single(popups);
        Assert.Equal("$10.00", popup.GetComponentInChildren<TextLabel>()!.Text);
        Assert.NotNull(popup.GetComponent<LookAt>());
        Assert.Equal(gold, GameManager.Instance.baseCash);
        Assert.Same(l.Slots[2], obj.Node.Parent);
        Assert.Equal(Vector3.Zero, obj.Node.LocalPosition);
        Assert.False(l.Squad.isDragging);
        // Every object's level label faces the camera.
        Assert.All(WorkshopRig.ObjectsIn(l.WorkshopRoot), o => Assert.NotNull(o.Node.FindChild("Level label")!.GetComponent<LookAt>()));

        l.Driver.Run(1.5f);
        // IsAlive is part of the condition so that a destroyed node still found in the child list
        // does not count as a visible popup.
        Assert.DoesNotContain(GameManager.Instance.Node.Children, c => c.Name.StartsWith("RewardText") && c.IsAlive());
    }

    private static bool RewardShown => GameManager.Instance.Node.Children.Any(c => c.Name.StartsWith("RewardText") && c.IsAlive());

    [Fact]
    public void A_reward_popup_goes_when_its_object_is_merged_away_before_the_popup_has_risen()
    {
        var l = new Level();
        var a = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        l.Driver.Tap(l.ScreenOf(a));
        Assert.True(RewardShown);

        l.Driver.Drag(l.ScreenOf(a), l.ScreenOf(b), frames: 12); // within the popup's 0.9 s
        // The dragged object is the one destroyed by the merge, which leaves its popup without an
        // owner while it is still rising.
        Assert.False(a.IsAlive());
        l.Driver.Run(1.5f);
        Assert.False(RewardShown, "the popup of a merged object stayed on screen");
    }

    [Fact]
    public void The_hold_of_a_merge_is_released_when_its_punch_is_cut_short()
    {
        var l = new Level();
        var a = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        l.Driver.Drag(l.ScreenOf(a), l.ScreenOf(b), frames: 12);
        Assert.True(l.Squad.isDragging, "the merge's punch holds the squad");
        var merged = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        // Destroying the merged object in the middle of its punch keeps the animation from
        // reaching its end, so the hold on the squad has to be released without it.
        l.Runtime.DestroyImmediate(merged);
        l.Driver.Run(1f);
        Assert.False(l.Squad.isDragging, "the squad stayed held for good");
        // The start is read only after the hold has ended, so the comparison measures this drag
        // alone.
        var start = l.Squad.Node.Position;
        l.Driver.Drag(new Vector2(270f, 450f), new Vector2(270f, 520f), frames: 10);
        Assert.True(l.Squad.Node.Position.Z > start.Z);
    }
}
