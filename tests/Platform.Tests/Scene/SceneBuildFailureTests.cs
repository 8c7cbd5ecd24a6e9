namespace JigsawSquad.Platform.Tests;

/// <summary>A scene whose build throws: the game stays up on another scene, or on none, and says why once.</summary>
public class SceneBuildFailureTests
{
    private sealed class Scenes
    {
        public required SceneRuntime Runtime;
        public required int[] Builds;
        /// <summary>The components a broken build made before it threw.</summary>
        public readonly List<Counter> HalfBuilt = [];
    }

    /// <summary>Three scenes; a broken one makes a node with a counter, then throws.</summary>
    private static Scenes Make(params int[] broken)
    {
        var builds = new int[3];
        Scenes? made = null;
        var definitions = Enumerable.Range(0, 3).Select(i => new SceneDefinition($"level{i}", r =>
        {
            builds[i]++;
            var counter = r.CreateNode($"root{i}").AddComponent<Counter>();
            if (!broken.Contains(i)) return;
            made!.HalfBuilt.Add(counter);
            throw new InvalidOperationException($"layout {i} is broken");
        }));
        made = new Scenes { Runtime = new SceneRuntime(definitions, seed: 1), Builds = builds };
        return made;
    }

    private static List<LogEntry> Errors(SceneRuntime rt) => rt.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();

    [Theory]
    // A start on a broken level opens the first one.
    [InlineData(new[] { 2 }, 2, 0, new[] { 1, 0, 1 })]
    // A broken first scene at start-up has nothing to fall back to.
    [InlineData(new[] { 0 }, 0, -1, new[] { 1, 0, 0 })]
    // The replacement is broken too: each is tried once, never in a loop.
    [InlineData(new[] { 0, 1 }, 1, -1, new[] { 1, 1, 0 })]
    public void A_broken_build_at_start_up_loads_the_first_scene_or_none_and_the_game_runs_on(int[] broken, int start, int expected, int[] builds)
    {
        var s = Make(broken);
        var rt = s.Runtime;

        rt.LoadSceneNow(start);
        rt.Frames(3);

        Assert.Equal(expected, rt.CurrentSceneIndex);
        Assert.Equal(builds, s.Builds);
        var errors = Errors(rt);
        Assert.Equal(broken.Length, errors.Count);
        Assert.Contains($"Scene {start} ('level{start}') could not be built", errors[0].Text);
        Assert.Contains($"layout {start} is broken", errors[0].Text);
        // Nothing of a half-built scene stays, nor did any of its hooks run.
        Assert.All(s.HalfBuilt, c => Assert.Equal((false, 0, 0, 0), (c.IsAlive(), c.Created, c.Started, c.Frames)));
        if (expected >= 0)
        {
            Assert.Null(rt.BuildFailure);
            Assert.Equal([$"root{expected}"], rt.RootNodes.Select(n => n.Name));
            Assert.Equal(3, rt.FindComponents<Counter>().Single().Frames);
        }
        else
        {
            Assert.Contains($"layout {start} is broken", rt.BuildFailure);
            // Only the plate that tells the player is left.
            Assert.Single(rt.FindComponents<TextLabel>(), l => l.Text.Contains("is broken"));
            Assert.Equal(["Build Failure"], rt.RootNodes.Select(n => n.Name));
        }
    }

    [Fact]
    public void A_broken_level_asked_for_in_a_frame_gives_the_player_back_the_scene_they_came_from()
    {
        var s = Make(2);
        var rt = s.Runtime;
        rt.LoadSceneNow(1);
        rt.Frame(TestRuntime.Step);

        Assert.True(rt.LoadScene(2));
        rt.Frames(2);

        Assert.Equal(1, rt.CurrentSceneIndex);
        Assert.Equal([0, 2, 1], s.Builds);
        Assert.Single(Errors(rt));
        Assert.Contains("scene 1 ('level1') is loaded instead", Errors(rt)[0].Text);
        Assert.Null(rt.BuildFailure);

        // A later good load works as ever and clears nothing it should keep.
        Assert.True(rt.LoadScene(0));
        rt.Frame(TestRuntime.Step);
        Assert.Equal(0, rt.CurrentSceneIndex);
        Assert.Equal(["root0"], rt.RootNodes.Select(n => n.Name));
    }

    [Fact]
    public void A_scene_that_fails_on_its_own_reload_falls_back_to_the_first_scene()
    {
        bool breaks = false;
        var rt = new SceneRuntime(
        [
            new SceneDefinition("first", r => r.CreateNode("first")),
            new SceneDefinition("flaky", r =>
            {
                if (breaks) throw new IOException("its file is gone");
                r.CreateNode("flaky");
            }),
        ], seed: 1);
        rt.LoadSceneNow(1);
        rt.Frame(TestRuntime.Step);

        // A squad down reloads the level it is on.
        breaks = true;
        rt.LoadScene(1);
        rt.Frame(TestRuntime.Step);

        Assert.Equal(0, rt.CurrentSceneIndex);
        Assert.Equal(["first"], rt.RootNodes.Select(n => n.Name));
        var error = Assert.Single(Errors(rt));
        Assert.Contains("IOException: its file is gone", error.Text);
        Assert.Contains("scene 0 ('first') is loaded instead", error.Text);
    }
}
