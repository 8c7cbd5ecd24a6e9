using JigsawSquad.Platform;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;

namespace JigsawSquad.Game.Tests;

/// <summary>Levels played to their end through scripted input only, from an empty store.</summary>
public class BattlefieldPlaythroughTests
{
    [Fact]
    public void Level_0_is_won_through_scripted_input_and_level_1_opens_with_the_squad_level()
    {
        var prefs = PrefsStore.InMemory();
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(0);
        var bot = new SquadBot(driver);
        int cap = bot.Game.maxPlayerLevel;
        int mostMembers = 0;
        bool bossSeen = false;

        bool won = bot.PlayUntil(() =>
        {
            if (driver.Runtime.CurrentSceneIndex != 0) return true;
            mostMembers = Math.Max(mostMembers, bot.Game.players.Count);
            bossSeen |= driver.Runtime.FindComponents<BossManager>().Count > 0;
            return false;
        }, maxSeconds: 360f);

        Assert.True(won, $"still on level 0 after {driver.Runtime.Clock.Time} s");
        Assert.True(bossSeen);
        Assert.Equal(4, mostMembers);
        Assert.True(bot.Purchases > 0 && bot.Merges > 0, $"{bot.Purchases} purchases, {bot.Merges} merges");
        Assert.Equal(cap, prefs.GetInt(PrefsKeys.PlayerLevel, -1));
        Assert.Equal(1, prefs.GetInt(PrefsKeys.CurrentLevel, -1));
        var heard = driver.Runtime.Audio.History.ToHashSet();
        Assert.True(new[] { "shot", "hit", "coin", "levelup", "boss", "win" }.All(heard.Contains), string.Join(", ", heard));

        driver.Step();
        Assert.Equal(1, driver.Runtime.CurrentSceneIndex);
        Assert.Equal(1, bot.Game.curLevel);
        Assert.Equal(cap, bot.Squad.playerLevel);
        Assert.Single(bot.Game.players); // members join only on level-ups inside a scene
    }

    [Fact]
    public void Level_1_is_won_by_a_player_who_builds_a_better_gun()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetInt(PrefsKeys.PlayerLevel, 3); // as level 0 leaves it
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(1);
        var bot = new SquadBot(driver);
        int cap = bot.Game.maxPlayerLevel;
        var banner = Assert.Single(driver.Runtime.FindComponents<VictoryBanner>());
        bool bannerEarly = false;
        // The win asks for level 2, which the scene list does not have yet: the player stays on level 1.
        bool won = bot.PlayUntil(() =>
        {
            if (prefs.GetInt(PrefsKeys.CurrentLevel, -1) == 2) return true;
            bannerEarly |= banner.banner!.ActiveSelf;
            return false;
        }, maxSeconds: 360f);
        Assert.True(won, $"level 1 not won after {driver.Runtime.Clock.Time} s");
        Assert.False(bannerEarly);
        Assert.Equal(cap, prefs.GetInt(PrefsKeys.PlayerLevel, -1));
        driver.Step();
        Assert.Equal(1, driver.Runtime.CurrentSceneIndex);
        Assert.Contains(driver.Runtime.Log.Entries, e => e.Text.StartsWith("Scene 2 is not in the scene list", StringComparison.Ordinal));
        Assert.True(banner.banner!.ActiveInHierarchy, "no victory banner after the last level was won");
        Assert.Contains("win", driver.Runtime.Audio.History);
    }
}
