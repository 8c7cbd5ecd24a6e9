/*
 * Makes component hooks, callbacks and pointer handlers throw, and checks that the runtime logs
 * the fault, counts it and carries on. Build sets up a scene with a Faulty component, whose Throws
 * field picks the failing hook, and a Counter that shows whether the rest of the frame still ran.
 * The tests then run frames and compare the log, which gets one line per kind of fault, with
 * Runtime.Faults, which counts the repeats. The last test does the same for a button and a drag
 * handler driven by simulated input.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>Throws from one chosen hook or callback, and counts how often each of its hooks ran.</summary>
public sealed class Faulty : Component
{
    public string Throws = "";
    /// <summary>
    /// Raised before the possible throw, so a call that fails is counted as well.
    /// </summary>
    public int Frames, FixedSteps, Contacts;

    private void MaybeThrow(string hook)
    {
        if (Throws == hook) throw new InvalidOperationException($"{hook} went wrong");
    }

    protected internal override void OnCreated() => MaybeThrow("OnCreated");

    protected internal override void OnStarted()
    {
        // The tween and the delayed action are set up before OnStarted may throw, so they exist in
        // every case. Both are due after 0.1 s, well within the frames that the tests run.
        Tweens.MoveLocalY(this, Node, 1f, 0.1f).OnComplete(() => MaybeThrow("tween completion"));
        Invoke(() => MaybeThrow("delayed action"), 0.1f);
        MaybeThrow("OnStarted");
    }

    protected internal override void OnFrame()
    {
        Frames++;
        MaybeThrow("OnFrame");
    }

    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        MaybeThrow("OnFixedStep");
    }

    protected internal override void OnContact(Collider other)
    {
        Contacts++;
        MaybeThrow("OnContact");
    }
}

public class HookFaultTests
{
    private const int Frames = 30;

    private sealed record Scene(SceneRuntime Runtime, Faulty Faulty, Counter After);

    /// <summary>A throwing component on "Field/Faulty", touching a box, and a counter created after it.</summary>
    private static Scene Build(string throws)
    {
        Faulty faulty = null!;
        Counter after = null!;
        var runtime = TestRuntime.With(rt =>
        {
            var field = rt.CreateNode("Field");
            var node = rt.CreateNode("Faulty", field);
            node.AddComponent<SphereCollider>().IsTrigger = true;
            node.AddComponent<RigidBody>();
            faulty = node.AddComponent<Faulty>();
            // Set after AddComponent, so the OnCreated case works only because that hook runs
            // later than this assignment.
            faulty.Throws = throws;
            // Neither this node nor the faulty one is given a position, so the box and the trigger
            // sphere overlap from the start and OnContact gets its call.
            rt.CreateNode("Wall").AddComponent<BoxCollider>();
            after = rt.CreateNode("After").AddComponent<Counter>();
        });
        return new Scene(runtime, faulty, after);
    }

    /// <summary>
    /// The second value is how often the hook runs, and so throws, in 30 frames: the per-frame
    /// hooks fault each time, the others once.
    /// </summary>
    [Theory]
    [InlineData("OnCreated", 1)]
    [InlineData("OnStarted", 1)]
    [InlineData("OnFrame", Frames)]
    [InlineData("OnFixedStep", Frames)]
    [InlineData("OnContact", 1)]
    [InlineData("tween completion", 1)]
    [InlineData("delayed action", 1)]
    public void A_throwing_hook_is_logged_once_counted_and_the_game_goes_on(string hook, int times)
    {
        var scene = Build(hook);
        scene.Runtime.Frames(Frames);

        // The frame went on past the fault, and the faulty component kept its hooks.
        Assert.Equal(Frames, scene.After.Frames);
        Assert.Equal(Frames, scene.Faulty.Frames);
        Assert.Equal(Frames, scene.Faulty.FixedSteps);
        Assert.Equal(1, scene.Faulty.Contacts);

        // One entry even for a hook that threw 30 times; the repeats appear only in the fault's
        // Count.
        var line = Assert.Single(scene.Runtime.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"{hook} of Faulty on 'Field/Faulty' threw InvalidOperationException: {hook} went wrong", line.Text);
        Assert.Contains("Faulty.MaybeThrow", line.Text); // the stack

        var fault = Assert.Single(scene.Runtime.Faults.All);
        Assert.Equal((hook, typeof(Faulty), "Field/Faulty", times), (fault.Hook, fault.ComponentType, fault.NodePath, fault.Count));
    }

    [Fact]
    public void Repeats_are_summed_up_and_a_fault_of_another_kind_gets_its_own_line()
    {
        var scene = Build("OnFrame");
        scene.Runtime.Frames(3);
        scene.Faulty.Throws = "OnFixedStep";
        scene.Runtime.Frames(2);

        Assert.Equal(2, scene.Runtime.Log.Entries.Count);
        // Faults are listed in the order they first occurred: three frames of OnFrame, then two of
        // OnFixedStep.
        Assert.Equal([3, 2], scene.Runtime.Faults.All.Select(f => f.Count));
        Assert.Equal(
            "OnFrame of Faulty threw InvalidOperationException 3 times in all." + Environment.NewLine +
            "OnFixedStep of Faulty threw InvalidOperationException 2 times in all.",
            scene.Runtime.Faults.RepeatSummary());
    }

    [Fact]
    public void A_run_without_faults_has_no_summary()
    {
        var scene = Build("");
        scene.Runtime.Frames(5);
        Assert.Empty(scene.Runtime.Faults.All);
        Assert.Null(scene.Runtime.Faults.RepeatSummary());
        // Five frames of 0.02 s are just enough for the 0.1 s tween to reach its target of 1.
        Assert.Equal(1f, scene.Faulty.Node.LocalPosition.Y, 4);
    }

    /// <summary>A drag handler that throws as each drag begins.</summary>
    public sealed class FaultyDrag : DragProbe
    {
        protected internal override void OnDragBegin(PointerEvent e)
        {
            // The base call comes first, so the probe handles the start of the drag before the
            // exception leaves the method.
            base.OnDragBegin(e);
            throw new InvalidOperationException("drag went wrong");
        }
    }

    [Fact]
    public void A_throwing_click_listener_or_drag_handler_leaves_the_pointer_usable()
    {
        var at = new Vector2(100, 100);
        var away = new Vector2(400, 100);
        int clicks = 0;
        FaultyDrag drag = null!;
        var driver = InterfaceTestScene.Driver(rt =>
        {
            var canvas = InterfaceTestScene.AddCanvas(rt);
            var button = InterfaceTestScene.AddElement(canvas, "Buy", at, new Vector2(160, 80)).AddComponent<Button>();
            // The count goes up before the throw, so it shows that the listener was reached on
            // both taps.
            button.Click.AddListener(() => { clicks++; throw new InvalidOperationException("click went wrong"); });
            drag = InterfaceTestScene.AddElement(canvas, "Piece", away, new Vector2(160, 80)).AddComponent<FaultyDrag>();
        });

        driver.Tap(at);
        // Each gesture is made twice: the second one gets through only if the first fault left the
        // button, the drag handler and the pointer working.
        driver.Tap(at);
        driver.Drag(away, away + new Vector2(0, 200));
        driver.Drag(away, away + new Vector2(0, 200));

        Assert.Equal(2, clicks);
        // The drag that threw as it began still moved and ended: the router did not lose the pointer.
        Assert.Equal(2, drag.Stages.Count(s => s == "end"));
        Assert.Equal([("click", 2), ("OnDragBegin", 2)], driver.Runtime.Faults.All.Select(f => (f.Hook, f.Count)));
        // Four faults of two kinds give two log lines, just as for the component hooks above.
        Assert.Equal(2, driver.Runtime.Log.Entries.Count);
        Assert.StartsWith("click of Button on 'Canvas/Buy' threw", driver.Runtime.Log.Entries[0].Text);
    }
}
