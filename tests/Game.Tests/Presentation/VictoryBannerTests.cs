/*
 * Plays levels headless up to the boss's fall and checks the victory screen: when it shows, what
 * it counts, how it holds the field still and where its buttons lead. Start loads a level with the
 * squad one short of the cap, ReachCap brings the boss out and Defeat takes its health, in that
 * order; the tests then step the driver, so that the outcome can be read. Tests of a relaunch
 * build a second driver on the first one's store, which is all that passes between the two.
 */
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>The banner that tells the player the last level's boss fell and the game is done.</summary>
public class VictoryBannerTests
{
    /// <summary>
    /// Squad and Banner are found in one loaded scene, while the driver lives on through scene
    /// changes. After a win loads another level, both must be looked up again. Runtime and Plate
    /// are worked out at each read, so a copy made with new members gives the new banner's plate.
    /// </summary>
    private sealed record Level(HeadlessDriver Driver, PlayerManager Squad, VictoryBanner Banner)
    {
        public SceneRuntime Runtime => Driver.Runtime;
        public SceneNode Plate => Banner.banner!;

        /// <summary>One level-up short of the cap and then over it, which clones the boss into the enemy list.</summary>
        public SceneNode ReachCap()
        {
            while (Squad.playerLevel < GameManager.Instance.maxPlayerLevel) Squad.GainExp(Squad.requiredExp[Squad.playerLevel] + 1);
            Driver.Steps(5);
            // Asks whether a node is alive before its components, and accepts either kind of boss.
            // Single makes the test fail here if no boss came, or more than one.
            return Squad.enemies.Single(e => e.IsAlive() && (e.GetComponent<BossManager>() is not null || e.GetComponent<BossCombat>() is not null));
        }
    }

    private static Level Start(int level)
    {
        var prefs = PrefsStore.InMemory();
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        // Below the cap by one, as the boss's level is reached by the next level-up.
        prefs.SetInt(PrefsKeys.PlayerLevel, ShippedLevels.Tuning(level).MaxPlayerLevel - 1);
        // The store is filled before the load, so the squad level is already there when the scene
        // starts. ReachCap then needs one level-up.
        driver.Load(level);
        driver.Step();
        var runtime = driver.Runtime;
        return new Level(driver, runtime.FindComponents<PlayerManager>()[0], Assert.Single(runtime.FindComponents<VictoryBanner>()));
    }

    /// <summary>
    /// Deals exactly the health that is left, through whichever of the two boss components the node
    /// carries. The effects are read only after the caller steps the driver.
    /// </summary>
    private static void Defeat(SceneNode boss)
    {
        if (boss.GetComponent<BossManager>() is { } manager) manager.TakeDamage(manager._hp);
        else boss.GetComponent<BossCombat>()!.TakeDamage(boss.GetComponent<BossCombat>()!._hp);
    }

    [Fact]
    public void The_banner_is_centred_on_the_screen_canvas_with_its_texts_and_hidden_at_the_start()
    {
        var level = Start(LastLevel);
        Assert.False(level.Plate.ActiveSelf);
        // The plate must be a direct child of the canvas, not merely somewhere below it.
        Assert.NotNull(level.Plate.Parent!.GetComponent<Canvas>());
        // Inactive labels are asked for because the plate is still hidden. The comparison keeps
        // the order, so moving a label among its siblings breaks it too.
        var texts = level.Plate.GetComponentsInChildren<TextLabel>(includeInactive: true).Select(t => t.Text).ToList();
        Assert.Equal(["Victory!", "All levels cleared", "", "Play again", "keeps your squad", "Start afresh", "from nothing"], texts);
        Assert.Equal("win", level.Banner.win?.Clip?.Name);

        // Switched on by hand, without a win, just to measure it; the centre may be off by one
        // unit on each axis.
        level.Plate.SetActive(true);
        var (min, size) = level.Plate.GetComponent<RectTransform>()!.WorldRect();
        var centre = min + size / 2f;
        Assert.Equal(level.Runtime.Screen.Width / 2f, centre.X, 1f);
        Assert.Equal(level.Runtime.Screen.Height / 2f, centre.Y, 1f);
    }

