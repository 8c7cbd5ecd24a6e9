using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A bounding-volume hierarchy over the colliders' bounds for ray casts (midpoint splits along the widest axis of the
/// centres), walked nearest child first so that far boxes are cut early. Moving colliders only refit the boxes of the
/// tree they are in; colliders added since the build wait in a short list tested one by one, and a removed one is let
/// go of at once (its slot is emptied, so its record may serve a later collider). The tree is built anew when those lists grow long or the refitted boxes have swollen well past their built size.
/// </summary>
internal sealed class RayTree
{
    private const int LeafSize = 4;
    /// <summary>Added colliders tested one by one, at most this many or an eighth of the tree, before a rebuild.</summary>
    private const int MinLooseLimit = 16;
    /// <summary>Refitted boxes whose total area passes this multiple of the built one make the walk slow: rebuild.</summary>
    private const float SwellLimit = 1.6f;

    /// <summary>
    /// A collider's bounds and its index in <see cref="_proxies"/>: most leaves are rejected without touching the
    /// collider, and the build shuffles plain numbers (no reference writes, which cost a barrier each).
    /// </summary>
    private struct Item
    {
        public Vector3 Min, Max;
        public int Proxy;
    }

    private struct Node
    {
        public Vector3 Min, Max;
        /// <summary>Leaf: first item; inner node: index of the left child (the right one follows the left subtree).</summary>
        public int Start;
        /// <summary>Leaf: number of items; inner node: 0.</summary>
        public int Count;
        public int Right;
    }

    private Node[] _nodes = new Node[64];
    private int _nodeCount;
    private Item[] _items = [];
    private int _itemCount;
    /// <summary>The colliders of the last build by slot; a removed one's slot is null.</summary>
    private ColliderProxy?[] _proxies = [];
    private Vector3[] _centres = [];

    private readonly List<ColliderProxy> _loose = [];
    private int _removedInTree;
    private bool _stale = true;
    private bool _moved;
    private float _builtArea;

    public void MarkStale() => _stale = true;

    /// <summary>Colliders' shapes changed: the boxes are refitted before the next ray.</summary>
    public void MarkMoved() => _moved = true;

    public void Add(ColliderProxy proxy)
    {
        if (_stale) return;
        _loose.Add(proxy);
        if (_loose.Count > Math.Max(MinLooseLimit, _itemCount / 8)) _stale = true;
    }

    /// <summary>
    /// Constant time for a collider in the tree: its slot is emptied (its box stays until the next build, leading
    /// rays nowhere). Nothing here holds the proxy afterwards.
    /// </summary>
    public void Remove(ColliderProxy proxy)
    {
        int slot = proxy.RaySlot;
        proxy.RaySlot = -1;
        if ((uint)slot < (uint)_itemCount && ReferenceEquals(_proxies[slot], proxy))
        {
            _proxies[slot] = null;
            if (!_stale && ++_removedInTree > Math.Max(MinLooseLimit, _itemCount / 4)) _stale = true;
            return;
        }
        _loose.Remove(proxy);
    }

