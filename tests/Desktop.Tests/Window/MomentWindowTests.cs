using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The game's big moments in the real window: the boss's arrival (banner, health bar, edge arrow), the plate over the
/// next level after the boss falls, the plate after the squad is lost, and the victory screen after the last level.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MomentWindowTests(ITestOutputHelper output)
{
    private static PlayerManager Squad(SceneRuntime rt) => rt.FindComponents<PlayerManager>()[0];

    private static void ReachCap(SceneRuntime rt)
    {
        var squad = Squad(rt);
        while (squad.playerLevel < GameManager.Instance.maxPlayerLevel) squad.GainExp(squad.requiredExp[squad.playerLevel] + 1);
    }

    private static BossManager? Boss(SceneRuntime rt) => Squad(rt).enemies.Select(e => e.IsAlive() ? e.GetComponent<BossManager>() : null).FirstOrDefault(b => b is not null);

    private static SceneNode Interface(SceneRuntime rt) => rt.RootNodes.Single(n => n.Name == "Interface");

    private static int CountIn(Screenshot shot, SceneNode node, Func<byte, byte, byte, bool> match)
    {
        var (x0, y0, x1, y1) = LevelWindowRun.ScreenBox(node, shot);
        return PixelBlob.Find(shot, match, x0, y0, x1, y1).Count;
    }

    /// <summary>The white letters of a plate's line, looked for across the whole plate, stand inside the line's own box.</summary>
    private static void AssertLineInsideItsBox(Screenshot shot, LevelPlate plate)
    {
        var (lx0, ly0, lx1, ly1) = LevelWindowRun.ScreenBox(plate.line!.Node, shot);
        var (px0, _, px1, _) = LevelWindowRun.ScreenBox(plate.plate!, shot);
        var letters = PixelBlob.Find(shot, PixelBlob.White, px0, ly0, px1, ly1);
        Assert.True(letters.Count > 300, $"line letters: {letters}");
        Assert.True(letters.MinX >= lx0 && letters.MaxX <= lx1, $"\"{plate.line.Text}\" spans x {letters.MinX}..{letters.MaxX}, its box {lx0}..{lx1}");
    }

    private static bool Purple(byte r, byte g, byte b) => r is > 120 and < 190 && g < 80 && b > 160;
    private static bool GoldInk(byte r, byte g, byte b) => r > 200 && g > 160 && b < 120;

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(450, 975)]
    public void When_the_boss_comes_its_banner_and_its_health_bar_are_on_screen(int width, int height)
    {
        WindowTestSupport.RequireDisplay();
        string name = width == 540 ? "moment-boss-arrives" : $"moment-boss-arrives-{width}x{height}";
        var (rt, shot) = LevelWindowRun.Run(output, name, 40, (rt, _, f) =>
        {
            if (f == 1) ReachCap(rt);
        }, width, height);
        var alert = rt.FindComponents<BossAlert>()[0];
        Assert.True(alert.banner!.ActiveInHierarchy && alert.bar!.ActiveInHierarchy);
        int bar = CountIn(shot, alert.bar, Purple);
        int banner = CountIn(shot, alert.banner, GoldInk);
        output.WriteLine($"purple in the bar: {bar}; gold letters in the banner: {banner}");
        var (bx0, by0, bx1, by1) = LevelWindowRun.ScreenBox(alert.bar, shot);
        // The full bar's fill covers most of it, less its frame and the caption.
        Assert.True(bar > (bx1 - bx0) * (by1 - by0) * 0.4, $"{bar} purple pixels in the boss bar");
        // The interface is drawn at the smaller of the two ratios to its layout: letters shrink with its square.
        float scale = MathF.Min(width / 540f, height / 960f);
        Assert.True(banner > 400 * scale * scale, $"{banner} gold pixels of \"Boss\"");
    }

    [SkippableFact]
    public void A_boss_that_arrives_just_behind_the_squad_is_shown_as_the_camera_backs_off()
    {
        WindowTestSupport.RequireDisplay();
        var (rt, shot) = LevelWindowRun.Run(output, "moment-boss-behind", 100, (rt, _, f) =>
        {
            // The squad stands at the far end of the field, a few steps past the origin, where the boss arrives.
            if (f == 1) Squad(rt).Node.Position = new Vector3(0f, 0f, 5f);
            if (f == 40) ReachCap(rt);
        });
        var alert = rt.FindComponents<BossAlert>()[0];
        Assert.False(alert.follow!.Glancing);
        Assert.True(alert.follow.LookBack > 2f, $"the camera stands {alert.follow.LookBack} back");
        // The boss's purple armour fills part of the field between the bars and the board.
        var canvas = Interface(rt);
        var (_, top, _, _) = LevelWindowRun.ScreenBox(alert.bar!, shot);
        var (_, boardTop, _, _) = LevelWindowRun.ScreenBox(canvas.FindChild("Board")!, shot);
        var armour = PixelBlob.Find(shot, (r, g, b) => r is > 60 and < 150 && g < 70 && b > 90, 0, top + 40, shot.Width, boardTop);
        output.WriteLine($"boss armour: {armour}");
        Assert.True(armour.Count > 1500, $"boss armour in the field: {armour}");
    }

    [SkippableFact]
    public void While_the_boss_is_out_of_view_an_arrow_at_the_edge_points_to_it()
    {
        WindowTestSupport.RequireDisplay();
        // The boss comes in at the origin, far ahead of level 0's start, and the camera takes a short look at it first.
        var (rt, shot) = LevelWindowRun.Run(output, "moment-boss-arrow", 300, (rt, input, f) =>
        {
            if (f == 2) ReachCap(rt);
            // The boss stands well behind the squad, below the board, where the player cannot see it.
            if (f >= 3) Boss(rt)!.Node.Position = Squad(rt).Node.Position + new Vector3(0f, 0f, -25f);
        });
        var alert = rt.FindComponents<BossAlert>()[0];
        output.WriteLine($"squad at {Squad(rt).Node.Position}, boss at {alert.Boss?.Position}");
        Assert.True(alert.ArrowShown, "no arrow while the boss is out of view");
        bool red(byte r, byte g, byte b) => r > 200 && g < 70 && b < 80;
        int arrow = CountIn(shot, alert.arrow!, red);
        int glyph = CountIn(shot, alert.arrow!, PixelBlob.White);
        output.WriteLine($"arrow red {arrow}, white {glyph}, glyph {alert.arrowImage!.Sprite!.Glyph}");
        Assert.True(arrow > 1200 && glyph > 60, $"arrow: {arrow} red, {glyph} white pixels");
    }

    [SkippableFact]
    public void After_the_boss_falls_the_next_level_opens_under_the_cleared_plate()
    {
        WindowTestSupport.RequireDisplay();
        var (rt, shot) = LevelWindowRun.Run(output, "moment-level-cleared", 50, (rt, _, f) =>
        {
            if (f == 1) ReachCap(rt);
            if (f == 20 && Boss(rt) is { } boss) boss.TakeDamage(boss._hp);
        });
        Assert.Equal(1, rt.CurrentSceneIndex);
        var plate = rt.FindComponents<LevelPlate>()[0];
        Assert.True(plate.plate!.ActiveInHierarchy);
        Assert.Equal("Level 1 cleared", plate.title!.Text);
        int title = CountIn(shot, plate.title.Node, GoldInk);
        int line = CountIn(shot, plate.line!.Node, PixelBlob.White);
        output.WriteLine($"{plate.title.Text} / {plate.line.Text}: gold {title}, white {line}");
        Assert.True(title > 800 && line > 300, $"plate letters: {title} gold, {line} white");
        AssertLineInsideItsBox(shot, plate);
        // The HUD of the next level counts it the same way.
        var levelLabel = Interface(rt).FindChild("Top Bar")!.FindChild("Level")!.GetComponent<TextLabel>()!;
        Assert.Equal("LEVEL 2", levelLabel.Text);
    }

    [SkippableFact]
    public void When_the_squad_is_lost_the_level_reloads_under_the_squad_down_plate()
    {
        WindowTestSupport.RequireDisplay();
        var (rt, shot) = LevelWindowRun.Run(output, "moment-squad-down", 40, (rt, _, f) =>
        {
            if (f == 10) Squad(rt).TakeDamage(Squad(rt)._currentHP + 1);
        });
        var plate = rt.FindComponents<LevelPlate>()[0];
        Assert.True(plate.plate!.ActiveInHierarchy);
        Assert.Equal(LevelPlate.SquadDown, plate.title!.Text);
        int title = CountIn(shot, plate.title.Node, GoldInk);
        Assert.True(title > 600, $"{title} gold pixels of \"Squad down\"");
        AssertLineInsideItsBox(shot, plate);
    }

    [SkippableFact]
    public void After_the_last_boss_the_victory_screen_shows_the_run_and_the_two_ways_to_play_again()
    {
        WindowTestSupport.RequireDisplay();
        int last = JigsawSquad.Desktop.SceneCatalog.Levels().Count - 1;
        var (rt, shot) = LevelWindowRun.Run(output, "moment-victory", 50, (rt, _, f) =>
        {
            if (f == 1) ReachCap(rt);
            if (f == 20 && Boss(rt) is { } boss) boss.TakeDamage(boss._hp);
        }, level: last);
        var banner = rt.FindComponents<VictoryBanner>()[0];
        Assert.True(banner.Shown);
        output.WriteLine(banner.totals!.Text);
        Assert.StartsWith("1 level cleared", banner.totals.Text);
        Assert.False(rt.FindComponents<BossAlert>()[0].banner!.ActiveSelf);
        foreach (var button in new[] { banner.playAgain!, banner.startAfresh! })
        {
            var fill = button.Node.GetComponent<Image>()!.Sprite!.Fill;
            int n = CountIn(shot, button.Node, (r, g, b) => Math.Abs(r - fill.R * 255) < 20 && Math.Abs(g - fill.G * 255) < 20 && Math.Abs(b - fill.B * 255) < 20);
            var (x0, y0, x1, y1) = LevelWindowRun.ScreenBox(button.Node, shot);
            Assert.True(n > (x1 - x0) * (y1 - y0) / 3, $"{button.Node.Name}: {n} pixels of its colour");
            Assert.True(x0 >= 0 && x1 <= shot.Width && y0 >= 0 && y1 <= shot.Height);
        }
        Assert.True(CountIn(shot, banner.totals.Node, (r, g, b) => r > 180 && g > 190 && b > 220) > 300);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_first_play_the_walking_hint_shows_and_on_a_second_none(bool played)
    {
        WindowTestSupport.RequireDisplay();
        var prefs = PrefsStore.InMemory();
        if (played)
            foreach (var hint in FirstPlayHints.Order) prefs.SetInt(FirstPlayHints.Key(hint), 1);
        var (rt, shot) = LevelWindowRun.Run(output, played ? "moment-hints-second-play" : "moment-hints-first-play", 30, prefs: prefs);
        var hints = rt.FindComponents<FirstPlayHints>()[0];
        var plate = hints.plate!;
        // The hint plate's blue, looked for where it stands.
        int blue = CountIn(shot, plate, (r, g, b) => r < 40 && g is > 60 and < 110 && b is > 100 and < 150);
        int finger = CountIn(shot, hints.hand!, PixelBlob.White);
        output.WriteLine($"hint blue {blue}, finger white {finger}, showing {hints.Showing}");
        if (played)
        {
            Assert.Null(hints.Showing);
            Assert.True(blue < 200, $"{blue} pixels of a hint plate on a second play");
            // In its place, the board's standing caption on what lit slots and the small numbers mean.
            Assert.True(CountIn(shot, hints.caption!, PixelBlob.White) > 300);
        }
        else
        {
            Assert.Equal(FirstPlayHints.Hint.Walk, hints.Showing);
            Assert.True(blue > 5000, $"{blue} pixels of the hint plate");
            Assert.True(finger > 800, $"{finger} pixels of the finger");
        }
    }
}
