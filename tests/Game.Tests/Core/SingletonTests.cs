/*
 * Checks how the static Instance of the scene managers finds, keeps and drops its object. Instance
 * works on the runtime current on the calling thread, which loading a scene or running a frame
 * sets. The first read searches that runtime's scene, or makes a hidden default if nothing is
 * found; later reads return the same object while it is alive. Load builds a runtime from one
 * builder per scene and opens the first, so tests can read Instance straight away.
 */
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SingletonTests
{
    /// <summary>
    /// Opens scene 0 at once, without a frame. Further scenes are only registered and are built
    /// when a test loads them.
    /// </summary>
    private static SceneRuntime Load(params Action<SceneRuntime>[] scenes)
    {
        var runtime = new SceneRuntime(scenes.Select((b, i) => new SceneDefinition($"scene {i}", b)));
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>
    /// Matches the whole message, class name included, so a duplicate of another manager is not
    /// counted.
    /// </summary>
    private static int DuplicateErrors(SceneRuntime runtime, string className) =>
        runtime.Log.Count(LogLevel.Error, "There is more than one " + className + " in the scene.");

    [Fact]
    public void The_one_instance_is_found_without_a_message_and_kept()
    {
        var runtime = Load(rt => rt.CreateNode("game").AddComponent<GameManager>());
        var first = GameManager.Instance;
        Assert.Same(runtime.FindComponents<GameManager>()[0], first);

        // A second one appearing later is not searched for: the cached instance is still alive.
        runtime.CreateNode("late").AddComponent<GameManager>();
        Assert.Same(first, GameManager.Instance);
        Assert.Empty(runtime.Log.Entries);
    }

    /// <summary>
    /// The error belongs to the search, not to each read: several reads follow one another, yet the
    /// count stays 1 because the found instance is cached.
    /// </summary>
    [Fact]
    public void Two_in_the_scene_log_the_duplicate_line_once_and_the_first_wins()
    {
        var runtime = Load(rt =>
        {
            rt.CreateNode("hud a").AddComponent<UIManager>();
            rt.CreateNode("hud b").AddComponent<UIManager>();
        });
        // The game manager's creation already asked once, as every scene does.
        var ui = UIManager.Instance;
        Assert.Same(runtime.FindComponents<UIManager>()[0], ui);
        Assert.Same(ui, UIManager.Instance);
        Assert.Equal(1, DuplicateErrors(runtime, "UIManager"));
    }

    [Fact]
    public void After_a_scene_load_the_new_scene_s_instance_is_found()
    {
        var runtime = Load(
            rt => rt.CreateNode("old").AddComponent<GameManager>().curLevel = 0,
            rt => rt.CreateNode("new").AddComponent<GameManager>().curLevel = 1);
        var old = GameManager.Instance;
        runtime.LoadScene(1);
        // LoadScene only requests the change; this frame carries it out and destroys the old
        // scene's objects, which makes the cached instance stale.
        runtime.Frame(0.02f);
        Assert.False(old.IsAlive());
        Assert.Equal(1, GameManager.Instance.curLevel);
    }

    /// <summary>
    /// The default sits on a hidden node that is left out of RootNodes, and its fields hold their
    /// class defaults, such as an empty column list and a maxLevel of 5. It belongs to the scene,
    /// so a load destroys it and the next read makes another.
    /// </summary>
    [Fact]
    public void Without_one_a_hidden_default_is_made_and_dies_with_its_scene()
    {
        var runtime = Load(_ => { }, _ => { });
        var slots = SlotManager.Instance;
        Assert.True(slots.Node.IsHidden);
        Assert.DoesNotContain(slots.Node, runtime.RootNodes);
        Assert.Empty(slots.column);
        Assert.Equal(0f, slots.topValues);
        Assert.Equal(5, GameManager.Instance.maxLevel);
        Assert.Same(slots, SlotManager.Instance);

        runtime.LoadScene(1);
        runtime.Frame(0.02f);
        Assert.False(slots.IsAlive());
        Assert.NotSame(slots, SlotManager.Instance);
    }

    [Fact]
    public void Runtimes_side_by_side_never_share_an_instance()
    {
        var a = Load(rt => rt.CreateNode("a").AddComponent<GameManager>());
        var fromA = GameManager.Instance;
        var b = Load(rt => rt.CreateNode("b").AddComponent<GameManager>());
        var fromB = GameManager.Instance;
        Assert.NotSame(fromA, fromB);
        Assert.Same(b, fromB.Runtime);
        // Running a frame makes a current again. Its own cached instance must come back, not the
        // one found last, which was b's.
        a.Frame(0.02f);
        Assert.Same(fromA, GameManager.Instance);
    }

    [Fact]
    public void A_runtime_driven_from_another_thread_keeps_the_instance_it_found()
    {
        var runtime = Load(rt => rt.CreateNode("hud").AddComponent<UIManager>());
        var ui = UIManager.Instance;
        // Switched off, it is no longer found by a search, but the one found stays the instance while it lives.
        ui.Node.SetActive(false);

        // Another thread takes the runtime over (a frame makes it current there) and must not make a second one.
        UIManager? there = null;
        var thread = new Thread(() =>
        {
            runtime.Frame(0.02f);
            there = UIManager.Instance;
        });
        thread.Start();
        // Join makes the value written to there visible here before it is compared.
        thread.Join();
        Assert.Same(ui, there);
        Assert.Same(ui, UIManager.Instance);
    }

    [Fact]
    public void Runtimes_on_parallel_threads_each_see_only_their_own_instance()
    {
        const int Threads = 6;
        // Each thread writes only its own slot, so no lock is needed. Mismatches are counted
        // because an assertion that throws on a bare thread would bring down the test process
        // instead of failing the test.
        var wrong = new int[Threads];
        using var start = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var runtime = Load(rt => rt.CreateNode("game").AddComponent<GameManager>().curLevel = t);
            // The barrier holds each thread until all six runtimes are loaded, so the 2000 reads
            // overlap. curLevel = t marks whose instance was returned.
            start.SignalAndWait();
            for (int i = 0; i < 2000; i++)
            {
                var game = GameManager.Instance;
                if (game.curLevel != t || game.Runtime != runtime) wrong[t]++;
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        Assert.All(wrong, count => Assert.Equal(0, count));
    }
}
