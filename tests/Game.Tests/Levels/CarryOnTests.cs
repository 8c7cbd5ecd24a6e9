using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>A player who quits and starts the game again carries on where they were, on the store file the game keeps.</summary>
public sealed class CarryOnTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"jigsawsquad-carry-on-{Guid.NewGuid():N}");
    private string StoreFile => Path.Combine(_folder, "progress.prefs");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A launch as the program makes it: the store file opened, the level chosen from it, the scene loaded.</summary>
    private static HeadlessDriver Launch(PrefsStore prefs, int? requested = null)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(LaunchLevel.Choose(prefs, driver.Runtime.SceneCount, requested));
        driver.Step();
        return driver;
    }

    [Fact]
    public void Level_0_won_from_an_empty_store_reopens_as_level_1_with_the_squad_level_won()
    {
        int cap;
        using (var prefs = new PrefsStore(StoreFile))
        {
            var driver = Launch(prefs);
            Assert.Equal(0, driver.Runtime.CurrentSceneIndex);
            var bot = new SquadBot(driver);
            cap = bot.Game.maxPlayerLevel;
            bool won = bot.PlayUntil(() => driver.Runtime.CurrentSceneIndex != 0, maxSeconds: 360f);
            Assert.True(won, $"still on level 0 after {driver.Runtime.Clock.Time} s");
            Assert.Empty(driver.Runtime.Faults.All);
        } // the runtime ends; the store is saved as at a quit

        using var reopened = new PrefsStore(StoreFile);
        var again = Launch(reopened);
        Assert.Equal(1, again.Runtime.CurrentSceneIndex);
        var game = Assert.Single(again.Runtime.FindComponents<GameManager>());
        var squad = Assert.Single(again.Runtime.FindComponents<PlayerManager>());
        Assert.Equal(1, game.curLevel);
        Assert.Equal(cap, squad.playerLevel);
        // Level 1's cap lies above level 0's: the squad still has levels to gain there before its boss comes.
        Assert.True(squad.playerLevel < game.maxPlayerLevel);
        Assert.Empty(again.Runtime.FindComponents<BossManager>());
    }

    [Fact]
    public void A_stored_level_past_the_end_of_the_list_opens_the_last_level_and_its_boss_comes_at_once()
    {
        int last = LevelScenes.All().Count - 1;
        int lastCap = LevelTuning.Load(LevelTuning.DefaultPath)[last].MaxPlayerLevel;
        using (var prefs = new PrefsStore(StoreFile))
        {
            // As the win of the last level leaves the store: the next index, and the squad at the last level's cap.
            prefs.SetInt(PrefsKeys.CurrentLevel, last + 1);
            prefs.SetInt(PrefsKeys.PlayerLevel, lastCap);
        }

        using var reopened = new PrefsStore(StoreFile);
        var driver = Launch(reopened);
        Assert.Equal(last, driver.Runtime.CurrentSceneIndex);
        var squad = Assert.Single(driver.Runtime.FindComponents<PlayerManager>());
        var boss = Assert.Single(driver.Runtime.FindComponents<BossManager>());
        Assert.Contains(boss.Node, squad.enemies);
        Assert.Empty(driver.Runtime.Faults.All);
    }

    [Fact]
    public void A_level_asked_for_overrides_the_store_and_a_squad_at_its_cap_meets_its_boss()
    {
        using var prefs = new PrefsStore(StoreFile);
        prefs.SetInt(PrefsKeys.CurrentLevel, 1);
        prefs.SetInt(PrefsKeys.PlayerLevel, 3); // level 0's cap, as winning it leaves the squad
        var driver = Launch(prefs, requested: 0);
        Assert.Equal(0, driver.Runtime.CurrentSceneIndex);
        Assert.Single(driver.Runtime.FindComponents<BossManager>());
    }
}