    [Fact]
    public void On_the_last_level_the_banner_shows_once_the_boss_falls_and_the_win_cue_plays()
    {
        var level = Start(LastLevel);
        // An ordinary enemy falling below the cap is no win.
        level.Runtime.Destroy(level.Squad.enemies[0]);
        level.Driver.Steps(5);
        Assert.False(level.Banner.Shown);

        var boss = level.ReachCap();
        // A second with the boss alive at the cap shows that reaching the cap is not enough: the
        // banner waits for the fall.
        level.Driver.Run(1f);
        Assert.False(level.Banner.Shown);
        Assert.False(level.Plate.ActiveSelf);
        Assert.DoesNotContain("win", level.Runtime.Audio.History);

        Defeat(boss);
        level.Driver.Steps(2);
        Assert.Equal(LastLevel, level.Runtime.CurrentSceneIndex); // the refused load leaves the player here
        Assert.True(level.Banner.Shown);
        Assert.True(level.Plate.ActiveInHierarchy);
        // Single passes on exactly one match, so the same check a second later proves that the cue
        // is not repeated while the banner stays up.
        Assert.Single(level.Runtime.Audio.History, "win");
        level.Driver.Run(1f);
        Assert.Equal(Vector3One, level.Plate.LocalScale);
        Assert.Single(level.Runtime.Audio.History, "win");
    }

    [Fact]
    public void On_a_level_with_a_next_one_the_win_loads_it_and_the_banner_stays_hidden()
    {
        var level = Start(0);
        Defeat(level.ReachCap());
        level.Driver.Step();
        Assert.False(level.Banner.Shown);
        Assert.Equal(1, level.Runtime.CurrentSceneIndex);
        // level.Banner was found before the win loaded the next scene, so the banner of that scene
        // is looked up afresh, and both are checked.
        var next = Assert.Single(level.Runtime.FindComponents<VictoryBanner>());
        Assert.False(next.banner!.ActiveSelf);
    }

    [Fact]
    public void Off_the_last_level_a_boss_gone_at_the_cap_shows_no_banner()
    {
        var level = Start(0);
        // Destroyed outright, without TakeDamage, so the boss goes missing at the cap by another
        // way than a defeat.
        level.Runtime.Destroy(level.ReachCap());
        level.Driver.Steps(3);
        Assert.False(level.Banner.Shown);
        Assert.DoesNotContain("win", level.Runtime.Audio.History);
    }

