using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Level 0 played to its end through scripted input only, from an empty store, and the way on to level 1.</summary>
public class BattlefieldPlaythroughTests
{
    [Fact]
    public void Level_0_is_won_through_scripted_input_and_level_1_opens_with_the_squad_that_won_it()
    {
        var prefs = PrefsStore.InMemory();
        var driver = new HeadlessDriver(LevelScenes.All(), prefs);
        driver.Load(0);
        var bot = new SquadBot(driver);
        int cap = bot.Game.maxPlayerLevel;
        int mostMembers = 0;
        bool bossSeen = false;
        // The audio history keeps only the latest sounds, and a long boss fight pushes the level-up out of it: the
        // sounds are gathered as they play.
        var heard = new HashSet<string>();

        bool won = bot.PlayUntil(() =>
        {
            var history = driver.Runtime.Audio.History;
            for (int n = Math.Max(0, history.Count - 64); n < history.Count; n++) heard.Add(history[n]);
            if (driver.Runtime.CurrentSceneIndex != 0) return true;
            mostMembers = Math.Max(mostMembers, bot.Game.players.Count);
            bossSeen |= driver.Runtime.FindComponents<BossManager>().Count > 0;
            return false;
        }, maxSeconds: 600f);

        Assert.True(won, $"still on level 0 after {driver.Runtime.Clock.Time} s");
        Assert.True(bossSeen);
        Assert.Equal(SquadBuilder.MostMembers, mostMembers);
        Assert.True(bot.Purchases > 0 && bot.Merges > 0, $"{bot.Purchases} purchases, {bot.Merges} merges");
        Assert.Equal(cap, prefs.GetInt(PrefsKeys.PlayerLevel, -1));
        Assert.Equal(1, prefs.GetInt(PrefsKeys.CurrentLevel, -1));
        Assert.True(new[] { "shot", "hit", "coin", "levelup", "boss", "win" }.All(heard.Contains), string.Join(", ", heard));

        driver.Step();
        Assert.Equal(1, driver.Runtime.CurrentSceneIndex);
        Assert.Equal(1, bot.Game.curLevel);
        Assert.Equal(cap, bot.Squad.playerLevel);
        // The squad of four that won comes along, each member armed and mounting the board's pieces.
        Assert.Equal(SquadBuilder.MostMembers, bot.Game.players.Count);
        Assert.Equal(SquadBuilder.MostMembers, bot.Board.target.Count);
        Assert.All(bot.Game.players, m => Assert.NotNull(m.GetComponent<PlayerAttack>()));
        Assert.Equal(SquadBuilder.MostMembers, bot.Game.players.Select(m => m.LocalPosition).Distinct().Count());
    }
}
