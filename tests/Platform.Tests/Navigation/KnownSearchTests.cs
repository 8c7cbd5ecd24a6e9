using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// The walkable area's grids keep their recent cell searches. A path found with them must be the path a search made
/// afresh gives: one world answers a stream of queries (walkers crossing cells toward goals behind walls, two goals
/// asked in turn, goals cut off from the start), the other forgets everything before each query.
/// </summary>
public class KnownSearchTests
{
    private static NavigationWorld World()
    {
        var world = TestRuntime.With(_ => { }).Navigation;
        world.SetArea(Vector3.Zero, new Vector2(20f, 20f));
        world.AddBoxObstacle(new Vector3(0f, 0f, 0f), new Vector2(12f, 1f));
        world.AddBoxObstacle(new Vector3(-5f, 0f, 5f), new Vector2(1f, 8f));
        // A closed pen in one corner: goals inside it cannot be reached from outside.
        world.AddBoxObstacle(new Vector3(7f, 0f, 5f), new Vector2(4f, 0.5f));
        world.AddBoxObstacle(new Vector3(7f, 0f, 9f), new Vector2(4f, 0.5f));
        world.AddBoxObstacle(new Vector3(5f, 0f, 7f), new Vector2(0.5f, 4.5f));
        world.AddBoxObstacle(new Vector3(9f, 0f, 7f), new Vector2(0.5f, 4.5f));
        return world;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_path_from_kept_searches_is_the_path_a_fresh_search_finds(int seed)
    {
        var random = new Random(seed);
        var kept = World();
        var fresh = World();
        Vector3[] goals = [new(0f, 0f, 6f), new(-8f, 0f, 5f), new(7f, 0f, 7f), new(3f, 0f, -8f)];
        var walkers = Enumerable.Range(0, 6).Select(_ => new Vector3(random.NextSingle() * 18f - 9f, 0f, -random.NextSingle() * 9f)).ToArray();
        int searched = 0;

        for (int step = 0; step < 200; step++)
        {
            int w = random.Next(walkers.Length);
            // Small steps, so that a walker asks from the same cell several times running, with two goals in turn.
            walkers[w] += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 0.1f;
            var goal = goals[(w + step % 2) % goals.Length];
            float radius = random.Next(4) == 0 ? 0.3f : 0.5f;
            var fromKept = new List<Vector3>();
            var fromFresh = new List<Vector3>();

            bool reachedKept = kept.FindPath(walkers[w], goal, radius, fromKept);
            fresh.Invalidate();
            bool reachedFresh = fresh.FindPath(walkers[w], goal, radius, fromFresh);

            Assert.Equal(reachedFresh, reachedKept);
            Assert.True(fromFresh.SequenceEqual(fromKept), $"step {step}: {string.Join(" ", fromKept)} against {string.Join(" ", fromFresh)}");
            if (fromFresh.Count > 1) searched++;
        }
        // The queries must have needed grid searches, and many must have been answered from kept ones.
        Assert.True(searched > 40, $"only {searched} queries went round a wall");
        Assert.True(kept.KnownSearchesUsed > 40, $"kept searches answered only {kept.KnownSearchesUsed} queries");
    }
}
