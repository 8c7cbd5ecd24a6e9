/*
 * Plays level 0 headless once for each row of a table and compares the level report's kill count
 * with the number the row expects. A row's text is also the key of the switch that makes the
 * enemies fall, so the two must match word for word. The scene runs a few frames before the fall
 * and five after it, and the count is read only at the end.
 */
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// The level report's kill count on level 0 as enemies fall in the ways play and tools make them fall: each fallen
/// enemy counts once, however many frames follow, and whether or not the squad's list changed in the same frame.
/// </summary>
public class LevelReportTests
{
    /// <summary>
    /// A text that matches no case changes nothing in the scene, as the last row does on purpose,
    /// so such a row can pass only with 0.
    /// </summary>
    public static TheoryData<string, int> Falls => new()
    {
        { "destroyed, left in the list", 2 },
        { "taken out of the list, left standing", 2 },
        { "defeated by damage", 2 },
        { "listed twice, then destroyed", 1 },
        { "one destroyed a frame, three frames running", 3 },
        { "a clone listed after the start, then destroyed", 1 },
        { "destroyed in the frame another joins the list", 1 },
        { "nothing falls", 0 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void Each_fallen_enemy_counts_once(string fall, int kills)
    {
        var driver = new HeadlessDriver(LevelScenes.All(), PrefsStore.InMemory());
        driver.Load(0);
        driver.Steps(3);
        var squad = driver.Runtime.FindComponents<PlayerManager>()[0];
        var report = Assert.Single(driver.Runtime.FindComponents<LevelReport>());
        var enemies = squad.enemies;
        Assert.True(enemies.Count >= 3, "level 0 has at least three enemies");
        // Held in locals because Remove shifts the list: after a goes, enemies[1] is c and no
        // longer b.
        var (a, b, c) = (enemies[0], enemies[1], enemies[2]);

        switch (fall)
        {
            case "destroyed, left in the list":
                driver.Runtime.Destroy(a);
                driver.Runtime.Destroy(b);
                break;
            case "taken out of the list, left standing":
                enemies.Remove(a);
                enemies.Remove(b);
                break;
            case "defeated by damage":
                a.GetComponent<EnemyManager>()!.TakeDamage(int.MaxValue);
                b.GetComponent<EnemyManager>()!.TakeDamage(int.MaxValue);
                break;
            case "listed twice, then destroyed":
                // Two frames pass with the node listed twice, so the report has the chance to see
                // both entries before the one enemy goes.
                enemies.Add(a);
                driver.Steps(2);
                driver.Runtime.Destroy(a);
                break;
            case "one destroyed a frame, three frames running":
                foreach (var enemy in new[] { a, b, c })
                {
                    driver.Runtime.Destroy(enemy);
                    driver.Step();
                }
                break;
            case "a clone listed after the start, then destroyed":
                var clone = driver.Runtime.Clone(a);
                enemies.Add(clone);
                driver.Steps(2);
                driver.Runtime.Destroy(clone);
                break;
            case "destroyed in the frame another joins the list":
                driver.Runtime.Destroy(a);
                // No step lies between the two calls, so the list gains an entry in the same frame
                // as the loss, and its length alone would not tell of the fall.
                enemies.Add(driver.Runtime.Clone(b));
                break;
        }
        driver.Steps(5);

        Assert.Equal(kills, report.Kills);
    }
}
