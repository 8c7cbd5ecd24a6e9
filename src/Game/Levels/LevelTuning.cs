using System.Globalization;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The numbers designers tune per level, one row of levels.csv. Lists are written in one cell, separated by
/// semicolons ("10;20;40;80").
/// </summary>
public sealed class LevelTuning
{
    public const string FileName = "levels.csv";

    public int Level { get; init; }
    public float BaseCash { get; init; }
    public float ExtraGold { get; init; }
    public float NextLevelPrice { get; init; }
    public int MaxLevel { get; init; }
    public int MaxPlayerLevel { get; init; }
    public int[] RequiredExp { get; init; } = [];
    public int[] MaxHP { get; init; } = [];
    public int BoardColumns { get; init; }
    public int BoardRows { get; init; }
    public float[] SpawnPrices { get; init; } = [];
    public float[] IncomePrices { get; init; } = [];
    public float[] IncomeValues { get; init; } = [];
    public float[] SpeedPrices { get; init; } = [];
    public float[] SpeedValues { get; init; } = [];
    public int EnemyCount { get; init; }
    public float EnemyHealth { get; init; }
    public int EnemyDamage { get; init; }
    public float EnemyGold { get; init; }
    public int EnemyExp { get; init; }
    public int BoxCount { get; init; }
    public float BoxHealth { get; init; }
    public int BossHealth { get; init; }
    public int BossDamage { get; init; }

    /// <summary>The table shipped beside the game.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Levels", FileName);

    /// <summary>
    /// Reads every row of the table; row N must tune level N. A table that cannot be read, lacks a column or holds a
    /// value of the wrong type throws <see cref="LevelTableException"/> naming the file, the line and the column.
    /// </summary>
    public static IReadOnlyList<LevelTuning> Load(string path)
    {
        var table = LevelTable.Read(path);
        var levels = new List<LevelTuning>(table.Rows.Count);
        foreach (var row in table.Rows)
        {
            var tuning = FromRow(row);
            if (tuning.Level != levels.Count)
                throw row.Error("level", $"expected level {levels.Count} (row N tunes level N), found {tuning.Level}");
            levels.Add(tuning);
        }
        if (levels.Count == 0) throw new LevelTableException($"{table.File}: the table holds no level.");
        CheckReachable(levels, table.Rows);
        return levels;
    }

    /// <summary>
    /// A level whose boss can never come, or whose way on costs more than it can ever pay, leaves the player stuck for
    /// good: such a table is refused, naming the level.
    /// </summary>
    private static void CheckReachable(List<LevelTuning> levels, IReadOnlyList<LevelTableRow> rows)
    {
        int lastLevel = levels.Count - 1;
        var entry = LevelReach.LowestEntryLevels(levels);
        for (int n = 0; n < levels.Count; n++)
        {
            var level = levels[n];
            int kills = LevelReach.KillsToCap(level, entry[n]);
            if (kills > level.EnemyCount)
                throw rows[n].Error("enemyCount",
                    $"level {n} can never bring its boss: entered at squad level {entry[n]}, reaching its cap {level.MaxPlayerLevel} " +
                    $"takes {(kills == int.MaxValue ? "more" : kills.ToString(CultureInfo.InvariantCulture))} kills, and it has {level.EnemyCount} enemies");
            if (!LevelReach.SellsTheWayOn(level, lastLevel)) continue;
            float most = LevelReach.MostGold(level);
            if (level.NextLevelPrice > most)
                throw rows[n].Error("nextLevelPrice",
                    $"level {n} sells the way on for {level.NextLevelPrice.ToString(CultureInfo.InvariantCulture)}, " +
                    $"more than the {most.ToString("0.##", CultureInfo.InvariantCulture)} gold it can ever pay out");
        }
    }

    // What a column may hold: far beyond any tuning, short of what hangs the start (100,000 enemies) or overflows the
    // gold label and the price arithmetic.
    private const int MaxLevels = 1000;
    private const float MaxGold = 1e9f;
    private const int MaxPoints = 1_000_000_000;
    private const int MaxUnits = 1000;
    private const int MaxBoardSide = 12;

    private static LevelTuning FromRow(LevelTableRow row)
    {
        var tuning = new LevelTuning
        {
            Level = row.Int("level", 0, MaxLevels - 1),
            BaseCash = row.Float("baseCash", 0f, MaxGold),
            ExtraGold = row.Float("extraGold", 0f, MaxGold),
            NextLevelPrice = row.Float("nextLevelPrice", 0f, MaxGold),
            MaxLevel = row.Int("maxLevel", 0, MaxLevels - 1),
            MaxPlayerLevel = row.Int("maxPlayerLevel", 0, 100),
            RequiredExp = row.IntList("requiredExp", 1, MaxPoints),
            MaxHP = row.IntList("maxHP", 1, MaxPoints),
            BoardColumns = row.Int("boardColumns", 1, MaxBoardSide),
            BoardRows = row.Int("boardRows", 1, MaxBoardSide),
            SpawnPrices = row.FloatList("spawnPrices", 0f, MaxGold),
            IncomePrices = row.FloatList("incomePrices", 0f, MaxGold),
            IncomeValues = row.FloatList("incomeValues", 0f, 1_000_000f),
            SpeedPrices = row.FloatList("speedPrices", 0f, MaxGold),
            SpeedValues = row.FloatList("speedValues", 0.1f, 50f),
            EnemyCount = row.Int("enemyCount", 0, MaxUnits),
            EnemyHealth = row.Float("enemyHealth", 1f, MaxPoints),
            EnemyDamage = row.Int("enemyDamage", 0, 1_000_000),
            EnemyGold = row.Float("enemyGold", 0f, MaxGold),
            EnemyExp = row.Int("enemyExp", 0, 1_000_000),
            BoxCount = row.Int("boxCount", 0, MaxUnits),
            BoxHealth = row.Float("boxHealth", 1f, MaxPoints),
            BossHealth = row.Int("bossHealth", 1, MaxPoints),
            BossDamage = row.Int("bossDamage", 0, 1_000_000),
        };
        // Every upgrade level needs a value, and the board needs room for at least one object.
        if (tuning.IncomeValues.Length < tuning.IncomePrices.Length)
            throw row.Error("incomeValues", "needs at least as many entries as incomePrices");
        if (tuning.SpeedValues.Length < tuning.SpeedPrices.Length)
            throw row.Error("speedValues", "needs at least as many entries as speedPrices");
        if (tuning.SpawnPrices.Length < 1) throw row.Error("spawnPrices", "needs at least one entry");
        if (tuning.IncomePrices.Length < 1) throw row.Error("incomePrices", "needs at least one entry");
        if (tuning.SpeedPrices.Length < 1) throw row.Error("speedPrices", "needs at least one entry");
        return tuning;
    }
}
