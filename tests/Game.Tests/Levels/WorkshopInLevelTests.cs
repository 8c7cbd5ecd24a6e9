/*
 * Runs the shipped level scenes headless and checks that the workshop, the options panel and the
 * music work together there. The nested Level class loads a scene, steps it once and finds nodes
 * by name, so the tests depend on names such as "Interface" and "Workshop panel". Input goes
 * through the driver as taps, drags and key presses at points computed from the camera or from
 * interface rectangles. The tests cover the layout, stored purchases, pausing, the music switch,
 * blocked drags behind the panel, the short gold notice and merging.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The workshop, the options panel and the music as the shipped level scenes build them.</summary>
public class WorkshopInLevelTests
{
    private sealed class Level
    {
        public HeadlessDriver Driver = null!;
        public SceneNode Canvas = null!;
        public SceneRuntime Runtime => Driver.Runtime;

        /// <summary>
        /// Pass the same preferences to two calls to play a later session of the same player. The
        /// canvas is looked up last, because the root nodes exist only once the scene is loaded.
        /// </summary>
        public static Level Start(int index = 0, PrefsStore? prefs = null)
        {
            var l = new Level { Driver = new HeadlessDriver(LevelScenes.All(), prefs) };
            l.Driver.Load(index);
            l.Driver.Step();
            l.Canvas = l.Root("Interface");
            return l;
        }

        /// <summary>
        /// Single throws when the name is missing or used twice among the root nodes, so a renamed
        /// root fails here and not in a later check.
        /// </summary>
        public SceneNode Root(string name) => Runtime.RootNodes.Single(n => n.Name == name);
        public bool HasWorkshop => Runtime.RootNodes.Any(n => n.Name == "Workshop");
        /// <summary>
        /// Read from the scene again at each call, in child order; the tests rely on that order
        /// when they pick a slot by index.
        /// </summary>
        public List<SceneNode> Slots => Root("Workshop").FindChild("Slots")!.Children.ToList();
        public List<SceneNode> Sockets => Root("Workshop").FindChild("Sockets")!.Children.ToList();
        public UnlockSocket SocketButton => Canvas.FindChild("Workshop panel")!.FindChild("Socket buy button")!.GetComponent<UnlockSocket>()!;
        public Options Options => Runtime.FindComponents<Options>().Single();
        public SceneNode OptionsButton => Canvas.FindChild("Top Bar")!.FindChild("Options")!;

        /// <summary>
        /// For world objects such as slots and sockets; interface elements go through RectOf, which
        /// needs a RectTransform.
        /// </summary>
        public Vector2 ScreenOf(SceneNode node)
        {
            Vector3 p = Runtime.MainCamera!.WorldToScreenPoint(node.Position);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Returns two opposite corners, unlike WorldRect, which gives a corner and a size.
        /// </summary>
        public (Vector2 Min, Vector2 Max) RectOf(SceneNode node)
        {
            var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
            return (min, min + size);
        }

        public void Tap(SceneNode element)
        {
            var (min, max) = RectOf(element);
            Driver.Tap((min + max) / 2f);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Every_level_has_its_options_and_music_and_the_first_two_a_workshop(int index, bool workshop)
    {
        var l = Level.Start(index);
        Assert.Equal(workshop, l.HasWorkshop);
        var music = l.Root("Music").GetComponent<AudioSource>()!;
        Assert.Same(music, l.Options.musicSource);
        Assert.Same(SoundClips.Music, music.Clip);
        Assert.True(music.Loop && music.IsPlaying);
        // One play shows that the music was started once and not restarted during the load or the
        // first frame.
        Assert.Equal(1, music.PlayCount);
        Assert.False(l.Options.optionPanel.ActiveSelf);
    }

    [Fact]
    public void At_level_start_the_workshop_shows_between_the_top_bars_and_the_board()
    {
        var l = Level.Start();
        float boardTop = l.RectOf(l.Canvas.FindChild("Board")!).Max.Y;
        float barsBottom = l.RectOf(l.Canvas.FindChild("Bars")!).Min.Y;
        float width = l.Runtime.Screen.Width;

        foreach (var holder in l.Slots.Concat(l.Sockets))
        {
            Vector3 seen = l.Runtime.MainCamera!.WorldToScreenPoint(holder.Position);
            // Depth is checked first, because a point behind the camera can still project to X and
            // Y values inside the window.
            Assert.True(seen.Z > 0f, $"{holder.Name} is behind the camera");
            Assert.InRange(seen.X, 0f, width);
            Assert.InRange(seen.Y, boardTop, barsBottom);
        }
        // Locked sockets are inactive but keep their positions, which is why the loop above can
        // check them too.
        Assert.All(l.Sockets, s => Assert.False(s.ActiveSelf));
        var (buttonMin, buttonMax) = l.RectOf(l.SocketButton.Node);
        Assert.True(buttonMin.Y > boardTop && buttonMax.Y < barsBottom);
        Assert.Equal([0, 0, 1, 1], l.Slots.Take(4).Select(s => WorkshopRig.ObjectsIn(s).Single().level));
        Assert.Empty(WorkshopRig.ObjectsIn(l.Slots[4]));
    }

    [Fact]
    public void A_bought_socket_group_is_open_when_the_level_starts_again()
    {
        var prefs = PrefsStore.InMemory();
        // Writes the purchase as stored data before the level loads. The key is made from the
        // level index and the price, so the price must be the layout's default for the level to
        // find it.
        prefs.SetInt(PrefsKeys.SocketButton(0, new WorkshopLayout().socketPrice), 1);
        var l = Level.Start(0, prefs);
        Assert.All(l.Sockets, s => Assert.True(s.ActiveInHierarchy));
        Assert.False(l.SocketButton.Node.ActiveSelf);

        // The purchase belongs to level 0: level 1's group stays locked.
        var next = Level.Start(1, prefs);
        Assert.All(next.Sockets, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_top_bar_options_button_and_the_escape_key_pause_and_resume_the_level()
    {
        var l = Level.Start();
        l.Tap(l.OptionsButton);
        Assert.True(l.Options.optionPanel.ActiveInHierarchy);
        // Game time is read after the panel has opened; twenty more frames must leave it exactly
        // equal, with no tolerance.
        float frozen = l.Runtime.Clock.Time;
        l.Driver.Steps(20);
        Assert.Equal(frozen, l.Runtime.Clock.Time);

        l.Driver.Input.PressKey(Key.Escape);
        l.Driver.Step();
        Assert.False(l.Options.optionPanel.ActiveSelf);
        // Steps a few frames after the panel closes, so that game time has room to move past the
        // frozen value.
        l.Driver.Steps(5);
        Assert.True(l.Runtime.Clock.Time > frozen);

        // The same key now opens the panel, so Escape is shown to work in both directions.
        l.Driver.Input.PressKey(Key.Escape);
        l.Driver.Step();
        Assert.True(l.Options.optionPanel.ActiveSelf);
        Assert.Equal(0f, l.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_music_switch_silences_the_level_music_and_turns_it_back_up()
    {
        var l = Level.Start();
        var music = l.Options.musicSource;
        l.Tap(l.OptionsButton);
        l.Tap(l.Options.musicToggle);
        Assert.Equal(0f, music.Volume);
        // The switch must store its state as well as mute the source, since the next load reads
        // the preference.
        Assert.Equal(0, l.Runtime.Prefs.GetInt(PrefsKeys.MusicVolume));
        l.Tap(l.Options.musicToggle);
        Assert.Equal(1f, music.Volume);
        // Volume 0 only mutes: the source must still be playing when it is turned back up.
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void While_the_options_panel_is_open_the_objects_behind_it_cannot_be_dragged_or_merged()
    {
        var l = Level.Start();
        var a = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        // Both points are taken before the panel opens and used for both drags, so the panel is
        // the only difference between the drag that must fail and the one that must work.
        Vector2 from = l.ScreenOf(a), to = l.ScreenOf(b);

        l.Tap(l.OptionsButton);
        l.Driver.Drag(from, to, frames: 12);
        l.Driver.Step();
        // Parents and lives are both checked: a drag that got through would either move the first
        // object or merge the two.
        Assert.Same(l.Slots[0], a.Parent);
        Assert.Same(l.Slots[1], b.Parent);
        Assert.True(a.IsAlive() && b.IsAlive());

        l.Driver.Input.PressKey(Key.Escape);
        l.Driver.Step();
        l.Driver.Drag(from, to, frames: 12);
        l.Driver.Step();
        Assert.Empty(WorkshopRig.ObjectsIn(l.Slots[0]));
        // The same drag now merges two level 0 objects into one of level 1 in the target slot,
        // which proves that the points were right and the panel had blocked the first attempt.
        Assert.Equal(1, WorkshopRig.ObjectsIn(l.Slots[1]).Single().level);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1200, 400)]
    public void The_short_gold_notice_covers_the_price_and_leaves_the_caption_whole(int width, int height)
    {
        // Built by hand because Start takes no window size; the canvas must be set after Load, as
        // Start does.
        var l = new Level { Driver = new HeadlessDriver(LevelScenes.All(), width: width, height: height) };
        l.Driver.Load(0);
        l.Driver.Step();
        l.Canvas = l.Root("Interface");
        var button = l.SocketButton;
        l.Tap(button.Node);
        var notice = Assert.Single(button.Node.Children, c => c.Name == "Notice");
        // One more frame, so that the notice created by the tap is laid out before its rectangle
        // is measured.
        l.Driver.Step();

        var (noticeMin, noticeMax) = l.RectOf(notice);
        var (priceMin, priceMax) = l.RectOf(button._prizeText.Node);
        var (_, captionMax) = l.RectOf(button.Node.FindChild("Caption")!);
        // Half a pixel is allowed for rounding: with a caption ending at 200, a notice starting at
        // 199.5 passes and one at 199 fails.
        Assert.True(noticeMin.X >= captionMax.X - 0.5f, $"the notice starts at {noticeMin.X:F1}, over the caption that ends at {captionMax.X:F1}");
        Assert.InRange(noticeMax.X, priceMax.X - 0.5f, priceMax.X + 0.5f);
        // Only the middle of the notice has to lie within the height of the price, so the notice
        // may be taller than the text it covers.
        Assert.InRange((noticeMin.Y + noticeMax.Y) / 2f, priceMin.Y, priceMax.Y);
    }

    [Fact]
    public void In_the_level_two_start_objects_merge_and_a_short_gold_press_only_shows_the_notice()
    {
        var l = Level.Start();
        var button = l.SocketButton;
        float gold = GameManager.Instance.baseCash;
        // The test needs a player who cannot pay; if the starting gold or the price changes so
        // that this fails, the rest would test a purchase instead.
        Assert.True(gold < button.unlockPrize);

        l.Tap(button.Node);
        Assert.Single(button.Node.Children, c => c.Name == "Notice");
        Assert.All(l.Sockets, s => Assert.False(s.ActiveSelf));
        Assert.Equal(gold, GameManager.Instance.baseCash);

        var a = WorkshopRig.ObjectsIn(l.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(l.Slots[1]).Single().Node;
        // The history must hold no merge sound before the drag, so that the single entry found at
        // the end belongs to this merge.
        Assert.DoesNotContain(SoundClips.Merge.Name, l.Driver.Runtime.Audio.History);
        l.Driver.Drag(l.ScreenOf(a), l.ScreenOf(b), frames: 12);
        l.Driver.Step();
        Assert.Empty(WorkshopRig.ObjectsIn(l.Slots[0]));
        var merged = WorkshopRig.ObjectsIn(l.Slots[1]).Single();
        Assert.Equal(1, merged.level);
        // A zero local position means that the merged object sits exactly on its slot and not
        // where the pointer let go.
        Assert.Equal(Vector3.Zero, merged.Node.LocalPosition);
        Assert.Single(l.Driver.Runtime.Audio.History, name => name == SoundClips.Merge.Name);
    }
}
