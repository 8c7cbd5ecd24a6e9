namespace JigsawSquad.Platform.Tests;

/// <summary>Records its IK passes into the journal, after its frame hook.</summary>
public sealed class IkRecorder : Component
{
    public Journal Journal = [];
    public string Label = "";
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnIkPass(int layerIndex) => Journal.Add($"{Label}:ik{layerIndex}");
}

public class AnimationControllerTests
{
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
            disabled.Enabled = false;
            // No controller on this node: no IK pass for it.
            var plain = r.CreateNode("plain").AddComponent<IkRecorder>();
            (plain.Journal, plain.Label) = (journal, "plain");
        });
        var tweenOwner = animated.GetComponent<IkRecorder>()!;
        rt.Tweens.MoveLocalY(tweenOwner, animated, 1f, 0.01f).OnComplete(() => journal.Add("tween done"));

        rt.Frame(TestRuntime.Step);
        Assert.Equal(["ik:frame", "plain:frame", "tween done", "ik:ik0"], journal);

        journal.Clear();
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
        Assert.Same(avatar, controller.Avatar);

        rt.Frames(10);
        rt.Clock.TimeScale = 0f;
        rt.Frames(10);
        Assert.Equal(10 * TestRuntime.Step, controller.Clock, 4);
    }
}
