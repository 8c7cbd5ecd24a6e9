using System.Numerics;
using JigsawSquad.Platform;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JigsawSquad.Benchmarks;

/// <summary>
/// Jitter2's dynamic bounding-volume tree as a broad phase (boxes fattened along each collider's motion, a persistent
/// set of potential pairs); ray casts walk its nodes. The game does not use it: ours was several times faster for a
/// crowd of moving shots (see PhysicsBenchmarks). It lives here to be measured against ours, and the physics tests
/// compile it in as an independent second opinion on which pairs and ray hits there are.
/// </summary>
internal sealed class JitterTreeBroadPhase : IBroadPhase
{
    /// <summary>The tree's record of one collider: its bounds grown by the contact margin, and its motion.</summary>
    private sealed class Entry(ColliderProxy proxy, JitterTreeBroadPhase owner) : IDynamicTreeProxy
    {
        public readonly ColliderProxy Proxy = proxy;
        private Vector3 _lastCentre;
        private bool _placed;

        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        /// <summary>How far the centre moved since the tree last looked, which lets it fatten the box ahead of the collider.</summary>
        public JVector Velocity { get; private set; }

        public void Track()
        {
            Vector3 centre = Proxy.Shape.Center;
            Velocity = _placed && Proxy.IsUsable ? (centre - _lastCentre).ToJitter() : JVector.Zero;
            _lastCentre = centre;
            _placed = Proxy.IsUsable;
        }

        // Grown by the margin so that the tree never drops a pair the exact test would keep.
        public JBoundingBox WorldBoundingBox => new(
            (Proxy.Shape.Min - new Vector3(owner._margin)).ToJitter(),
            (Proxy.Shape.Max + new Vector3(owner._margin)).ToJitter());
    }

    private readonly DynamicTree _tree = new(static (_, _) => true);
    private readonly Dictionary<ColliderProxy, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private List<ProxyPair> _sink = [];
    private float _margin = 1e-3f;

    public JitterTreeBroadPhase() =>
        _collect = (a, b) => _sink.Add(ProxyPair.Ordered(((Entry)a).Proxy, ((Entry)b).Proxy));

    public void Add(ColliderProxy proxy)
    {
        var entry = new Entry(proxy, this);
        _entries.Add(proxy, entry);
        _tree.AddProxy(entry, true);
    }

    public void Remove(ColliderProxy proxy)
    {
        if (_entries.Remove(proxy, out var entry)) _tree.RemoveProxy(entry);
    }

    public void Clear()
    {
        foreach (var entry in _entries.Values) _tree.RemoveProxy(entry);
        _entries.Clear();
    }

    public void Update(IReadOnlyList<ColliderProxy> proxies) => Refit();

    public void ShapesChanged(IReadOnlyList<ColliderProxy> proxies) => Refit();

    // Velocities are the motion since the last refit, so the tree's time step is one.
    private void Refit()
    {
        foreach (var entry in _entries.Values) entry.Track();
        _tree.Update(false, 1f);
    }

    public void FindPairs(List<ProxyPair> pairs, float margin)
    {
        if (margin != _margin)
        {
            // The bounds carry the margin: a new one refits them before the pairs are read.
            _margin = margin;
            Refit();
        }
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
                var proxy = ((Entry)node.Proxy!).Proxy;
                if (query.Reaches(proxy.Shape.Min, proxy.Shape.Max)) query.Offer(proxy);
                continue;
            }
            stack[count++] = node.Left;
            stack[count++] = node.Right;
        }
    }
}
