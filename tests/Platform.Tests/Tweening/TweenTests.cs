/*
 * Checks the tweens of SceneRuntime.Tweens: the values they pass through, the exact values they
 * end on, and which callbacks run for each way of ending. Most tests build a small scene with
 * Scene(), start tweens, advance time by hand in frames of one 0.02 s step, and then read the
 * target. Two larger tests compare the tweens with a reference: one keeps its own list of what
 * should be running, the other runs a twin tween beside each one. An owner passed to a tween ties
 * it to that component's life, and Kill picks tweens by their target.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// The locals are set inside the build lambda, which has run by the time With returns because
    /// the scene is loaded at once. The owner sits on the target node itself, so destroying the
    /// owner's node destroys the target too.
    /// </summary>
    private static (SceneRuntime Runtime, SceneNode Node, Recorder Owner) Scene()
    {
        SceneNode node = null!;
        Recorder owner = null!;
        var rt = TestRuntime.With(r =>
        {
            node = r.CreateNode("target");
            owner = node.AddComponent<Recorder>();
        });
        return (rt, node, owner);
    }

    [Theory]
    [InlineData(0.4f, 8, 0.2f)]   // the merge punch
    [InlineData(0.3f, 10, 1f)]
    [InlineData(0.25f, 1, 0f)]
    public void Punch_scale_swings_around_its_start_and_ends_exactly_on_it(float duration, int vibrato, float elasticity)
    {
        var (rt, node, owner) = Scene();
        var start = new Vector3(0.7f, 1.3f, 2f);
        node.LocalScale = start;
        int completions = 0;
        rt.Tweens.PunchScale(owner, node, new Vector3(-1f / 3f), duration, vibrato, elasticity).OnComplete(() => completions++);
        float smallest = float.MaxValue, largest = float.MinValue;
        // 100 frames of 1/60 s last about 1.7 s, well past the longest punch of 0.4 s.
        for (int i = 0; i < 100; i++)
        {
            rt.Frame(1f / 60f);
            smallest = MathF.Min(smallest, node.LocalScale.X);
            largest = MathF.Max(largest, node.LocalScale.X);
        }
        // Compared without tolerance: a punch that ended only near its start would make the scale
        // drift when punches repeat.
        Assert.Equal(start, node.LocalScale);
        Assert.Equal(1, completions);
        Assert.True(smallest < start.X - 0.1f, $"smallest {smallest}");
        // With zero elasticity or a single vibration, no swing beyond the start is asked for.
        if (elasticity > 0f && vibrato > 1) Assert.True(largest > start.X + 0.001f, $"largest {largest}");
    }

    [Fact]
    public void Scale_height_and_fade_reach_their_targets_with_out_quad_and_complete_once()
    {
        var (rt, node, owner) = Scene();
        var label = node.AddComponent<TextLabel>();
        label.Color = Color.White;
        int completions = 0;
        rt.Tweens.ScaleTo(owner, node, new Vector3(3f), 1f).OnComplete(() => completions++);
        rt.Tweens.MoveLocalY(owner, node, 5f, 1f).OnComplete(() => completions++);
        rt.Tweens.FadeText(owner, label, 0f, 1f).OnComplete(() => completions++);

        rt.Frames(25); // half way: out-quad has covered three quarters
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, so the scale goes from 1 to 2.5, the
        // height from 0 to 3.75 and the alpha from 1 down to 0.25.
        Assert.Equal(1f + 2f * 0.75f, node.LocalScale.X, 3);
        Assert.Equal(5f * 0.75f, node.LocalPosition.Y, 3);
        Assert.Equal(0.25f, label.Color.A, 3);

        // This makes 55 steps, 1.1 s for tweens of 1 s. The end values must then be exact, not
        // merely close.
        rt.Frames(30);
        Assert.Equal(new Vector3(3f), node.LocalScale);
        Assert.Equal(5f, node.LocalPosition.Y);
        Assert.Equal(0f, label.Color.A);
        Assert.Equal(3, completions);
    }

    [Theory]
    [InlineData(350f, 10f, 0f)]     // through 0, not through 180
    [InlineData(10f, 350f, 0f)]
    [InlineData(0f, 270f, 315f)]    // -90 the short way
    [InlineData(0f, 90f, 45f)]
    public void Rotate_local_turns_the_shortest_way(float fromY, float toY, float halfWayY)
    {
        var (rt, node, owner) = Scene();
        node.LocalEulerAngles = new Vector3(0f, fromY, 0f);
        var tween = rt.Tweens.RotateLocalTo(owner, node, new Vector3(0f, toY, 0f), 1f);
        // Linear easing makes half the time half the angle, so step 25 of 50 can be checked
        // against the plain midpoint.
        tween.SetEase(Easing.Linear);
        rt.Frames(25);
        Assert.Equal(halfWayY, Wrap(node.LocalEulerAngles.Y), 1);
        rt.Frames(30);
        // Compares rotations rather than angles, since one rotation can be written as 270 or -90
        // degrees. The absolute value is needed because a quaternion and its negation are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(node.LocalRotation, Rotations.Euler(0f, toY, 0f))) > 0.99999f);
    }

    /// <summary>
    /// An angle just below a full turn counts as slightly negative: 359.99 becomes -0.01, which is
    /// close to the expected 0.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 359.5f ? degrees - 360f : degrees;

    [Fact]
    public void Kill_stops_every_tween_of_a_node_without_completing_and_leaves_others_running()
    {
        var (rt, node, owner) = Scene();
        var other = rt.CreateNode("other");
        int completions = 0;
        rt.Tweens.ScaleTo(owner, node, new Vector3(3f), 1f).OnComplete(() => completions++);
        rt.Tweens.MoveLocalY(owner, node, 5f, 1f).OnComplete(() => completions++);
        // Adding 10 rather than 1 tells this completion apart from those of the killed tweens; a
        // total of exactly 10 means that only this one completed, and once.
        rt.Tweens.MoveLocalY(owner, other, 5f, 1f).OnComplete(() => completions += 10);
        rt.Frames(10);
        // Taken before the kill, so a Kill that jumped to the end values would fail as well as one
        // that let the tweens run on.
        var frozen = (node.LocalScale, node.LocalPosition);

        Assert.Equal(2, rt.Tweens.Kill(node));
        rt.Frames(60);
        Assert.Equal(frozen, (node.LocalScale, node.LocalPosition));
        Assert.Equal(10, completions);
        Assert.Equal(5f, other.LocalPosition.Y);
    }

    /// <summary>
    /// The test keeps its own model, a list of running ids for each target, and checks the tweens
    /// against it while random starts, kills and natural ends mix. Ids grow with each start and are
    /// appended, so every list stays in start order even after removals.
    /// </summary>
    [Fact]
    public void Kill_stops_exactly_the_running_tweens_of_its_target_in_start_order_while_others_start_end_and_are_reused()
    {
        var (rt, _, owner) = Scene();
        var random = new Random(5);
        var nodes = Enumerable.Range(0, 5).Select(i => rt.CreateNode($"n{i}")).ToArray();
        var labels = nodes.Select(n => n.AddComponent<TextLabel>()).ToArray();
        var ended = new List<int>();
        // Which tweens of each target are still running: their cleanup, which runs however a tween ends, has not run.
        var running = new Dictionary<object, List<int>>(ReferenceEqualityComparer.Instance);
        foreach (var target in nodes.Cast<object>().Concat(labels)) running[target] = [];
        int started = 0, killed = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            for (int k = random.Next(3); k > 0; k--)
            {
                int id = started++, which = random.Next(nodes.Length);
                float duration = 0.05f + random.NextSingle() * 0.4f;
                // The list and the id come in as arguments, so this static lambda captures nothing
                // and serves all three kinds of tween.
                Action<object, object> end = static (log, number) => ((List<int>)log).Add((int)number);
                object target;
                switch (random.Next(3))
                {
                    case 0:
                        target = nodes[which];
                        rt.Tweens.ScaleTo(owner, nodes[which], new Vector3(2f), duration).OnCleanup(end, ended, id);
                        break;
                    case 1:
                        // Unheld: its object is reused by later rises once it has ended.
                        target = nodes[which];
                        rt.Tweens.StartRise(owner, nodes[which], 1f, duration, end, ended, id);
                        break;
                    default:
                        target = labels[which];
                        rt.Tweens.FadeText(owner, labels[which], 0f, duration).OnCleanup(end, ended, id);
                        break;
                }
                running[target].Add(id);
            }
            if (random.Next(4) == 0)
            {
                object victim = random.Next(2) == 0 ? nodes[random.Next(nodes.Length)] : labels[random.Next(labels.Length)];
                var expected = running[victim].ToList();
                // Emptied so that it holds only the cleanups of this Kill, which must all have run
                // before Kill returns.
                ended.Clear();
                Assert.Equal(expected.Count, rt.Tweens.Kill(victim));
                // Compares the sequences, so the cleanups must come in start order and none may
                // belong to another target.
                Assert.Equal(expected, ended);
                Assert.False(rt.Tweens.IsTweening(victim));
                killed += expected.Count;
                running[victim].Clear();
            }
            // Emptied again so that the frame's own endings are the only ones taken off the model
            // below.
            ended.Clear();
            rt.Frame(TestRuntime.Step);
            // An id is in one list only; removing it from the others does nothing, which saves
            // recording its target.
            foreach (int id in ended)
                foreach (var list in running.Values) list.Remove(id);
            foreach (var (target, ids) in running) Assert.Equal(ids.Count > 0, rt.Tweens.IsTweening(target));
        }
        // Without enough kills the order check would pass on empty or single-item lists.
        Assert.True(killed > 30, $"only {killed} tweens killed: too few to show the order");
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var (rt, _, owner) = Scene();
        var target = rt.CreateNode("doomed");
        var label = rt.CreateNode("label").AddComponent<TextLabel>();
        int completions = 0;
        rt.Tweens.ScaleTo(owner, target, new Vector3(3f), 0.2f).OnComplete(() => completions++);
        rt.Tweens.FadeText(owner, label, 0f, 0.2f).OnComplete(() => completions++);
        rt.Frame(TestRuntime.Step);
        rt.Destroy(target);
        rt.Destroy(label.Node);
        // 20 more frames last 0.4 s, twice the tweens' duration, so a completion that was merely
        // late would show up.
        rt.Frames(20);
        Assert.Equal(0, completions);
        // The tweens must be gone from the active set, not just idle in it.
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    public static TheoryData<string, string> Endings => new()
    {
        // how the tween ends, and what of its callbacks ran, in order
        { "completes", "complete,cleanup" },
        { "killed by its target", "cleanup" },
        { "owner destroyed", "cleanup" },
        { "target destroyed", "cleanup" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_cleanup_runs_once_however_the_tween_ends_and_the_completion_only_when_it_completes(string ending, string expected)
    {
        var (rt, node, owner) = Scene();
        var calls = new List<string>();
        rt.Tweens.ScaleTo(owner, node, new Vector3(2f), 0.1f)
            .OnComplete(() => calls.Add("complete"))
            .OnCleanup(() => calls.Add("cleanup"));
        // 0.04 s of 0.1 s: the tween is under way when the ending strikes.
        rt.Frames(2);
        // "completes" has no case here: nothing interrupts the tween, and the frames below finish
        // it.
        switch (ending)
        {
            case "killed by its target": rt.Tweens.Kill(node); break;
            case "owner destroyed": rt.Destroy(owner.Node); break;
            case "target destroyed": rt.DestroyImmediate(node); break;
        }
        rt.Frames(20);
        // Joining the calls checks their order and their number at once; a second cleanup would
        // lengthen the text.
        Assert.Equal(expected, string.Join(",", calls));
    }

    /// <summary>
    /// Tweens begun with StartFade and StartRise run beside twins begun with FadeText and
    /// MoveLocalY on equal targets. Each side writes its values and cleanups to its own list, and
    /// the lists must match line by line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void Tweens_without_a_handle_run_as_held_ones_do_through_many_lives(string ending, string _)
    {
        var (rt, _, _) = Scene();
        var log = new List<string>();
        var reference = new List<string>();
        // Each life ends before the next starts, so its tween objects can make the next life's.
        for (int life = 0; life < 4; life++)
        {
            // The owner has a node of its own, so the "owner destroyed" ending leaves the targets
            // alive. It is made anew for each life because that ending uses it up.
            var owner = rt.CreateNode($"owner{life}").AddComponent<Counter>();
            var node = rt.CreateNode($"life{life}");
            // The twin has the same name as the node, since the cleanup lines contain the name and
            // are compared as text.
            var twin = rt.CreateNode($"life{life}");
            var label = rt.CreateNode("label").AddComponent<TextLabel>();
            var twinLabel = rt.CreateNode("label").AddComponent<TextLabel>();
            rt.Tweens.StartFade(owner, label, 0f, 0.3f);
            rt.Tweens.StartRise(owner, node, 1f, 0.2f, static (n, into) => ((List<string>)into).Add($"cleanup {((SceneNode)n).Name}"), node, log);
            rt.Tweens.FadeText(owner, twinLabel, 0f, 0.3f);
            rt.Tweens.MoveLocalY(owner, twin, 1f, 0.2f).OnCleanup(() => reference.Add($"cleanup {twin.Name}"));
            // 30 frames last 0.6 s, longer than the 0.3 s fade, so even an uninterrupted life is
            // over before the next begins.
            for (int frame = 0; frame < 30; frame++)
            {
                if (frame == 2)
                {
                    switch (ending)
                    {
                        case "killed by its target": rt.Tweens.Kill(node); rt.Tweens.Kill(twin); break;
                        case "owner destroyed": rt.Destroy(owner.Node); break;
                        case "target destroyed": rt.DestroyImmediate(node); rt.DestroyImmediate(twin); break;
                    }
                }
                rt.Frame(TestRuntime.Step);
                log.Add($"{node.LocalPosition.Y} {label.Color.A}");
                reference.Add($"{twin.LocalPosition.Y} {twinLabel.Color.A}");
            }
        }
        Assert.Equal(reference, log);
        // One cleanup per life. Equal lists alone would not show this, as both sides could miss a
        // cleanup or run it twice.
        Assert.Equal(4, log.Count(line => line.StartsWith("cleanup", StringComparison.Ordinal)));
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_cleanup_may_start_a_tween_and_a_scene_load_runs_no_cleanup()
    {
        var (rt, node, owner) = Scene();
        int cleanups = 0;
        rt.Tweens.ScaleTo(owner, node, new Vector3(2f), 0.05f).OnCleanup(() =>
        {
            cleanups++;
            rt.Tweens.ScaleTo(null, node, Vector3.One, 0.05f).OnCleanup(() => cleanups++);
        });
        // The cleanup runs inside this call and starts the next tween while Kill is still at work.
        // That tween has no owner and runs to its end in the frames below, which brings the count
        // to 2.
        rt.Tweens.Kill(node);
        rt.Frames(10);
        Assert.Equal(2, cleanups);
        Assert.Equal(Vector3.One, node.LocalScale);

        rt.Tweens.ScaleTo(owner, node, new Vector3(2f), 1f).OnCleanup(() => cleanups++);
        rt.LoadSceneNow(0);
        // 60 frames last 1.2 s, past the tween's 1 s, so neither the load nor a later frame may
        // have run its cleanup.
        rt.Frames(60);
        Assert.Equal(2, cleanups);
    }
}
