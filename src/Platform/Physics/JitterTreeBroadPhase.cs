using Jitter2.Collision;

namespace JigsawSquad.Platform;

/// <summary>
/// Jitter2's dynamic bounding-volume tree (boxes fattened along each collider's motion, a persistent set of potential
/// pairs); ray casts walk its nodes. Not the one in use: kept so the benchmarks can measure it against ours, which was
/// several times faster for a crowd of moving shots (see PhysicsBenchmarks).
/// </summary>
internal sealed class JitterTreeBroadPhase : IBroadPhase
{
    private readonly DynamicTree _tree = new(static (_, _) => true);
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private List<ProxyPair> _sink = [];

    public JitterTreeBroadPhase() => _collect = (a, b) => _sink.Add(ProxyPair.Ordered((ColliderProxy)a, (ColliderProxy)b));

    public void Add(ColliderProxy proxy) => _tree.AddProxy(proxy, true);

    public void Remove(ColliderProxy proxy) => _tree.RemoveProxy(proxy);

    public void Clear()
    {
        foreach (var proxy in _tree.Proxies.ToArray()) _tree.RemoveProxy(proxy);
    }

    // Displacements are per step, so the tree's time step is one.
    public void Update(IReadOnlyList<ColliderProxy> proxies) => _tree.Update(false, 1f);

    public void ShapesChanged(IReadOnlyList<ColliderProxy> proxies) => Update(proxies);

    public void FindPairs(List<ProxyPair> pairs, float margin)
    {
        // Proxies carry the margin in their bounds (ColliderProxy.TreeMargin).
        _sink = pairs;
        _tree.EnumerateOverlaps(_collect, false);
    }

    public void Raycast(RayQuery query, IReadOnlyList<ColliderProxy> proxies)
    {
        int root = _tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = _tree.Nodes;
        int depth = nodes[root].Height + 2;
        Span<int> stack = depth <= 256 ? stackalloc int[depth] : new int[depth];
        int count = 0;
        stack[count++] = root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            var box = node.ExpandedBox;
            if (!query.Reaches(box.Min.ToNumerics(), box.Max.ToNumerics())) continue;
            if (node.IsLeaf)
            {
                var proxy = (ColliderProxy)node.Proxy!;
                if (query.Reaches(proxy.Shape.Min, proxy.Shape.Max)) query.Offer(proxy);
                continue;
            }
            stack[count++] = node.Left;
            stack[count++] = node.Right;
        }
    }
}
