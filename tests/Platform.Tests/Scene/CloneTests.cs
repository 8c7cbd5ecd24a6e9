/*
 * Pins what SceneRuntime.Clone does with the fields of a component: references into the template's
 * tree are redirected to the matching node or component of the copy, references out of it and
 * shared assets stay, and lists, arrays and helper objects are copied. Holder and Mixed are the
 * components used for this, with fields that hold references and values in different ways; the
 * reuse tests build their templates from them too. Each test makes a template outside the scene,
 * clones it once and checks the copy, the template or both.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>Plain data owned by a component (a column of slots, a combat helper).</summary>
public sealed class Column
{
    public List<SceneNode> Slots = [];
    public Holder? Owner;
    public int Count;
}

/// <summary>A struct that holds a reference: copied as a value, its reference remapped.</summary>
public struct SlotRef
{
    public SceneNode? Node;
    public int Index;
}

/// <summary>
/// The marker interface is all it needs: a clone keeps pointing at the same instance instead of
/// copying it, which the Assert.Same on Shared checks.
/// </summary>
public sealed class Material2 : ISharedAsset;

public sealed class Holder : Component
{
    public SceneNode? Inside;
    public SceneNode? Outside;
    public Holder? Sibling;
    public List<SceneNode> Nodes = [];
    public int[] Numbers = [1, 2, 3];
    public SceneNode[] NodeArray = [];
    public Column Column = new();
    public SlotRef Slot;
    public Dictionary<string, SceneNode> ByName = new(StringComparer.OrdinalIgnoreCase);
    public HashSet<SceneNode> Marked = [];
    public Material2? Shared;
    public SceneEvent Clicked = new();
    public Action? Callback;
    public int ClickCount;
    public void OnClick() => ClickCount++;
}

public enum Stance { Idle, Aiming }

/// <summary>A base class with private state of its own: a copy must carry it too.</summary>
public abstract class Walker : Component
{
    private float _stride = 0.5f;
    /// <summary>
    /// Readonly fixes only the reference, so if a copy took the field over as it is, feet added to
    /// one walker would appear in the other.
    /// </summary>
    protected readonly List<SceneNode> Feet = [];
    public float Stride => _stride;
    public void Lengthen(float by) => _stride += by;
    public IReadOnlyList<SceneNode> FeetList => Feet;
    public void AddFoot(SceneNode foot) => Feet.Add(foot);
}

/// <summary>Every kind of field a copy treats on its own: numbers, vectors, enums, nullable values, read-only fields, boxes.</summary>
public sealed class Mixed : Walker
{
    public Vector3 Aim;
    public Quaternion Turn;
    public Stance Stance;
    public bool Flag;
    public long Big;
    public int? MaybeCount;
    public SlotRef? MaybeSlot;
    public readonly SlotRef FixedSlot;
    /// <summary>
    /// The initializer gives each Mixed a [7], so equal content proves little by itself; the
    /// NotSame check in the test shows that the copy has an array of its own.
    /// </summary>
    public readonly int[] Fixed = [7];
    public object? Boxed;
    public (SceneNode? Node, float Weight) Pair;

    /// <summary>
    /// Leaves the slot empty, so an Index of 9 in a copy can only have come from writing the field,
    /// not from this constructor.
    /// </summary>
    public Mixed() => FixedSlot = default;
    public Mixed(SlotRef fixedSlot) => FixedSlot = fixedSlot;
}

public class CloneTests
{
    /// <summary>A template: root (Holder) with child "inner" (Holder) and an inactive child "off" (Counter).</summary>
    private static (SceneNode Template, Holder Root, SceneNode Inner, SceneNode Outside, Material2 Shared) Template(SceneRuntime rt)
    {
        var outside = rt.CreateNode("outside");
        var template = new SceneNode("template") { Tag = "Object", Layer = 13 };
        var inner = new SceneNode("inner", template) { LocalPosition = new Vector3(1f, 0f, 0f) };
        var off = new SceneNode("off", template);
        off.SetActive(false);
        off.AddComponent<Counter>();
        var root = template.AddComponent<Holder>();
        var innerHolder = inner.AddComponent<Holder>();
        innerHolder.Enabled = false;
        var shared = new Material2();
        root.Inside = inner;
        root.Outside = outside;
        root.Sibling = innerHolder;
        root.Nodes.Add(inner);
        // One list holds a node of the tree and a node from outside it, so remapping has to be
        // decided for each element.
        root.Nodes.Add(outside);
        root.NodeArray = [inner, off];
        root.Column.Slots.Add(inner);
        root.Column.Owner = innerHolder;
        root.Slot = new SlotRef { Node = inner, Index = 4 };
        root.ByName["Inner"] = inner;
        root.Marked.Add(inner);
        root.Shared = shared;
        root.Clicked.AddListener(root.OnClick);
        // Adds 100 to the inner holder's count, where the listener adds 1 to the root's own, so
        // the effects of the two cannot be mistaken for each other.
        root.Callback = () => innerHolder.ClickCount += 100;
        return (template, root, inner, outside, shared);
    }

    [Fact]
    public void References_into_the_template_point_into_the_clone_and_others_stay()
    {
        var rt = TestRuntime.Empty();
        var (template, _, _, outside, shared) = Template(rt);
        var copy = rt.Clone(template, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        var h = copy.GetComponent<Holder>()!;
        var inner = copy.GetChild(0);
        var off = copy.GetChild(1);
        var innerHolder = inner.GetComponent<Holder>()!;

        Assert.Same(inner, h.Inside);
        Assert.Same(outside, h.Outside);
        Assert.Same(innerHolder, h.Sibling);
        Assert.Equal([inner, outside], h.Nodes);
        Assert.Equal([inner, off], h.NodeArray);
        Assert.Same(inner, h.Column.Slots[0]);
        Assert.Same(innerHolder, h.Column.Owner);
        Assert.Same(inner, h.Slot.Node);
        Assert.Equal(4, h.Slot.Index);
        Assert.Same(inner, h.ByName["INNER"]); // the case-blind key comparer came along
        Assert.Contains(inner, h.Marked);
        Assert.Same(shared, h.Shared);

        // Listeners and lambdas bound to the template's components are bound to the clone's.
        h.Clicked.Invoke();
        h.Callback!();
        Assert.Equal(1, h.ClickCount);
        Assert.Equal(100, innerHolder.ClickCount);

        // Node data, the enabled flag and the inactive child came along.
        Assert.Equal(("Object", 13), (copy.Tag, copy.Layer));
        Assert.False(innerHolder.Enabled);
        Assert.False(off.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // The inner node sits at (1, 0, 0) under the root, which the turn makes (0, 0, -1); adding
        // the root's (1, 2, 3) gives (1, 2, 2).
        Assert.Equal(new Vector3(1, 2, 2), Round(inner.Position)); // +90° about y turns +x to -z
    }

    /// <summary>
    /// Changes the clone through its lists, arrays, helper object, event and callback and then
    /// reads the template, so an object still shared between them shows up as a change there.
    /// </summary>
    [Fact]
    public void The_clone_shares_no_mutable_state_with_the_template()
    {
        var rt = TestRuntime.Empty();
        var (template, root, inner, _, _) = Template(rt);
        var h = rt.Clone(template).GetComponent<Holder>()!;

        h.Numbers[0] = 99;
        h.Nodes.Clear();
        h.NodeArray[0] = null!;
        h.Column.Count = 7;
        h.Column.Slots.Clear();
        h.ByName.Clear();
        h.Marked.Clear();
        h.Clicked.Invoke();
        h.Callback!();

        Assert.Equal([1, 2, 3], root.Numbers);
        Assert.Equal(2, root.Nodes.Count);
        Assert.Same(inner, root.NodeArray[0]);
        // The clone's Count went to 7 and its Slots were emptied, so 0 and 1 here show that the
        // Column object and the list inside it were both copied.
        Assert.Equal((0, 1), (root.Column.Count, root.Column.Slots.Count));
        Assert.Single(root.ByName);
        Assert.Single(root.Marked);
        Assert.Equal(0, root.ClickCount);
        Assert.Equal(0, inner.GetComponent<Holder>()!.ClickCount);
    }

    [Fact]
    public void The_clone_is_created_inside_the_call_waits_on_inactive_children_and_the_template_gets_no_hooks()
    {
        var rt = TestRuntime.Empty();
        var template = new SceneNode("template");
        var templateCounter = template.AddComponent<Counter>();
        var off = new SceneNode("off", template);
        off.SetActive(false);
        off.AddComponent<Counter>();

        var parent = rt.CreateNode("parent");
        var copy = rt.Clone(template, new Vector3(0, 0, 5), Quaternion.Identity, parent);
        var counter = copy.GetComponent<Counter>()!;
        var offCounter = copy.GetChild(0).GetComponent<Counter>()!;
        // The created hook has run by the time Clone returns, while the started hook waits for the
        // next frame; code that follows a clone call can count on the first but not on the second.
        Assert.Equal((1, 0), (counter.Created, counter.Started));
        Assert.Equal(0, offCounter.Created);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(0, 0, 5), copy.Position);

        rt.Frame(TestRuntime.Step);
        Assert.Equal((1, 1, 1), (counter.Started, counter.FixedSteps, counter.Frames));
        copy.GetChild(0).SetActive(true);
        Assert.Equal(1, offCounter.Created);
        // The template stays outside the scene, so none of the clone's hooks may show up in the
        // counter it was copied from.
        Assert.Equal((0, 0, 0), (templateCounter.Created, templateCounter.Started, templateCounter.Frames));
        Assert.False(template.IsInScene);
    }

    [Fact]
    public void Every_kind_of_field_is_copied_and_references_inside_values_are_remapped()
    {
        var rt = TestRuntime.Empty();
        var template = new SceneNode("template");
        var foot = new SceneNode("foot", template);
        var outside = rt.CreateNode("outside");
        var m = template.AddComponent<Mixed>();
        m.Lengthen(0.25f);
        m.AddFoot(foot);
        m.Aim = new Vector3(1f, -2f, 3.5f);
        m.Turn = Rotations.Euler(10, 20, 30);
        m.Stance = Stance.Aiming;
        m.Flag = true;
        // Too large for a double to hold exactly, so a copy that passed through floating point
        // would be noticed.
        m.Big = long.MaxValue - 3;
        m.MaybeCount = 42;
        m.MaybeSlot = new SlotRef { Node = foot, Index = 2 };
        m.Boxed = 12.5f;
        m.Pair = (foot, 0.75f);
        // A read-only field set at construction: written through the same path as any other.
        typeof(Mixed).GetField(nameof(Mixed.FixedSlot))!.SetValue(m, new SlotRef { Node = outside, Index = 9 });

        var copy = rt.Clone(template);
        var c = copy.GetComponent<Mixed>()!;
        var copiedFoot = copy.GetChild(0);

        // This is 0.5 from the initializer plus 0.25 from Lengthen. Both are exact in binary, so
        // no tolerance is needed.
        Assert.Equal(0.75f, c.Stride);
        Assert.Equal([copiedFoot], c.FeetList);
        Assert.NotSame(m.FeetList, c.FeetList);
        Assert.Equal((m.Aim, m.Turn, Stance.Aiming, true, long.MaxValue - 3), (c.Aim, c.Turn, c.Stance, c.Flag, c.Big));
        Assert.Equal(42, c.MaybeCount);
        Assert.Same(copiedFoot, c.MaybeSlot!.Value.Node);
        Assert.Equal(2, c.MaybeSlot.Value.Index);
        Assert.Same(outside, c.FixedSlot.Node);
        Assert.Equal(9, c.FixedSlot.Index);
        Assert.Equal([7], c.Fixed);
        Assert.NotSame(m.Fixed, c.Fixed);
        Assert.Equal(12.5f, c.Boxed);
        Assert.Same(copiedFoot, c.Pair.Node);
        Assert.Equal(0.75f, c.Pair.Weight);

        // Nothing the copy holds points back at the template.
        m.AddFoot(outside);
        // The template's list now has two feet, foot and outside, so a single one here means that
        // the copy's list is separate.
        Assert.Single(c.FeetList);
        Assert.Same(foot, m.MaybeSlot!.Value.Node);
    }

    /// <summary>
    /// The turn can leave small rounding errors in a child's world position, so that is compared to
    /// four decimals; the root's position is given to Clone directly and compared exactly.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
