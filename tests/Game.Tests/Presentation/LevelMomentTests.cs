using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The boss's arrival, the plate after a win or a loss, and what they show, played headless on level 0.</summary>
public class LevelMomentTests
{
    private static (HeadlessDriver Driver, PlayerManager Squad) Start(PrefsStore? prefs = null)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), prefs ?? PrefsStore.InMemory());
        driver.Load(0);
        driver.Step();
        return (driver, driver.Runtime.FindComponents<PlayerManager>()[0]);
    }

    private static PlayerManager SquadOf(HeadlessDriver d) => d.Runtime.FindComponents<PlayerManager>()[0];
    private static T One<T>(HeadlessDriver d) where T : class => Assert.Single(d.Runtime.FindComponents<T>());

    private static BossManager ReachCap(HeadlessDriver driver, PlayerManager squad)
    {
        while (squad.playerLevel < GameManager.Instance.maxPlayerLevel) squad.GainExp(squad.requiredExp[squad.playerLevel] + 1);
        driver.Step();
        return squad.enemies.Select(e => e.GetComponent<BossManager>()).Single(b => b is not null)!;
    }

    [Fact]
    public void The_boss_comes_with_its_banner_and_a_health_bar_that_follows_its_health_and_leaves_with_it()
    {
        var (driver, squad) = Start();
        var alert = One<BossAlert>(driver);
        Assert.False(alert.bar!.ActiveSelf);
        Assert.False(alert.banner!.ActiveSelf);

        var boss = ReachCap(driver, squad);
        driver.Step();
        Assert.True(alert.bar.ActiveInHierarchy);
        Assert.True(alert.banner.ActiveInHierarchy);
        Assert.Equal(1f, alert.barFill!.FillAmount);
        Assert.Contains("boss", driver.Runtime.Audio.History);

        int full = boss._hp;
        boss.TakeDamage(full / 4);
        driver.Step();
        Assert.Equal((full - full / 4) / (float)full, alert.barFill.FillAmount, 3);

        // The banner leaves after its moment; the bar stays while the boss stands.
        driver.Run(alert.bannerSeconds + 0.1f);
        Assert.False(alert.banner.ActiveSelf);
        Assert.True(alert.bar.ActiveSelf);
    }

    [Fact]
    public void The_edge_arrow_shows_while_the_boss_is_out_of_view_and_points_toward_it()
    {
        var (driver, squad) = Start();
        var alert = One<BossAlert>(driver);
        var boss = ReachCap(driver, squad).Node;
        // The boss comes in at the origin, far ahead of level 0's start: the camera's short look at it ends first.
        driver.Run(4f);

        // Far behind the squad: below the board, the arrow stands on the field's bottom edge with a downward arrow.
        boss.Position = squad.Node.Position + new Vector3(0f, 0f, -30f);
        driver.Step();
        Assert.True(alert.ArrowShown);
        Assert.Equal("\u2193", alert.arrowImage!.Sprite!.Glyph);
        var (min, size) = alert.arrow!.GetComponent<RectTransform>()!.WorldRect();
        var (boardMin, boardSize) = alert.fieldBottom!.GetComponent<RectTransform>()!.WorldRect();
        Assert.InRange(min.Y - (boardMin.Y + boardSize.Y), -1f, 2f);
        Assert.InRange(min.X, 0f, driver.Runtime.Screen.Width - size.X);

        // Off to the right, ahead: the arrow turns right.
        boss.Position = squad.Node.Position + new Vector3(60f, 0f, 8f);
        driver.Step();
        Assert.True(alert.ArrowShown);
        Assert.Equal("\u2192", alert.arrowImage.Sprite!.Glyph);

        // In front of the squad, in plain view: no arrow.
        boss.Position = squad.Node.Position + new Vector3(0f, 0f, 6f);
        driver.Step();
        Assert.False(alert.ArrowShown);
    }

    [Fact]
    public void After_the_boss_falls_the_next_level_opens_with_the_cleared_plate_and_what_the_level_gave()
    {
        var (driver, squad) = Start();
        // Two enemies fall and pay; then the boss.
        foreach (var enemy in squad.enemies.Take(2).ToList()) driver.Runtime.Destroy(enemy);
        GameManager.Instance.UpdateGold(40f);
        driver.Step();
        var boss = ReachCap(driver, squad);
        int squadLevel = squad.playerLevel;
        boss.TakeDamage(boss._hp);
        driver.Step();
        driver.Step();

        Assert.Equal(1, driver.Runtime.CurrentSceneIndex);
        var plate = One<LevelPlate>(driver);
        Assert.True(plate.plate!.ActiveInHierarchy);
        Assert.Equal("Level 1 cleared", plate.title!.Text);
        Assert.Equal($"Kills 3  ·  Gold $40  ·  Squad level {squadLevel + 1}", plate.line!.Text);
        // The store was written by the win, as before.
        Assert.Equal(squadLevel, driver.Runtime.Prefs.GetInt(PrefsKeys.PlayerLevel));

        driver.Run(plate.showSeconds + 0.1f);
        Assert.False(plate.plate.ActiveSelf);
    }

    [Fact]
    public void A_lost_squad_reloads_the_level_under_the_squad_down_plate_and_a_bought_way_on_shows_no_plate()
    {
        var (driver, squad) = Start();
        squad.TakeDamage(squad._currentHP + 1);
        driver.Step();
        driver.Step();
        Assert.Equal(0, driver.Runtime.CurrentSceneIndex);
        var plate = One<LevelPlate>(driver);
        Assert.True(plate.plate!.ActiveInHierarchy);
        Assert.Equal(LevelPlate.SquadDown, plate.title!.Text);

        GameManager.Instance.UpdateGold(1_000_000f);
        GameManager.Instance.NextLevel();
        driver.Step();
        driver.Step();
        Assert.Equal(1, driver.Runtime.CurrentSceneIndex);
        Assert.False(One<LevelPlate>(driver).plate!.ActiveSelf);
    }

    [Fact]
    public void A_boss_that_arrives_out_of_view_gets_a_short_camera_look_and_the_camera_then_returns_to_the_squad()
    {
        var (driver, squad) = Start();
        var camera = One<SquadCamera>(driver);
        // The squad is far down the field from the origin, where the boss arrives. (Just past the origin, the camera
        // backs off to show the boss behind the squad, and no look is needed.)
        squad.Node.Position = new Vector3(0f, 0f, -30f);
        driver.Run(2f);
        var boss = ReachCap(driver, squad).Node;
        driver.Run(1f);
        Assert.True(camera.Glancing);

        float toBoss = Vector3.Distance(camera.Node.Position, boss.Position + camera.offset);
        Assert.True(toBoss < 3f, $"the camera is {toBoss} units from its place over the boss");

        driver.Run(One<BossAlert>(driver).glanceSeconds + 1.5f);
        Assert.False(camera.Glancing);
        Vector3 place = squad.Node.Position + camera.offset;
        Assert.True(Vector3.Distance(camera.Node.Position, place) < 0.5f, $"camera at {camera.Node.Position}, its place {place}");
    }

    [Fact]
    public void While_the_camera_looks_at_the_arriving_boss_the_workshop_at_the_start_is_folded_away_and_opens_after()
    {
        var (driver, squad) = Start();
        var camera = One<SquadCamera>(driver);
        var fold = One<WorkshopFold>(driver);
        var start = squad.Node.Position;
        Assert.False(fold.Folded);
        // The boss's arena lies far ahead of the start, out of view.
        ReachCap(driver, squad);
        driver.Step();
        Assert.True(camera.Glancing, "the boss arrived in view: no look was needed");
        Assert.True(fold.Folded);

        driver.Run(One<BossAlert>(driver).glanceSeconds + fold.clearSeconds + 0.5f);
        Assert.False(camera.Glancing);
        // The squad never left its start: the shelf is back.
        Assert.True(Vector3.Distance(squad.Node.Position, start) < 0.01f);
        Assert.False(fold.Folded);
    }
}
