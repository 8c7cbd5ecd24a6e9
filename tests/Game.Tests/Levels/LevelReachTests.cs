using JigsawSquad.Game.Levels;

namespace JigsawSquad.Game.Tests;

/// <summary>Every level's boss can come and every way on that is sold can be paid, by the table's own numbers.</summary>
[Collection(CultureSensitive.Name)]
public class LevelReachTests
{
    private static readonly string Shipped = File.ReadAllText(LevelTuning.DefaultPath);

    private static LevelTuning Level(int maxPlayerLevel = 3, int[]? requiredExp = null, int enemyExp = 6, int enemyCount = 20,
        float baseCash = 30, float enemyGold = 10, float[]? incomePrices = null, float[]? incomeValues = null, int level = 0, int maxLevel = 1) => new()
        {
            Level = level,
            MaxLevel = maxLevel,
            MaxPlayerLevel = maxPlayerLevel,
            RequiredExp = requiredExp ?? [15, 30, 45, 60],
            EnemyExp = enemyExp,
            EnemyCount = enemyCount,
            BaseCash = baseCash,
            EnemyGold = enemyGold,
            IncomePrices = incomePrices ?? [50, 120, 250, 500, 1000],
            IncomeValues = incomeValues ?? [0, 10, 25, 50, 80],
        };

    [Theory]
    [InlineData(new[] { 15, 30, 45 }, 6, 0, 3, 17)]          // 3 + 6 + 8: each level needs more than its requirement
    [InlineData(new[] { 10, 20, 30, 45, 60 }, 8, 0, 5, 23)]  // level 1 as it was: 23 kills for 22 enemies
    [InlineData(new[] { 10, 20, 30, 45, 60 }, 8, 3, 5, 14)]  // entered at squad level 3: the last two levels only
    [InlineData(new[] { 12 }, 6, 0, 1, 3)]                   // exactly twice the requirement is not above it
    [InlineData(new[] { 10, 20 }, 5, 4, 3, 0)]               // entered above the cap
    public void Kills_to_the_cap_count_only_experience_above_each_requirement(int[] required, int exp, int from, int cap, int kills)
    {
        var level = Level(maxPlayerLevel: cap, requiredExp: required, enemyExp: exp);
        Assert.Equal(kills, LevelReach.KillsToCap(level, from));
    }

    [Fact]
    public void The_most_gold_takes_every_income_step_as_soon_as_the_gold_reaches_its_price()
    {
        // 30, two rewards of 10 reach 50: then 11 each to 127, 12.5 each to 252, and one of 15: 267.
        Assert.Equal(267f, LevelReach.MostGold(Level()));
        Assert.Equal(30f + 20 * 10f, LevelReach.MostGold(Level(incomePrices: [5000], incomeValues: [0])));
    }

    [Fact]
    public void A_level_that_sells_the_way_on_lets_the_next_be_entered_with_its_own_entry_level()
    {
        var levels = new[]
        {
            Level(level: 0, maxLevel: 1, maxPlayerLevel: 3),   // sells the way to level 1
            Level(level: 1, maxLevel: 1, maxPlayerLevel: 5),   // does not: level 2 only by a win
            Level(level: 2, maxLevel: 9, maxPlayerLevel: 6),
        };
        Assert.Equal([0, 0, 5], LevelReach.LowestEntryLevels(levels));
        Assert.False(LevelReach.SellsTheWayOn(levels[2], lastLevel: 2)); // never past the last level
    }

    [Fact]
    public void Every_shipped_level_can_bring_its_boss_and_pay_for_the_way_on_it_sells()
    {
        var levels = LevelTuning.Load(LevelTuning.DefaultPath);
        var entry = LevelReach.LowestEntryLevels(levels);
        Assert.All(levels, level =>
        {
            Assert.True(LevelReach.KillsToCap(level, entry[level.Level]) <= level.EnemyCount, $"level {level.Level}: boss out of reach");
            if (LevelReach.SellsTheWayOn(level, levels.Count - 1))
                Assert.True(level.NextLevelPrice <= LevelReach.MostGold(level),
                    $"level {level.Level}: the way on costs {level.NextLevelPrice}, the level pays at most {LevelReach.MostGold(level)}");
        });
    }

    /// <summary>The shipped table's first two rows with cells replaced, "level.column" = value.</summary>
    private static string WithCells(params (string Cell, string Value)[] changes)
    {
        var lines = Shipped.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).Take(3).ToArray();
        var names = lines[0].Split(',');
        foreach (var (cell, value) in changes)
        {
            int level = int.Parse(cell[..cell.IndexOf('.')]);
            var cells = lines[level + 1].Split(',');
            cells[Array.IndexOf(names, cell[(cell.IndexOf('.') + 1)..])] = value;
            lines[level + 1] = string.Join(",", cells);
        }
        return string.Join("\n", lines) + "\n";
    }

    /// <summary>As many enemies as the level's shipped layout places, so the table builds with it.</summary>
    private static string Enemies(int level) => ShippedLevels.Layout(level).EnemyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Level 0 as shipped when these were found: 20 enemies of 10 gold and 6 experience, a cap of 3, selling the way on.
    private static readonly (string, string)[] LevelZero =
    [
        ("0.maxLevel", "1"), ("0.maxPlayerLevel", "3"), ("0.requiredExp", "15;30;45;60"), ("0.enemyCount", Enemies(0)),
        ("0.enemyExp", "6"), ("0.enemyGold", "10"), ("0.baseCash", "30"), ("0.nextLevelPrice", "200"),
        ("0.incomePrices", "50;120;250;500;1000"), ("0.incomeValues", "0;10;25;50;80"),
    ];

    public static TheoryData<string, string, string, string> StuckTables => new()
    {
        { "1.enemyCount", "22", "enemyCount",
            "level 1 can never bring its boss: entered at squad level 0, reaching its cap 5 takes 23 kills, and it has 22 enemies" },
        { "0.enemyExp", "0", "enemyCount",
            $"level 0 can never bring its boss: entered at squad level 0, reaching its cap 3 takes more kills, and it has {Enemies(0)} enemies" },
        { "0.nextLevelPrice", "1000", "nextLevelPrice",
            "level 0 sells the way on for 1000, more than the {most} gold it can ever pay out" },
    };

    [Theory]
    [MemberData(nameof(StuckTables))]
    public void The_build_refuses_a_table_that_leaves_a_level_stuck_and_names_the_level(string cell, string value, string column, string problem)
    {
        // Level 1 as it was: a cap of 5 after 10, 20, 30, 45 and 60 experience, 8 a kill; as many enemies as its layout places.
        (string, string)[] levelOne = [("1.maxPlayerLevel", "5"), ("1.requiredExp", "10;20;30;45;60"), ("1.enemyExp", "8"), ("1.enemyCount", Enemies(1))];
        string fine = WithCells([.. LevelZero, .. levelOne]);
        string most;
        using (var good = TempFile.WithText(fine))
        {
            Assert.Equal(2, LevelScenes.All(good.Path).Count);
            most = LevelReach.MostGold(LevelTuning.Load(good.Path)[0]).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        }
        problem = problem.Replace("{most}", most, StringComparison.Ordinal);

        using var file = TempFile.WithText(WithCells([.. LevelZero, .. levelOne, (cell, value)]));
        var e = Assert.Throws<LevelTableException>(() => LevelScenes.All(file.Path));
        int line = int.Parse(cell[..1]) + 2;
        Assert.EndsWith($", line {line}, column '{column}': {problem}.", e.Message);
    }
}
