namespace JigsawSquad.Platform;

/// <summary>
/// Destroyed clones kept to make later clones of the same template, so that a fight's shots, impacts and hit numbers
/// cost no garbage. A destroyed tree waits until every list of the runtime that could still hold one of its objects
/// has dropped it (the hook lists, the roots, the renderer and canvas lists, which all drop destroyed entries lazily,
/// and one pass of the delayed actions and of the tweens); only then is it handed out again.
/// </summary>
internal sealed class ClonePool
{
    /// <summary>Past this many kept trees of one template, destroyed ones are left to the garbage collector.</summary>
    private const int MostKeptPerTemplate = 1024;

    /// <summary>What the runtime's lazily compacted lists had done when a tree was destroyed.</summary>
    internal readonly record struct Marks(
        long Roots, ComponentRegistry.SweepCounts Registry, long StartPasses, long Meshes, long Particles, long Canvases, long Scheduler, long Tweens);

    private readonly record struct Waiting(SceneNode Tree, Marks Marks);

    private readonly Queue<Waiting> _waiting = new();
    private readonly Dictionary<SceneNode, Stack<SceneNode>> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Trees waiting for the lists to drop them (for tests).</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>A reusable tree was destroyed as a whole: it waits for the lists to drop it.</summary>
    public void Release(SceneNode tree, Marks marks)
    {
        if (tree.ReuseSpoiled || !LeftCleanly(tree)) return;
        _waiting.Enqueue(new Waiting(tree, marks));
    }

    /// <summary>A looping sound is tracked by the sound output until it sees the source gone: such a tree is not reused.</summary>
    private static bool LeftCleanly(SceneNode node)
    {
        foreach (var c in node.ComponentList)
            if (c is AudioSource { Loop: true }) return false;
        foreach (var child in node.ChildList)
            if (!LeftCleanly(child)) return false;
        return true;
    }

    /// <summary>
    /// At the end of a frame: trees every list has dropped become available. Marks only grow, so the trees that are
    /// ready come first in the queue.
    /// </summary>
    public void Promote(SceneRuntime runtime)
    {
        while (_waiting.Count > 0 && runtime.DroppedDestroyedSince(_waiting.Peek().Marks))
        {
            var tree = _waiting.Dequeue().Tree;
            var template = tree.ReuseTemplate!;
            if (!_free.TryGetValue(template, out var stack)) _free.Add(template, stack = new Stack<SceneNode>());
            if (stack.Count < MostKeptPerTemplate) stack.Push(tree);
        }
    }

    /// <summary>A destroyed clone of <paramref name="template"/> that still has its shape, or null.</summary>
    public SceneNode? Take(SceneNode template)
    {
        if (!_free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            // The template may have changed its shape since (scene code may add to it): such trees are dropped.
            var tree = stack.Pop();
            if (Cloner.SameShape(template, tree)) return tree;
        }
        return null;
    }

    public void Clear()
    {
        _waiting.Clear();
        _free.Clear();
    }
}
