/*
 * Checks the order in which a SceneRuntime calls the created, started, fixed-step and frame hooks
 * of components. Most tests build a small scene through TestRuntime.With, let recorders append
 * "label:hook" entries to one shared journal, advance whole frames and compare the journal with a
 * literal list, so a missing, extra or misplaced call fails. The journal is cleared between
 * phases, so each list covers only what happened since the last clear. The last test compares
 * per-component counters instead, because there only the number of calls matters.
 */
namespace JigsawSquad.Platform.Tests;

public class HookOrderTests
{
    [Fact]
    public void Each_kind_of_hook_runs_by_execution_order_then_creation_order()
    {
        var journal = new Journal();
        var rt = TestRuntime.With(r =>
        {
            // Creation order differs from execution order on purpose: "late" is made second yet
            // must come last, and "gm" is made third yet must come first because EarlyRecorder has
            // order -2. "a" and "b" share an order, so creation order decides between them.
            r.CreateNode("a").AddComponent<Recorder>().Init(journal, "a");
            r.CreateNode("late").AddComponent<LateRecorder>().Init(journal, "late");
            r.CreateNode("gm").AddComponent<EarlyRecorder>().Init(journal, "gm");
            r.CreateNode("b").AddComponent<Recorder>().Init(journal, "b");
        });
        // Scene data is created after the whole build, so nothing started and no step ran yet.
        Assert.Equal(["gm:created", "a:created", "b:created", "late:created"], journal);

        journal.Clear();
        // One frame of this length holds one fixed step. Each kind of hook finishes for all four
        // components before the next kind begins.
        rt.Frame(TestRuntime.Step);
        Assert.Equal(
        [
            "gm:started", "a:started", "b:started", "late:started",
            "gm:fixed", "a:fixed", "b:fixed", "late:fixed",
            "gm:frame", "a:frame", "b:frame", "late:frame",
        ], journal);
    }

    [Fact]
    public void A_clone_made_in_a_frame_is_created_inside_the_call_and_started_before_its_first_step()
    {
        var journal = new Journal();
        // The template is built with the plain constructor, not through the runtime, so it gets no
        // steps itself; the "clone" entries come from the copy, which takes over the label.
        var template = new SceneNode("template");
        template.AddComponent<EarlyRecorder>().Init(journal, "clone");
        var rt = TestRuntime.With(r =>
        {
            var spawner = r.CreateNode("spawner").AddComponent<Recorder>().Init(journal, "spawner");
            spawner.WhenFrame = s =>
            {
                // Without this guard the spawner would clone again in frame 2 and add a second
                // "clone:created" to the last list.
                if (s.Runtime.Clock.FrameCount != 1) return;
                s.CloneHere(template);
                journal.Add("after clone");
            };
        });
        // Drops "spawner:created", which the scene build logged.
        journal.Clear();
        rt.Frame(TestRuntime.Step);
        // Created inside the call; no start and no hook for the rest of this frame.
        Assert.Equal(["spawner:started", "spawner:fixed", "spawner:frame", "clone:created", "after clone"], journal);

        journal.Clear();
        rt.Frame(TestRuntime.Step);
        // The clone is newer than the spawner but has order -2, so it goes first in both passes.
        // Its start comes before any fixed step of this frame.
        Assert.Equal(["clone:started", "clone:fixed", "spawner:fixed", "clone:frame", "spawner:frame"], journal);
    }

    [Fact]
    public void A_component_added_in_a_fixed_step_starts_before_the_frame_hooks_of_the_same_frame()
    {
        var journal = new Journal();
        var rt = TestRuntime.With(r =>
        {
            var adder = r.CreateNode("adder").AddComponent<Recorder>().Init(journal, "adder");
            adder.WhenFixedStep = a =>
            {
                // Journal and label are set before the component is attached, so that its created
                // hook already has them. Frame 2 is used because the adder has started by then.
                // The new component joins while the fixed pass is under way and gets no
                // "new:fixed" in this frame.
                if (a.Runtime.Clock.FrameCount == 2) a.Node.AddComponent(new EarlyRecorder().Init(journal, "new"));
            };
        });
        rt.Frame(TestRuntime.Step);
        journal.Clear();
        rt.Frame(TestRuntime.Step);
        Assert.Equal(["adder:fixed", "new:created", "new:started", "new:frame", "adder:frame"], journal);
    }

    [Fact]
    public void A_component_on_an_inactive_node_is_created_when_the_node_first_becomes_active()
    {
        var journal = new Journal();
        SceneNode hidden = null!;
        bool childSeenActive = false;
        var rt = TestRuntime.With(r =>
        {
            hidden = r.CreateNode("hidden");
            // Must come before the load ends: a node still active at that point would have its
            // components created with the scene data.
            hidden.SetActive(false);
            var parent = hidden.AddComponent<Recorder>().Init(journal, "parent");
            // The child is never switched off itself; it is inactive only through its parent. Its
            // component is added second but has order -2, so "child:created" precedes
            // "parent:created".
            new SceneNode("child", hidden).AddComponent<EarlyRecorder>().Init(journal, "child");
            // At creation the whole subtree already reads as active.
            parent.WhenCreated = p => childSeenActive = p.Node.GetComponentInChildren<EarlyRecorder>() is not null;
        });
        rt.Frames(3);
        Assert.Empty(journal);

        hidden.SetActive(true);
        Assert.Equal(["child:created", "parent:created"], journal);
        Assert.True(childSeenActive);

        journal.Clear();
        // This frame yields the first six entries of the list below. The frame after the second
        // activation yields the last four, with no "started" among them.
        rt.Frame(TestRuntime.Step);
        // Created once only: a second activation creates nothing.
        hidden.SetActive(false);
        hidden.SetActive(true);
        rt.Frame(TestRuntime.Step);
        Assert.Equal(["child:started", "parent:started", "child:fixed", "parent:fixed", "child:frame", "parent:frame",
                      "child:fixed", "parent:fixed", "child:frame", "parent:frame"], journal);
    }

    [Fact]
    public void Disabled_components_and_inactive_nodes_get_no_hooks_and_a_disabled_component_starts_when_enabled()
    {
        Counter disabled = null!, onInactive = null!;
        SceneNode node = null!;
        var rt = TestRuntime.With(r =>
        {
            disabled = r.CreateNode("d").AddComponent<Counter>();
            // Disabling holds back the start and the steps but not creation, so Created still
            // reaches 1 below.
            disabled.Enabled = false;
            node = r.CreateNode("n");
            onInactive = node.AddComponent<Counter>();
        });
        rt.Frame(TestRuntime.Step);
        // The node has had one full frame, so its counts must stay at 1 through the next two.
        node.SetActive(false);
        rt.Frames(2);
        Assert.Equal((1, 0, 0, 0), (disabled.Created, disabled.Started, disabled.Frames, disabled.FixedSteps));
        Assert.Equal((1, 1, 1, 1), (onInactive.Created, onInactive.Started, onInactive.Frames, onInactive.FixedSteps));

        disabled.Enabled = true;
        rt.Frame(TestRuntime.Step);
        Assert.Equal((1, 1, 1, 1), (disabled.Created, disabled.Started, disabled.Frames, disabled.FixedSteps));
    }
}