    public void Raycast(IReadOnlyList<ColliderProxy> proxies, RayQuery query)
    {
        if (_stale) Build(proxies);
        else if (_moved) Refit();

        foreach (var proxy in _loose)
            if (query.Reaches(proxy.Shape.Min, proxy.Shape.Max)) query.Offer(proxy);
        if (_nodeCount == 0) return;

        // Each entry carries where the ray enters the node, so a node pushed before a nearer hit was found is dropped unopened.
        Span<(int Node, float Enter)> stack = stackalloc (int, float)[64];
        int top = 0;
        if (!query.Reaches(_nodes[0].Min, _nodes[0].Max, out float rootEnter)) return;
        stack[top++] = (0, rootEnter);
        while (top > 0)
        {
            var (index, enter) = stack[--top];
            if (enter > query.BestDistance) continue;
            ref readonly var node = ref _nodes[index];
            if (node.Count > 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref readonly var item = ref _items[i];
                    if (query.Reaches(item.Min, item.Max))
                    {
                        var proxy = _proxies[item.Proxy];
                        if (proxy is not null) query.Offer(proxy);
                    }
                }
                continue;
            }
            int left = node.Start, right = node.Right;
            bool hitLeft = query.Reaches(_nodes[left].Min, _nodes[left].Max, out float enterLeft);
            bool hitRight = query.Reaches(_nodes[right].Min, _nodes[right].Max, out float enterRight);
            // Push the farther child first so the nearer one is walked first.
            if (hitLeft && hitRight)
            {
                if (enterLeft <= enterRight) { stack[top++] = (right, enterRight); stack[top++] = (left, enterLeft); }
                else { stack[top++] = (left, enterLeft); stack[top++] = (right, enterRight); }
            }
            else if (hitLeft) stack[top++] = (left, enterLeft);
            else if (hitRight) stack[top++] = (right, enterRight);
        }
    }

    /// <summary>Takes the current bounds of every collider into the tree's boxes, keeping its shape.</summary>
    private void Refit()
    {
        _moved = false;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if (_proxies[item.Proxy] is not { } proxy) continue; // removed: its last box stays
            ref readonly var shape = ref proxy.Shape;
            item.Min = shape.Min;
            item.Max = shape.Max;
        }
        // Children always come after their parent, so a backward pass sees both children before the parent.
        float area = 0f;
        for (int n = _nodeCount - 1; n >= 0; n--)
        {
            ref var node = ref _nodes[n];
            Vector3 min, max;
            if (node.Count > 0)
            {
                min = new Vector3(float.PositiveInfinity);
                max = new Vector3(float.NegativeInfinity);
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    min = Vector3.MinNative(min, _items[i].Min);
                    max = Vector3.MaxNative(max, _items[i].Max);
                }
            }
            else
            {
                min = Vector3.MinNative(_nodes[node.Start].Min, _nodes[node.Right].Min);
                max = Vector3.MaxNative(_nodes[node.Start].Max, _nodes[node.Right].Max);
            }
            node.Min = min;
            node.Max = max;
            area += SurfaceArea(min, max);
        }
        if (area > _builtArea * SwellLimit) Build(_proxies.AsSpan(0, _itemCount));
    }

    private static float SurfaceArea(Vector3 min, Vector3 max)
    {
        Vector3 d = Vector3.MaxNative(max - min, Vector3.Zero);
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void Build(IReadOnlyList<ColliderProxy> proxies)
    {
        int n = 0;
        if (_proxies.Length < proxies.Count) _proxies = new ColliderProxy[Math.Max(proxies.Count, _proxies.Length * 2)];
        for (int i = 0; i < proxies.Count; i++) _proxies[n++] = proxies[i];
        Build(n);
    }

    /// <summary>Rebuilds from the proxies of the current tree that were not removed (the added ones are in the world's list).</summary>
    private void Build(ReadOnlySpan<ColliderProxy?> current)
    {
        int n = 0;
        for (int i = 0; i < current.Length; i++)
            if (current[i] is { } proxy) _proxies[n++] = proxy;
        foreach (var proxy in _loose)
        {
            if (n == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
            _proxies[n++] = proxy;
        }
        Build(n);
    }

    private void Build(int n)
    {
        _stale = false;
        _moved = false;
        _loose.Clear();
        _removedInTree = 0;
        _itemCount = n;
        _nodeCount = 0;
        Array.Clear(_proxies, n, _proxies.Length - n); // let go of colliders that left
        _builtArea = 0f;
        if (n == 0) return;
        if (_items.Length < n)
        {
            _items = new Item[n];
            _centres = new Vector3[n];
        }
        for (int i = 0; i < n; i++)
        {
            var proxy = _proxies[i]!;
            proxy.RaySlot = i;
            ref readonly var shape = ref proxy.Shape;
            _items[i] = new Item { Min = shape.Min, Max = shape.Max, Proxy = i };
            _centres[i] = (shape.Min + shape.Max) * 0.5f;
        }
        if (_nodes.Length < 2 * n) _nodes = new Node[2 * n];
        BuildNode(0, n, depth: 0);
        for (int i = 0; i < _nodeCount; i++) _builtArea += SurfaceArea(_nodes[i].Min, _nodes[i].Max);
    }

    private int BuildNode(int start, int count, int depth)
    {
        int index = _nodeCount++;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cMin = min, cMax = max;
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.MinNative(min, _items[i].Min);
            max = Vector3.MaxNative(max, _items[i].Max);
            cMin = Vector3.MinNative(cMin, _centres[i]);
            cMax = Vector3.MaxNative(cMax, _centres[i]);
        }
        _nodes[index].Min = min;
        _nodes[index].Max = max;

        // The stack of the walk holds at most one entry per level plus one: depth stays well under its 64 slots.
        if (count <= LeafSize || depth >= 40)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return index;
        }

        Vector3 extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float split = (cMin[axis] + cMax[axis]) * 0.5f;
        int mid = Partition(start, count, axis, split);
        if (mid == start || mid == start + count) mid = start + count / 2; // all centres at one point: split by count

        _nodes[index].Count = 0;
        _nodes[index].Start = BuildNode(start, mid - start, depth + 1);
        _nodes[index].Right = BuildNode(mid, start + count - mid, depth + 1);
        return index;
    }

    private int Partition(int start, int count, int axis, float split)
    {
        int i = start, j = start + count - 1;
        while (i <= j)
        {
            if (_centres[i][axis] < split) { i++; continue; }
            (_items[i], _items[j]) = (_items[j], _items[i]);
            (_centres[i], _centres[j]) = (_centres[j], _centres[i]);
            j--;
        }
        return i;
    }
}
