using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class LaunchLevelTests
{
    [Theory]
    [InlineData(null, 2, null, 0)]   // an empty store: the first level
    [InlineData(1, 2, null, 1)]      // the level reached
    [InlineData(0, 6, null, 0)]
    [InlineData(2, 2, null, 1)]      // past the end (the last level won): the last level
    [InlineData(40, 6, null, 5)]     // a table that shrank: the nearest level
    [InlineData(-3, 6, null, 0)]
    [InlineData(1, 6, 4, 4)]         // a level asked for wins over the store
    [InlineData(null, 6, 3, 3)]
    public void The_launch_opens_the_level_the_store_names_or_the_nearest_one(int? stored, int levels, int? requested, int expected)
    {
        var prefs = PrefsStore.InMemory();
        if (stored is int level) prefs.SetInt(PrefsKeys.CurrentLevel, level);
        Assert.Equal(expected, LaunchLevel.Choose(prefs, levels, requested));
    }

    [Fact]
    public void A_level_index_stored_with_the_wrong_type_opens_level_0()
    {
        var prefs = PrefsStore.InMemory();
        prefs.SetFloat(PrefsKeys.CurrentLevel, 1f);
        Assert.Equal(0, LaunchLevel.Choose(prefs, 3));
    }
}
