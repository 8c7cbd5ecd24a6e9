/*
 * Tests the animation controller's bool parameters, its avatar, its clock and the IK pass it
 * causes. The parameter tests change a clone and then look at its source, to show that the two
 * hold separate values. The IK test has several IkRecorder components write into one shared
 * Journal, so a single list shows the order of frame hooks, tween completions and IK passes across
 * nodes.
 */
namespace JigsawSquad.Platform.Tests;

/// <summary>Records its IK passes into the journal, after its frame hook.</summary>
public sealed class IkRecorder : Component
{
    /// <summary>
    /// Replaced by the test with a common journal; Label then tells the recorders' entries apart.
    /// </summary>
    public Journal Journal = [];
    public string Label = "";
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnIkPass(int layerIndex) => Journal.Add($"{Label}:ik{layerIndex}");
}

public class AnimationControllerTests
{
    [Fact]
    public void Parameters_keep_the_last_value_by_name_and_a_clone_keeps_its_own()
    {
        AnimationController controller = null!;
        var rt = TestRuntime.With(r => controller = r.CreateNode("soldier").AddComponent<AnimationController>());
        foreach (var name in new[] { "Idle", "Attack", "run", "jump", "fall" }) controller.SetBool(name, true);
        controller.SetBool("Attack", false);
        // The same name built at run time, not the literal: names compare by their characters.
        string idle = new(['I', 'd', 'l', 'e']);
        Assert.True(controller.GetBool(idle));
        Assert.False(controller.GetBool("Attack"));
        // Names are case-sensitive, and a name that was never set reads as false instead of
        // failing.
        Assert.False(controller.GetBool("attack"));
        Assert.False(controller.GetBool("never set"));

        var copy = rt.Clone(controller.Node).GetComponent<AnimationController>()!;
        copy.SetBool("Idle", false);
        copy.SetBool("crouch", true);
        Assert.True(controller.GetBool("Idle"));
        Assert.False(controller.GetBool("crouch"));
        // Keys keep the order in which they were first set. Setting "Idle" again leaves it in
        // first place, while "crouch" is new to the copy and goes to the end. "Attack" is false
        // because the clone took over the value it had at that time.
        Assert.Equal(["Idle", "Attack", "run", "jump", "fall", "crouch"], copy.Parameters.Keys);
        Assert.Equal([false, false, true, true, true, true], copy.Parameters.Values);
    }

    [Fact]
    public void The_ik_pass_calls_the_live_components_of_controller_nodes_after_the_frame_hooks_and_tweens()
    {
        var journal = new Journal();
        AnimationController controller = null!;
        IkRecorder disabled = null!;
        SceneNode animated = null!;
        var rt = TestRuntime.With(r =>
        {
            animated = r.CreateNode("animated");
            controller = animated.AddComponent<AnimationController>();
            var ik = animated.AddComponent<IkRecorder>();
            (ik.Journal, ik.Label) = (journal, "ik");
            disabled = animated.AddComponent<IkRecorder>();
            (disabled.Journal, disabled.Label) = (journal, "disabled");
            // A disabled component must get neither the frame hook nor the IK pass, so its label
            // appears in no expected list.
            disabled.Enabled = false;
            // No controller on this node: no IK pass for it.
            var plain = r.CreateNode("plain").AddComponent<IkRecorder>();
            (plain.Journal, plain.Label) = (journal, "plain");
        });
        var tweenOwner = animated.GetComponent<IkRecorder>()!;
        // The duration has to fit within one step, or "tween done" would be missing from the first
        // frame.
        rt.Tweens.MoveLocalY(tweenOwner, animated, 1f, 0.01f).OnComplete(() => journal.Add("tween done"));

        rt.Frame(TestRuntime.Step);
        // The whole list is compared, so an unwanted "plain:ik0" would fail as surely as a wrong
        // order. The 0 is the layer index.
        Assert.Equal(["ik:frame", "plain:frame", "tween done", "ik:ik0"], journal);

        journal.Clear();
        // Turning off the controller stops the IK pass alone; the frame hooks of the same node go
        // on.
        controller.Enabled = false;
        rt.Frame(TestRuntime.Step);
        Assert.Equal(["ik:frame", "plain:frame"], journal);
    }

    [Fact]
    public void Parameters_avatar_and_clock_are_what_was_asked_and_a_clone_keeps_its_own_parameters()
    {
        var avatar = new Avatar("soldier");
        var template = new SceneNode("member");
        var templateController = template.AddComponent<AnimationController>();
        templateController.SetBool("run", true);
        templateController.Avatar = avatar;

        var rt = TestRuntime.Empty();
        var controller = rt.Clone(template).GetComponent<AnimationController>()!;
        controller.SetBool("attack", true);
        controller.SetBool("run", false);

        Assert.Equal((false, true, false), (controller.GetBool("run"), controller.GetBool("attack"), controller.GetBool("Idle")));
        Assert.True(templateController.GetBool("run"));
        Assert.False(templateController.GetBool("attack"));
        // The avatar is shared by reference between template and clone, unlike the parameters.
        Assert.Same(avatar, controller.Avatar);

        rt.Frames(10);
        // At time scale 0 the second ten frames add nothing, so the clock stays at ten steps
        // rather than twenty.
        rt.Clock.TimeScale = 0f;
        rt.Frames(10);
        Assert.Equal(10 * TestRuntime.Step, controller.Clock, 4);
    }
}
