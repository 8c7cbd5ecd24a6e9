/*
 * Runs short checks on a bare SceneRuntime: hook order at load, cloning, deferred destruction and,
 * without a runtime, the conversion between Euler angles and quaternions. RuntimeWith makes a
 * runtime with a single scene and loads it at once, so the build delegate has run and the
 * variables it captures are set when it returns. The Init extension at the end points a recorder
 * at the journal of a test.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

public class RuntimeSmokeTests
{
    private static SceneRuntime RuntimeWith(Action<SceneRuntime> build)
    {
        var rt = new SceneRuntime([new SceneDefinition("test", build)], seed: 1);
        rt.LoadSceneNow(0);
        return rt;
    }

    [Fact]
    public void Scene_data_is_created_by_execution_order_then_started_before_the_first_frame()
    {
        var journal = new List<string>();
        var rt = RuntimeWith(r =>
        {
            r.CreateNode("a").AddComponent<Recorder>().Init(journal, "a");
            r.CreateNode("gm").AddComponent<EarlyRecorder>().Init(journal, "gm");
        });
        Assert.Equal(["gm:created", "a:created"], journal);
        rt.Frame(0.02f);
        Assert.Equal(["gm:created", "a:created", "gm:started", "a:started", "gm:fixed", "a:fixed", "gm:frame", "a:frame"], journal);
    }

    [Fact]
    public void Clone_remaps_inner_references_and_shares_no_lists()
    {
        var rt = RuntimeWith(_ => { });
        var outside = rt.CreateNode("outside");
        // The template lives outside the runtime. Its holder refers to a node inside the copied
        // tree, a component inside it and a node outside it: the first two must point into the
        // copy, the last must stay as it is.
        var template = new SceneNode("tpl");
        var child = new SceneNode("child", template);
        var holder = template.AddComponent<Holder>();
        var sibling = child.AddComponent<Holder>();
        holder.Inside = child;
        holder.Outside = outside;
        holder.Sibling = sibling;
        holder.Nodes.Add(child);
        // The listener is bound to the template's own holder. Invoking the copy's event must raise
        // the copy's ClickCount and leave the template's at 0, so the target has to be remapped
        // too.
        holder.Clicked.AddListener(holder.OnClick);

        var copy = rt.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(copy.GetChild(0), h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(copy.GetChild(0).GetComponent<Holder>(), h.Sibling);
        Assert.Same(copy.GetChild(0), h.Nodes[0]);
        Assert.NotSame(holder.Numbers, h.Numbers);
        // Writing through the copy shows that the array is not shared: the template still reads 1.
        h.Numbers[0] = 99;
        Assert.Equal(1, holder.Numbers[0]);
        h.Clicked.Invoke();
        Assert.Equal(1, h.ClickCount);
        Assert.Equal(0, holder.ClickCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
    }

    [Fact]
    public void Destroyed_node_stays_readable_until_the_end_of_the_frame()
    {
        SceneNode? victim = null;
        var rt = RuntimeWith(r => victim = r.CreateNode("victim", r.CreateNode("parent")));
        rt.Destroy(victim!);
        Assert.True(victim.IsAlive());
        rt.Frame(0.016f);
        Assert.False(victim.IsAlive());
        // Holds whether the destroyed node keeps its parent or loses it: a null parent counts as 0
        // children.
        Assert.Equal(0, victim!.Parent?.ChildCount ?? 0);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var rnd = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            // X stays within -85 to 85 degrees, away from 90, where different Euler angles
            // describe the same rotation; Y and Z cover the full circle.
            var e = new Vector3(rnd.NextSingle() * 170 - 85, rnd.NextSingle() * 360, rnd.NextSingle() * 360);
            var q = Rotations.Euler(e);
            var back = Rotations.Euler(Rotations.ToEuler(q));
            // Compares rotations, not angles, since several triples can give one rotation. Abs is
            // needed because q and -q are the same rotation, with a dot product of -1.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e} -> {Rotations.ToEuler(q)}");
        }
        // Pins the direction of turn: 90 degrees about Y takes +Z to +X. Rounding removes the tiny
        // float remainder.
        Assert.Equal(new Vector3(1, 0, 0), Round(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0))));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}

internal static class RecorderSetup
{
    /// <summary>
    /// Call it before the first hook runs; until then entries go to the recorder's own list under
    /// an empty label.
    /// </summary>
    public static void Init(this Recorder r, List<string> journal, string label)
    {
        r.Journal = journal;
        r.Label = label;
    }
}
