/*
 * Checks that a destroyed clone handed out again by CloneReusing cannot be told from a new one,
 * and that nothing left from its earlier life acts on the next. The tests build a template outside
 * the scene, clone it, destroy the clone and run frames, since a destroyed clone may have to wait
 * some frames before it is reused. Then they clone again and compare references to see whether the
 * same tree came back. Whole trees are compared through Describe, which names nodes and components
 * by path and prints their fields by reflection, so two trees in the same state give the same
 * lines.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace JigsawSquad.Platform.Tests;

/// <summary>Destroyed clones handed out again by <see cref="SceneRuntime.CloneReusing"/>.</summary>
public class CloneReuseTests
{
    /// <summary>
    /// A shot-like template: a root with a holder of references into the tree, a child with a recorder and a disabled
    /// holder, and an inactive child with a counter.
    /// </summary>
    private static (SceneNode Template, Journal Journal) Template(SceneRuntime rt)
    {
        var journal = new Journal();
        var outside = rt.CreateNode("outside");
        var template = new SceneNode("shot") { Tag = "Shot", Layer = 9, LocalScale = new Vector3(2f, 2f, 2f) };
        var inner = new SceneNode("inner", template) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var off = new SceneNode("off", template);
        off.SetActive(false);
        off.AddComponent<Counter>();
        // The recorder goes on before the holder, so it is Components[0] of inner, which the
        // delayed action further down casts to; a component added ahead of it would break that
        // cast.
        inner.AddComponent<Recorder>().Init(journal, "r");
        var innerHolder = inner.AddComponent<Holder>();
        innerHolder.Enabled = false;
        var root = template.AddComponent<Holder>();
        root.Inside = inner;
        root.Outside = outside;
        root.Sibling = innerHolder;
        root.Nodes.Add(inner);
        root.Column.Slots.Add(off);
        root.Column.Owner = innerHolder;
        root.Callback = () => innerHolder.ClickCount++;
        template.AddComponent<Mixed>().Aim = new Vector3(3f, 0f, 0f);
        return (template, journal);
    }

    /// <summary>Destroys a reusable clone and runs frames until the pool may hand it out again.</summary>
    private static void DestroyAndSettle(SceneRuntime rt, SceneNode clone)
    {
        // A waiting count of zero says only that no clone waits any more, so callers still check
        // with Assert.Same that they got the old node back.
        rt.Destroy(clone);
        rt.Frames(3);
        Assert.Equal(0, rt.ClonesWaitingForReuse);
    }

    [Fact]
    public void A_reused_clone_has_every_field_hook_and_child_of_a_new_one()
    {
        var rt = TestRuntime.Empty();
        var (template, journal) = Template(rt);
        var first = rt.CloneReusing(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        rt.Frames(2);
        // A life that changes everything it may: names, pose, flags, activity, fields, lists.
        first.Name = "worn";
        first.Tag = "Other";
        first.Layer = 3;
        first.LocalScale = Vector3.One;
        first.GetChild(0).LocalPosition = new Vector3(7f, 7f, 7f);
        first.GetChild(1).SetActive(true);
        first.GetChild(0).GetComponent<Holder>()!.Enabled = true;
        var holder = first.GetComponent<Holder>()!;
        holder.Nodes.Clear();
        holder.Column.Count = 12;
        holder.Numbers[0] = 99;
        holder.Callback!();
        // The stride is a private field of the base class (0.5 becomes 1.5), so a reset that
        // handled only the fields declared by Mixed itself would leave it changed.
        first.GetComponent<Mixed>()!.Lengthen(1f);
        first.GetComponent<Recorder>();
        DestroyAndSettle(rt, first);

        journal.Clear();
        var reused = rt.CloneReusing(template, new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f));
        rt.Frames(2);
        // Both are taken here because the journal is cleared for the fresh clone and the
        // activation below changes the tree's state.
        var reusedJournal = journal.ToList();
        var reusedState = Describe(reused);
        // The inactive child waits for its activation in the new life as in a fresh one.
        var waiting = reused.GetChild(1).GetComponent<Counter>()!;
        int createdBefore = waiting.Created;
        reused.GetChild(1).SetActive(true);
        Assert.Equal((0, 1), (createdBefore, waiting.Created));
        // No frame runs between this destruction and the next call, so that call is expected to
        // build a new tree; the NotSame check below holds it to that.
        rt.DestroyImmediate(reused);

        journal.Clear();
        var fresh = rt.CloneReusing(template, new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f));
        rt.Frames(2);

        Assert.Same(first, reused);
        Assert.NotSame(reused, fresh);
        // Two frames give one created and one started entry, then a fixed and a frame entry for
        // each frame. Extra entries would mean that hooks of the first life still run.
        Assert.Equal(["r:created", "r:started", "r:fixed", "r:frame", "r:fixed", "r:frame"], reusedJournal);
        Assert.Equal(reusedJournal, journal);
        var freshState = Describe(fresh);
        Assert.Equal(freshState, reusedState);
    }

    public enum HandleTaken { BeforeTheDestroy, WhileInThePool }

    public enum Handle { ScheduledDestroy, OwnedDelayedAction, Tween }

    /// <summary>
    /// Takes something that would act later on the first life, then reuses the node and runs past
    /// that moment. As first and next are the same object, a reference check cannot tell the lives
    /// apart, so a handle has to be tied to the life it was taken in.
    /// </summary>
    [Theory]
    [InlineData(HandleTaken.BeforeTheDestroy, Handle.ScheduledDestroy)]
    [InlineData(HandleTaken.BeforeTheDestroy, Handle.OwnedDelayedAction)]
    [InlineData(HandleTaken.BeforeTheDestroy, Handle.Tween)]
    [InlineData(HandleTaken.WhileInThePool, Handle.ScheduledDestroy)]
    [InlineData(HandleTaken.WhileInThePool, Handle.OwnedDelayedAction)]
    [InlineData(HandleTaken.WhileInThePool, Handle.Tween)]
    public void A_handle_to_an_earlier_life_does_nothing_to_the_next(HandleTaken when, Handle handle)
    {
        var rt = TestRuntime.Empty();
        var (template, _) = Template(rt);
        var first = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);
        rt.Frames(1);
        int ran = 0;
        void Take()
        {
            switch (handle)
            {
                case Handle.ScheduledDestroy: rt.Destroy(first, 0.5f); break;
                case Handle.OwnedDelayedAction: ((Recorder)first.GetChild(0).Components[0]).Delay(() => ran++, 0.5f); break;
                // The cleanup names first, which is by then the same object as next, so a cleanup
                // that ran late would destroy the new life.
                case Handle.Tween: rt.Tweens.ScaleTo(null, first, new Vector3(9f), 0.2f).OnCleanup(() => rt.Destroy(first)); break;
            }
        }

        if (when == HandleTaken.BeforeTheDestroy) Take();
        DestroyAndSettle(rt, first);
        if (when == HandleTaken.WhileInThePool) Take();
        var next = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, next);
        // The frames have to outlast the 0.5 delay and the 0.2 tween, or the checks below would
        // pass without having tested anything.
        rt.Frames(50);

        Assert.True(next.IsAlive());
        Assert.Equal(0, ran);
        Assert.Equal(new Vector3(2f), next.LocalScale);
        Assert.False(rt.Tweens.IsTweening(next));
    }

    [Fact]
    public void A_clone_is_not_handed_out_while_a_hook_list_still_holds_it()
    {
        var rt = TestRuntime.Empty();
        // Enough components that the frame list keeps a destroyed entry for a while before it is compacted.
        for (int i = 0; i < 40; i++) rt.CreateNode($"n{i}").AddComponent<Counter>();
        // Under a parent, so that the list of roots (dropped lazily too) has no say.
        var field = rt.CreateNode("field");
        var template = new SceneNode("shot");
        template.AddComponent<Counter>();
        var first = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity, field);
        rt.Frames(1);
        rt.Destroy(first);
        rt.Frames(3);

        var second = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity, field);
        rt.Frames(1);

        Assert.NotSame(first, second);
        // Handing out the node while its old entry is still listed would call the counter twice in
        // one frame and give 2 here.
        Assert.Equal(1, second.GetComponent<Counter>()!.Frames);
    }

    [Fact]
    public void Reused_clones_run_their_hooks_once_a_frame_through_many_lives()
    {
        var rt = TestRuntime.Empty();
        for (int i = 0; i < 40; i++) rt.CreateNode($"n{i}").AddComponent<Counter>();
        var template = new SceneNode("shot");
        template.AddComponent<Counter>();
        var seen = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        int reusedLives = 0;
        for (int life = 0; life < 200; life++)
        {
            var shot = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);
            if (!seen.Add(shot)) reusedLives++;
            rt.Frames(2);
            Assert.Equal((1, 1, 2), (shot.GetComponent<Counter>()!.Created, shot.GetComponent<Counter>()!.Started,
                shot.GetComponent<Counter>()!.Frames));
            rt.Destroy(shot);
        }
        // More than 100 reused lives out of 200 means that at most 99 different nodes were made.
        // Without this check the loop could pass with no reuse at all.
        Assert.True(reusedLives > 100, $"only {reusedLives} of 200 lives reused a clone");
    }

    [Fact]
    public void Among_a_crowd_a_destroyed_clone_waits_a_bounded_time_before_it_is_reused()
    {
        var rt = TestRuntime.Empty();
        // A crowd in every lazily compacted list (roots, hook lists, renderers): a shot a frame never makes up a quarter.
        for (int i = 0; i < 1000; i++)
        {
            var member = rt.CreateNode($"n{i}");
            member.AddComponent<Counter>();
            member.AddComponent<MeshRenderer>();
        }
        var template = new SceneNode("shot");
        template.AddComponent<Counter>();
        template.AddComponent<MeshRenderer>();
        var seen = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        var flying = new Queue<SceneNode>();
        int reused = 0, mostWaiting = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            var shot = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);
            if (!seen.Add(shot)) reused++;
            flying.Enqueue(shot);
            if (flying.Count > 3) rt.Destroy(flying.Dequeue());
            rt.Frames(1);
            mostWaiting = Math.Max(mostWaiting, rt.ClonesWaitingForReuse);
        }
        // From the fourth frame on one clone is destroyed per frame, so the number waiting at once
        // is about the number of frames each one waits, and that is what this bounds.
        Assert.True(mostWaiting <= StaleEntries.MostFrames + 5, $"{mostWaiting} destroyed clones waited at once");
        Assert.True(reused > 200, $"only {reused} of 300 shots reused a clone");
    }

    public enum Change { ChildMovedOut, ChildDestroyedAlone, ComponentAdded, NodeParentedUnder }

    /// <summary>
    /// Each change makes the clone's nodes or components differ from the template's, which writing
    /// field values back could not undo, so the next call must hand out another tree.
    /// </summary>
    [Theory]
    [InlineData(Change.ChildMovedOut)]
    [InlineData(Change.ChildDestroyedAlone)]
    [InlineData(Change.ComponentAdded)]
    [InlineData(Change.NodeParentedUnder)]
    public void A_clone_whose_shape_changed_is_not_reused(Change change)
    {
        var rt = TestRuntime.Empty();
        var (template, _) = Template(rt);
        var first = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);
        rt.Frames(1);
        switch (change)
        {
            case Change.ChildMovedOut: first.GetChild(1).SetParent(null); break;
            case Change.ChildDestroyedAlone: rt.DestroyImmediate(first.GetChild(1)); break;
            case Change.ComponentAdded: first.GetChild(0).AddComponent<Counter>(); break;
            case Change.NodeParentedUnder: rt.CreateNode("stray", first.GetChild(0)); break;
        }
        rt.Destroy(first);
        rt.Frames(3);

        var next = rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(first, next);
        Assert.Equal(Describe(rt.CloneReusing(template, Vector3.Zero, Quaternion.Identity)), Describe(next));
    }

    // ---- a description of a tree's state, references inside it written as paths ----------------------------

    /// <summary>
    /// Fields that count lives or creations rather than state (told apart on purpose), and a node's cached pose, which
    /// may hold anything while it waits to be recomputed: the pose a node reports is described instead.
    /// </summary>
    private static readonly HashSet<string> Bookkeeping =
    [
        "<Generation>k__BackingField", "Sequence", "<ComponentsVersion>k__BackingField",
        "_world", "_worldRotation", "_local", "_localChanged", "_worldStamp", "_parentStampSeen", "_validAtPoseEpoch",
    ];

    /// <summary>
    /// Index first gives each node and component a path, then one line per object lists its fields
    /// and a second one gives a node's pose. The paths are relative to the root, so the lists of
    /// two separate trees can be compared directly.
    /// </summary>
    private static List<string> Describe(SceneNode root)
    {
        var paths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Index(root, "#", paths);
        var lines = new List<string>();
        foreach (var (obj, path) in paths)
        {
            lines.Add($"{path} = {Fields(obj, paths, 0)}");
            if (obj is SceneNode node) lines.Add($"{path} at {node.WorldMatrix} turned {node.Rotation}");
        }
        // Sorted so that the order in which the dictionary yields its entries plays no part in the
        // comparison.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    /// <summary>
    /// The root is "#", so in Template the holder on the inner child becomes "#/0.c1": child 0,
    /// component 1.
    /// </summary>
    private static void Index(SceneNode node, string path, Dictionary<object, string> paths)
    {
        paths[node] = path;
        for (int i = 0; i < node.Components.Count; i++) paths[node.Components[i]] = $"{path}.c{i}";
        for (int i = 0; i < node.ChildCount; i++) Index(node.GetChild(i), $"{path}/{i}", paths);
    }

    private static string Fields(object obj, Dictionary<object, string> paths, int depth)
    {
        var parts = new List<string>();
        // GetFields on a derived type leaves out the private fields of its bases, so each level is
        // read on its own; that is how Walker's stride gets in. Bookkeeping is matched by name
        // alone, whatever type declares the field.
        for (var t = obj.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!Bookkeeping.Contains(f.Name)) parts.Add($"{f.Name}:{Value(f.GetValue(obj), paths, depth)}");
        }
        return string.Join(", ", parts);
    }

    /// <summary>
    /// The order of the checks matters. Paths come first, so a reference back into the tree is
    /// written as its path and the walk cannot circle through it. Strings must be caught before
    /// sequences, or they would be listed letter by letter.
    /// </summary>
    private static string Value(object? v, Dictionary<object, string> paths, int depth)
    {
        if (v is null) return "null";
        if (paths.TryGetValue(v, out var path)) return path;
        var type = v.GetType();
        if (v is string || type.IsPrimitive || type.IsEnum || v is Vector3 or Quaternion or Matrix4x4 or Vector2) return $"{v}";
        // Objects outside the tree are named by identity and not by content, so pointing at an
        // equal but different one shows up as a difference.
        if (v is SceneObject or ISharedAsset or Type or ComponentTypeInfo or SceneRuntime) return $"outside {type.Name} {System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(v)}";
        // Stops the walk when helper objects refer to each other; below this depth only the type
        // is compared.
        if (depth > 4) return type.Name;
        // The target is described too, so a lambda's captured holder shows as a path, and one
        // bound to another tree gives a different line.
        if (v is Delegate d) return $"{d.Method.Name} on {Value(d.Target, paths, depth + 1)}";
        if (v is IEnumerable items)
        {
            var list = new List<string>();
            foreach (var item in items) list.Add(Value(item, paths, depth + 1));
            return $"[{string.Join(", ", list)}]";
        }
        return $"{{{Fields(v, paths, depth + 1)}}}";
    }
}