    /// <summary>
    /// Levels are numbered from 0, as the scenes are: with three levels the last would be 2.
    /// </summary>
    private static int LastLevel => ShippedLevels.Count - 1;
    [Fact]
    public void The_victory_screen_counts_the_whole_run_and_stills_the_field()
    {
        // Starting one level before the last gives a run of two wins, however many levels ship.
        // The kills are 1 boss here, then 2 enemies and 1 boss: 4.
        var level = Start(LastLevel - 1);
        Defeat(level.ReachCap());
        level.Driver.Steps(2);
        var last = level with
        {
            Squad = level.Runtime.FindComponents<PlayerManager>()[0],
            Banner = level.Runtime.FindComponents<VictoryBanner>()[0],
        };
        Assert.Equal(LastLevel, last.Runtime.CurrentSceneIndex);
        // Two enemies of the last level fall, then its boss.
        foreach (var enemy in last.Squad.enemies.Take(2).ToList()) last.Runtime.Destroy(enemy);
        last.Driver.Steps(2);
        Defeat(last.ReachCap());
        last.Driver.Steps(2);

        Assert.True(last.Banner.Shown);
        string totals = last.Banner.totals!.Text;
        Assert.StartsWith("2 levels cleared", totals);
        // The first level's boss and the last level's two enemies and boss.
        Assert.Contains("4 kills", totals);
        Assert.Equal(0f, last.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// The panel is worked once by the Escape key and once by direct calls, since either way of
    /// closing it could set the clock going again.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("panel")]
    public void After_the_options_panel_closes_on_the_victory_screen_the_field_stays_still(string how)
    {
        var level = Start(LastLevel);
        Defeat(level.ReachCap());
        level.Driver.Steps(2);
        Assert.True(level.Banner.Shown);
        var rt = level.Runtime;
        var options = rt.FindComponents<Options>()[0];
        var gm = rt.FindComponents<GameManager>()[0];

        // The second round opens the panel from whatever state the first closing left, so a time
        // scale that is wrongly remembered or restored shows up there.
        for (int round = 0; round < 2; round++)
        {
            if (how == "escape") level.Driver.Input.PressKey(Key.Escape);
            else options.OpenOptions();
            // A step after each key press lets the panel take it in; the same key opens it and
            // then closes it.
            level.Driver.Step();
            Assert.True(options.IsOpen);
            if (how == "escape") level.Driver.Input.PressKey(Key.Escape);
            else options.CloseOptions();
            level.Driver.Step();
            Assert.False(options.IsOpen);
        }

        // Two seconds later the squad, the enemies and the gold stand as they did: no game time passed.
        float time = rt.Clock.Time;
        float gold = gm.baseCash;
        var squadAt = level.Squad.Node.Position;
        level.Driver.Run(2f);
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.Equal(time, rt.Clock.Time);
        Assert.Equal(gold, gm.baseCash);
        Assert.Equal(squadAt, level.Squad.Node.Position);
        Assert.True(level.Banner.banner!.ActiveInHierarchy);
    }

    /// <summary>
    /// The flag picks the button and the expected progress. With either button the level becomes 0,
    /// the clock runs again, the volume and the seen hint stay, and the run's totals are cleared.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_again_loads_level_0_keeping_the_progress_or_starting_afresh_with_the_settings_kept(bool keep)
    {
        var level = Start(LastLevel);
        var prefs = level.Runtime.Prefs;
        // The first two values are progress, which a fresh start must drop; the next two must
        // outlive both buttons.
        prefs.SetInt(PrefsKeys.UnlockedLevel(0), 1);
        prefs.SetInt(PrefsKeys.Upgrade(0, "_income"), 3);
        prefs.SetFloat(PrefsKeys.MusicVolume, 0.25f);
        prefs.SetInt(PrefsKeys.Hint("Walk"), 1);
        Defeat(level.ReachCap());
        level.Driver.Steps(2);
        // Read before the tap, as starting afresh resets it. It must be above 0, or the two
        // outcomes could not be told apart below.
        int squadLevel = prefs.GetInt(PrefsKeys.PlayerLevel);
        Assert.True(squadLevel > 0);

        var (min, size) = (keep ? level.Banner.playAgain! : level.Banner.startAfresh!).Node.GetComponent<RectTransform>()!.WorldRect();
        level.Driver.Tap(min + size / 2f);
        level.Driver.Steps(2);

        Assert.Equal(0, level.Runtime.CurrentSceneIndex);
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        // The default of -1 tells a missing key from a stored 0, so this proves that the level was
        // written.
        Assert.Equal(0, prefs.GetInt(PrefsKeys.CurrentLevel, -1));
        Assert.Equal(keep ? squadLevel : 0, level.Runtime.FindComponents<PlayerManager>()[0].playerLevel);
        Assert.Equal(keep, prefs.HasKey(PrefsKeys.UnlockedLevel(0)));
        Assert.Equal(keep ? 3 : 0, prefs.GetInt(PrefsKeys.Upgrade(0, "_income")));
        Assert.Equal(0.25f, prefs.GetFloat(PrefsKeys.MusicVolume));
        Assert.True(prefs.HasKey(PrefsKeys.Hint("Walk")));
        // A new run counts from nothing.
        Assert.False(prefs.HasKey(PrefsKeys.RunLevelsCleared) || prefs.HasKey(PrefsKeys.RunKills) || prefs.HasKey(PrefsKeys.RunGold));
    }

    [Fact]
    public void The_runs_totals_outlive_a_restart_of_the_game_between_its_levels()
    {
        var first = Start(0);
        var prefs = first.Runtime.Prefs;
        first.Runtime.Destroy(first.Squad.enemies[0]);
        first.Driver.Steps(2);
        Defeat(first.ReachCap());
        first.Driver.Steps(2);
        // One enemy destroyed and one boss defeated make 2 kills, already in the store before the
        // restart. The boss of the last level brings them to 3.
        Assert.Equal(1, prefs.GetInt(PrefsKeys.RunLevelsCleared));
        Assert.Equal(2, prefs.GetInt(PrefsKeys.RunKills));

        // The game is closed and started again on the last level, with the same store.
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(driver.Runtime.SceneCount - 1);
        driver.Step();
        // Built by hand because Start would make a new, empty store and lose the totals under
        // test.
        var again = new Level(driver, driver.Runtime.FindComponents<PlayerManager>()[0], driver.Runtime.FindComponents<VictoryBanner>()[0]);
        Defeat(again.ReachCap());
        again.Driver.Steps(2);
        Assert.True(again.Banner.Shown);
        Assert.StartsWith("2 levels cleared  ·  3 kills", again.Banner.totals!.Text);
    }

    [Fact]
    public void A_game_quit_on_the_victory_screen_opens_on_it_again_and_play_again_leads_on()
    {
        var level = Start(LastLevel);
        var prefs = level.Runtime.Prefs;
        Defeat(level.ReachCap());
        level.Driver.Steps(2);
        Assert.True(level.Banner.Shown);
        // Kept for comparison: the relaunched banner has no fight of its own behind it and must
        // give the same text from the store.
        string totals = level.Banner.totals!.Text;

        // Quit here; the next launch opens the level the store names, the last one, on the same store.
        int opened = LaunchLevel.Choose(prefs, ShippedLevels.Count);
        Assert.Equal(LastLevel, opened);
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(opened);
        driver.Step();
        var again = driver.Runtime.FindComponents<VictoryBanner>()[0];
        Assert.True(again.Shown);
        Assert.True(again.banner!.ActiveInHierarchy);
        Assert.Equal(totals, again.totals!.Text);
        Assert.Equal(0f, driver.Runtime.Clock.TimeScale);
        // The squad comes back at its cap, so the boss stands again; its banner, bar and arrow stay off the screen.
        driver.Steps(30);
        var alert = driver.Runtime.FindComponents<BossAlert>()[0];
        // Proves first that a living boss is there, so the hidden banner, bar and arrow below
        // cannot be explained by its absence.
        Assert.Contains(driver.Runtime.FindComponents<PlayerManager>()[0].enemies, e => e.IsAlive() && Bosses.IsBoss(e));
        Assert.False(alert.banner!.ActiveSelf);
        Assert.False(alert.bar!.ActiveSelf);
        Assert.False(alert.ArrowShown);

        var (min, size) = again.playAgain!.Node.GetComponent<RectTransform>()!.WorldRect();
        driver.Tap(min + size / 2f);
        driver.Steps(2);
        Assert.Equal(0, driver.Runtime.CurrentSceneIndex);
        Assert.Equal(1f, driver.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Game time stands still on this screen, so an object that grew into place by game time would
    /// stay small. Ten frames must be enough for full size without it.
    /// </summary>
    [Fact]
    public void A_game_opened_again_on_the_victory_screen_shows_its_board_objects_at_full_size()
    {
        var level = Start(LastLevel);
        Defeat(level.ReachCap());
        level.Driver.Steps(2);
        Assert.True(level.Banner.Shown);

        var driver = new HeadlessDriver(LevelScenes.All(), level.Runtime.Prefs);
        driver.Load(LastLevel);
        driver.Steps(10);
        Assert.True(driver.Runtime.FindComponents<VictoryBanner>()[0].Shown);
        Assert.Equal(0f, driver.Runtime.Clock.TimeScale);
        var board = driver.Runtime.FindComponents<SlotManager>()[0];
        // The placed object is the slot's third child, so slots that hold none are left out before
        // GetChild(2). The count is checked afterwards because Assert.All passes on an empty list.
        var placed = board.column.SelectMany(c => c.slot).Where(s => s!.GetComponent<Slot>()!.HoldsObject).Select(s => s!.GetChild(2)).ToList();
        // The free object and the level's starting ones.
        Assert.True(placed.Count >= 1);
        var full = driver.Runtime.FindComponents<ObjectSpawn>()[0].objectTemplate.LocalScale;
        Assert.All(placed, o => Assert.Equal(full, o.LocalScale));
    }

    /// <summary>
    /// The counterpart of the relaunch after a win: here the store names the last level too, but no
    /// boss has fallen. That name alone must not bring up the screen or stop the clock.
    /// </summary>
    [Fact]
    public void The_last_level_entered_on_its_way_in_shows_no_victory_screen()
    {
        var level = Start(LastLevel);
        level.Runtime.Prefs.SetInt(PrefsKeys.CurrentLevel, LastLevel);
        var driver = new HeadlessDriver(LevelScenes.All(), level.Runtime.Prefs);
        driver.Load(LastLevel);
        driver.Step();
        Assert.False(driver.Runtime.FindComponents<VictoryBanner>()[0].Shown);
        Assert.Equal(1f, driver.Runtime.Clock.TimeScale);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;
}
