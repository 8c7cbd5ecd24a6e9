/*
 * Checks how long a destroyed node stays usable and what stops along with it. One test destroys a
 * node by each of three routes (end of frame, after a delay, at once) and follows it until it is
 * gone from its parent and from every lookup tried. Another destroys a node in the middle of a
 * fixed-step pass and counts the hooks it still got. The last registers a delayed action or a
 * tween completion, destroys its owner before the callback is due, then repeats the registration
 * with a live owner as a control.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class LifetimeTests
{
    public enum DestroyKind { EndOfFrame, Delayed, Immediate }

    /// <summary>
    /// A parent with two children, "victim" (with a counter) and "other". A component of the parent destroys the victim
    /// in its frame hook of frame 1, and then looks at it again in the same hook.
    /// </summary>
    [Theory]
    [InlineData(DestroyKind.EndOfFrame, true, 1)]
    [InlineData(DestroyKind.Delayed, true, 26)] // 0.5 s of game time: 25 more frames of 0.02 s
    [InlineData(DestroyKind.Immediate, false, 1)]
    public void A_destroyed_node_is_readable_until_it_goes_and_absent_everywhere_after(
        DestroyKind kind, bool readableInTheSameStep, int framesUntilGone)
    {
        SceneNode parent = null!, victim = null!;
        Counter victimCounter = null!;
        // Null and -1 are values the hook cannot write, so the assertions fail if the hook never
        // ran.
        bool? aliveRightAfter = null;
        int childrenRightAfter = -1;
        var rt = TestRuntime.With(r =>
        {
            parent = r.CreateNode("parent");
            victim = new SceneNode("victim", parent);
            victimCounter = victim.AddComponent<Counter>();
            new SceneNode("other", parent);
            var killer = parent.AddComponent<Recorder>();
            killer.WhenFrame = k =>
            {
                // The parent outlives the victim and its hook runs in every frame, so this keeps
                // the destroy call to frame 1.
                if (k.Runtime.Clock.FrameCount != 1) return;
                switch (kind)
                {
                    case DestroyKind.EndOfFrame: k.Runtime.Destroy(victim); break;
                    case DestroyKind.Delayed: k.Runtime.Destroy(victim, 0.5f); break;
                    case DestroyKind.Immediate: k.Runtime.DestroyImmediate(victim); break;
                }
                aliveRightAfter = victim.IsAlive() && victimCounter.IsAlive();
                // Two children while the victim is still attached, one after an immediate destroy.
                childrenRightAfter = parent.ChildCount;
            };
        });

        rt.Frame(TestRuntime.Step);
        Assert.Equal(readableInTheSameStep, aliveRightAfter);
        Assert.Equal(readableInTheSameStep ? 2 : 1, childrenRightAfter);

        // Frame 1 has already run. For framesUntilGone = 1 the body is skipped and the victim must
        // be gone by now; for 26 it must be alive before each of frames 2 to 26 and gone after the
        // last.
        for (int frame = 2; frame <= framesUntilGone; frame++)
        {
            Assert.True(victim.IsAlive(), $"gone too early, before frame {frame}");
            rt.Frame(TestRuntime.Step);
        }

        Assert.False(victim.IsAlive());
        Assert.False(victimCounter.IsAlive());
        Assert.Equal(["other"], parent.Children.Select(c => c.Name));
        Assert.Null(parent.GetComponentInChildren<Counter>());
        Assert.Empty(rt.FindComponents<Counter>());
        // The counter object can still be read after its node is gone; a count that stands still
        // shows that its hooks have stopped.
        int frames = victimCounter.Frames;
        rt.Frames(2);
        Assert.Equal(frames, victimCounter.Frames);
    }

    [Fact]
    public void A_node_destroyed_at_once_in_a_hook_loses_its_later_hooks_of_that_pass()
    {
        Counter later = null!;
        var rt = TestRuntime.With(r =>
        {
            var killer = r.CreateNode("killer").AddComponent<Recorder>();
            later = r.CreateNode("later").AddComponent<Counter>();
            killer.WhenFixedStep = k => k.Runtime.DestroyImmediate(later.Node);
        });
        rt.Frame(TestRuntime.Step);
        // Started is 1 because starts come before the fixed pass. FixedSteps is 0 because the
        // killer's step came first in that pass and removed the node before its turn.
        Assert.Equal((1, 0, 0), (later.Started, later.FixedSteps, later.Frames));
        Assert.DoesNotContain(rt.RootNodes, n => n.Name == "later");
    }

    public enum OwnedCallback { DelayedAction, TweenCompletion }

    [Theory]
    [InlineData(OwnedCallback.DelayedAction, false)]
    [InlineData(OwnedCallback.TweenCompletion, false)]
    [InlineData(OwnedCallback.DelayedAction, true)]
    [InlineData(OwnedCallback.TweenCompletion, true)]
    public void Callbacks_never_run_once_their_owner_is_destroyed(OwnedCallback callback, bool destroyImmediately)
    {
        Recorder owner = null!;
        SceneNode target = null!;
        int runs = 0;
        var rt = TestRuntime.With(r =>
        {
            owner = r.CreateNode("owner").AddComponent<Recorder>();
            target = r.CreateNode("target");
        });
        rt.Frame(TestRuntime.Step);
        // Due after 0.1 s, about five frames, while the owner is destroyed after one, so the
        // callback is still pending then. The tween's target stays alive, so only the owner's end
        // can stop the completion.
        if (callback == OwnedCallback.DelayedAction) owner.Delay(() => runs++, 0.1f);
        else rt.Tweens.ScaleTo(owner, target, new Vector3(2f), 0.1f).OnComplete(() => runs++);

        rt.Frame(TestRuntime.Step);
        if (destroyImmediately) rt.DestroyImmediate(owner.Node);
        else rt.Destroy(owner.Node);
        // 20 frames are 0.4 s, well past the time the callback was due.
        rt.Frames(20);

        Assert.Equal(0, runs);
        // The same callback with a live owner does run: the test would notice a callback that never fires.
        var survivor = rt.CreateNode("survivor").AddComponent<Recorder>();
        if (callback == OwnedCallback.DelayedAction) survivor.Delay(() => runs++, 0.1f);
        else rt.Tweens.ScaleTo(survivor, target, new Vector3(2f), 0.1f).OnComplete(() => runs++);
        rt.Frames(20);
        Assert.Equal(1, runs);
    }
}
