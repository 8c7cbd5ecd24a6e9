using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The workshop and the options panel built into the real level 0, the way the level builder calls them.</summary>
public class WorkshopInLevelTests
{
    private sealed class Level
    {
        public HeadlessDriver Driver = null!;
        public Workshop Workshop = null!;
        public Options Options = null!;
        public SceneNode Canvas = null!;
        public SceneRuntime Runtime => Driver.Runtime;

        public static Level Start()
        {
            var l = new Level();
            var tuning = LevelTuning.Load(LevelTuning.DefaultPath)[0];
            l.Driver = new HeadlessDriver([new SceneDefinition("level 0 with workshop", r =>
            {
                LevelScenes.Build(r, tuning);
                l.Canvas = r.RootNodes.Single(n => n.Name == "Interface");
                var camera = r.MainCamera!;
                l.Workshop = WorkshopBuilder.Build(r, camera, l.Canvas, new WorkshopLayout());
                var music = r.CreateNode("Music").AddComponent<AudioSource>();
                l.Options = OptionsPanelBuilder.Build(r, l.Canvas, l.Canvas.FindChild("Top Bar")!.FindChild("Options")!, music);
            })]);
            l.Driver.Load(0);
            l.Driver.Step();
            return l;
        }

        public Vector2 ScreenOf(SceneNode node)
        {
            Vector3 p = Runtime.MainCamera!.WorldToScreenPoint(node.Position);
            return new Vector2(p.X, p.Y);
        }

        public (Vector2 Min, Vector2 Max) RectOf(SceneNode node)
        {
            var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
            return (min, min + size);
        }
    }

    [Fact]
    public void At_level_start_the_workshop_shows_between_the_top_bars_and_the_board()
    {
        var l = Level.Start();
        float boardTop = l.RectOf(l.Canvas.FindChild("Board")!).Max.Y;
        float barsBottom = l.RectOf(l.Canvas.FindChild("Bars")!).Min.Y;
        float width = l.Runtime.Screen.Width;

        foreach (var holder in l.Workshop.Slots.Concat(l.Workshop.Sockets))
        {
            Vector3 seen = l.Runtime.MainCamera!.WorldToScreenPoint(holder.Position);
            Assert.True(seen.Z > 0f, $"{holder.Name} is behind the camera");
            Assert.InRange(seen.X, 0f, width);
            Assert.InRange(seen.Y, boardTop, barsBottom);
        }
        var (buttonMin, buttonMax) = l.RectOf(l.Workshop.SocketButton.Node);
        Assert.True(buttonMin.Y > boardTop && buttonMax.Y < barsBottom);
        // The objects of the first slots wear their level on their label.
        var first = WorkshopRig.ObjectsIn(l.Workshop.Slots[0]).Single();
        Assert.Equal(0, first.level);
    }

    [Fact]
    public void The_top_bar_options_button_and_the_escape_key_pause_and_resume_the_level()
    {
        var l = Level.Start();
        var (min, max) = l.RectOf(l.Canvas.FindChild("Top Bar")!.FindChild("Options")!);
        l.Driver.Tap((min + max) / 2f);
        Assert.True(l.Options.optionPanel.ActiveInHierarchy);
        float frozen = l.Runtime.Clock.Time;
        l.Driver.Steps(20);
        Assert.Equal(frozen, l.Runtime.Clock.Time);

        l.Driver.Input.PressKey(Key.Escape);
        l.Driver.Step();
        Assert.False(l.Options.optionPanel.ActiveSelf);
        l.Driver.Steps(5);
        Assert.True(l.Runtime.Clock.Time > frozen);
    }

    [Fact]
    public void In_the_level_two_start_objects_merge_and_a_short_gold_press_only_shows_the_notice()
    {
        var l = Level.Start();
        var w = l.Workshop;
        float gold = GameManager.Instance.baseCash;
        Assert.True(gold < w.SocketButton.unlockPrize);

        var (min, max) = l.RectOf(w.SocketButton.Node);
        l.Driver.Tap((min + max) / 2f);
        Assert.Single(w.SocketButton.Node.Children, c => c.Name == "Notice");
        Assert.All(w.Sockets, s => Assert.False(s.ActiveSelf));
        Assert.Equal(gold, GameManager.Instance.baseCash);

        var a = WorkshopRig.ObjectsIn(w.Slots[0]).Single().Node;
        var b = WorkshopRig.ObjectsIn(w.Slots[1]).Single().Node;
        l.Driver.Drag(l.ScreenOf(a), l.ScreenOf(b), frames: 12);
        l.Driver.Step();
        Assert.Empty(WorkshopRig.ObjectsIn(w.Slots[0]));
        var merged = WorkshopRig.ObjectsIn(w.Slots[1]).Single();
        Assert.Equal(1, merged.level);
        Assert.Equal(Vector3.Zero, merged.Node.LocalPosition);
    }
}
