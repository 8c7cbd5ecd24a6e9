namespace JigsawSquad.Game.Levels;

/// <summary>
/// What a level's own numbers let a player reach: the kills it takes to bring the boss, the gold it can pay out. The
/// rules mirror the game's: experience must exceed the requirement and its surplus is dropped at each level-up; the
/// income upgrade costs nothing but needs the gold to reach its price, so the best player takes every step at once.
/// </summary>
public static class LevelReach
{
    /// <summary>Kills of the level's enemies that take the squad from <paramref name="squadLevel"/> to the level cap.</summary>
    public static int KillsToCap(LevelTuning tuning, int squadLevel)
    {
        if (tuning.EnemyExp <= 0) return squadLevel >= tuning.MaxPlayerLevel ? 0 : int.MaxValue;
        long kills = 0;
        for (int level = Math.Max(squadLevel, 0); level < tuning.MaxPlayerLevel; level++)
        {
            // Past the table the squad keeps its last entry, as the game reads it.
            int required = tuning.RequiredExp.Length == 0 ? 0 : tuning.RequiredExp[Math.Min(level, tuning.RequiredExp.Length - 1)];
            kills += Math.Max(required, -1) / tuning.EnemyExp + 1;
        }
        return (int)Math.Min(kills, int.MaxValue);
    }

    /// <summary>
    /// The most gold a level can hold before its boss falls: the gold it starts with and every enemy's reward, each
    /// raised by the best income bonus the gold reached so far allows. Sockets and the way on are not bought.
    /// </summary>
    public static float MostGold(LevelTuning tuning)
    {
        float gold = tuning.BaseCash;
        int step = 0;
        int top = tuning.IncomePrices.Length - 1;
        for (int kill = 0; kill < tuning.EnemyCount; kill++)
        {
            while (step < top && gold >= tuning.IncomePrices[step]) step++;
            float bonus = tuning.IncomeValues.Length > 0 ? tuning.IncomeValues[step] : tuning.ExtraGold;
            // The reward in single precision and in the order the game pays it.
            float raised = bonus + 100f;
            raised *= tuning.EnemyGold;
            raised /= 100f;
            gold += raised;
        }
        return gold;
    }

    /// <summary>
    /// The lowest squad level each level of the list can be entered with. Level 0 opens with an empty store. The next
    /// level is entered either by winning this one, which saves a squad level at least this one's cap, or, where this
    /// level sells the way on, by buying it, which keeps the squad level this level was entered with.
    /// </summary>
    public static int[] LowestEntryLevels(IReadOnlyList<LevelTuning> levels)
    {
        var lowest = new int[levels.Count];
        for (int n = 1; n < levels.Count; n++)
        {
            var before = levels[n - 1];
            lowest[n] = SellsTheWayOn(before, levels.Count - 1)
                ? lowest[n - 1]
                : Math.Max(lowest[n - 1], before.MaxPlayerLevel);
        }
        return lowest;
    }

    /// <summary>Whether the next-level button of this level can buy the way on (never past the last level).</summary>
    public static bool SellsTheWayOn(LevelTuning tuning, int lastLevel) => tuning.Level < Math.Min(tuning.MaxLevel, lastLevel);
}
