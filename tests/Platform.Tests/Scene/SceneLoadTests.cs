/*
 * Checks how the runtime switches scenes: a request made with LoadScene is carried out at the end
 * of the frame, replaces all nodes and drops pending callbacks, while an invalid index is refused.
 * ThreeScenes gives each test a runtime with scene 0 already loaded and one Level per scene, which
 * the build delegates fill. Tests then request loads, advance frames and compare build counts,
 * node lifetimes and lookups with what the switch should leave.
 */
namespace JigsawSquad.Platform.Tests;

public class SceneLoadTests
{
    private sealed class Level
    {
        public int Builds;
        /// <summary>
        /// Each build appends root, child and hidden node in that order, so index 0 is the root of
        /// the first build.
        /// </summary>
        public readonly List<SceneNode> Nodes = [];
    }

    /// <summary>Three scenes; each build makes a root with a child, a hidden node, and counts itself.</summary>
    private static (SceneRuntime Runtime, Level[] Levels) ThreeScenes()
    {
        var levels = new[] { new Level(), new Level(), new Level() };
        var scenes = levels.Select((level, i) => new SceneDefinition($"level{i}", r =>
        {
            level.Builds++;
            var root = r.CreateNode($"root{i}");
            level.Nodes.Add(root);
            level.Nodes.Add(new SceneNode("child", root));
            level.Nodes.Add(r.CreateHiddenNode("hidden"));
            root.AddComponent<Counter>();
        }));
        var rt = new SceneRuntime(scenes, seed: 1);
        // Loads at once, so the build counts are 1, 0, 0 when a test begins.
        rt.LoadSceneNow(0);
        return (rt, levels);
    }

    [Fact]
    public void Loading_replaces_every_node_at_the_end_of_the_frame_and_the_last_request_wins()
    {
        var (rt, levels) = ThreeScenes();
        rt.Frame(TestRuntime.Step);
        bool oldAliveAfterRequest = false;
        var requester = rt.CreateNode("requester").AddComponent<Recorder>();
        // Both requests come from inside a frame hook. Scene 2 must not be built even briefly,
        // which its build count of 0 shows.
        requester.WhenFrame = r =>
        {
            r.Runtime.LoadScene(2);
            r.Runtime.LoadScene(1);
            // Read in the same hook, after both requests: the old nodes must still be alive,
            // hidden one included.
            oldAliveAfterRequest = levels[0].Nodes.All(n => n.IsAlive());
        };
        rt.Frame(TestRuntime.Step);

        Assert.True(oldAliveAfterRequest);
        Assert.Equal(1, rt.CurrentSceneIndex);
        Assert.Equal([1, 1, 0], levels.Select(l => l.Builds));
        Assert.All(levels[0].Nodes, n => Assert.False(n.IsAlive()));
        // Added after the build, yet it belongs to the old scene and goes with it.
        Assert.False(requester.IsAlive());
        Assert.Equal(["root1"], rt.RootNodes.Select(n => n.Name));
        Assert.Single(rt.FindComponents<Counter>());
        Assert.Same(levels[1].Nodes[0].GetComponent<Counter>(), rt.FindComponents<Counter>()[0]);

        // The request is used up by the load; one left pending would build scene 1 again here.
        rt.Frames(3);
        Assert.Equal([1, 1, 0], levels.Select(l => l.Builds));
    }

    /// <summary>
    /// Valid indexes are 0 to 2, so -1 and 3 are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void An_index_outside_the_list_is_refused_with_one_log_line_and_changes_nothing(int index)
    {
        var (rt, levels) = ThreeScenes();
        rt.Frame(TestRuntime.Step);
        // Loading may have logged lines already, so only the increase is checked.
        int linesBefore = rt.Log.Entries.Count;

        Assert.False(rt.LoadScene(index));
        Assert.False(rt.IsSceneLoadPending);
        rt.Frames(2);

        Assert.Equal(linesBefore + 1, rt.Log.Entries.Count);
        Assert.Equal(LogLevel.Error, rt.Log.Entries[^1].Level);
        Assert.Contains(index.ToString(), rt.Log.Entries[^1].Text);
        Assert.Equal(0, rt.CurrentSceneIndex);
        Assert.Equal([1, 0, 0], levels.Select(l => l.Builds));
        Assert.All(levels[0].Nodes, n => Assert.True(n.IsAlive()));
    }

    [Fact]
    public void A_refused_request_does_not_cancel_a_valid_one_of_the_same_frame()
    {
        var (rt, levels) = ThreeScenes();
        // The refused 7 must leave the pending 2 in place, although a later valid request would
        // replace it.
        rt.LoadScene(2);
        rt.LoadScene(7);
        rt.Frame(TestRuntime.Step);
        Assert.Equal(2, rt.CurrentSceneIndex);
        Assert.Equal(1, levels[2].Builds);
    }

    [Fact]
    public void Delayed_actions_and_tweens_of_the_old_scene_die_with_it()
    {
        var (rt, levels) = ThreeScenes();
        int runs = 0;
        // With a null owner, no owner's end can cancel these callbacks; only the scene change can.
        // They are due after 0.05 s, in the third frame, while the load happens at the end of the
        // first.
        rt.Scheduler.Schedule(null, 0.05f, () => runs++);
        rt.Tweens.ScaleTo(null, levels[0].Nodes[0], new System.Numerics.Vector3(2f), 0.05f).OnComplete(() => runs++);
        rt.LoadScene(1);
        rt.Frames(10);
        Assert.Equal(0, runs);
        // Zero counts show that the entries were removed, not just kept from running.
        Assert.Equal((0, 0), (rt.Scheduler.PendingCount, rt.Tweens.ActiveCount));
    }
}
