using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A bounding-volume hierarchy over the colliders' bounds for ray casts, built from scratch (midpoint splits along the
/// widest axis of the centres) when a ray follows a change; walked nearest child first so that far boxes are cut early.
/// </summary>
internal sealed class RayTree
{
    private const int LeafSize = 4;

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
    private ColliderProxy[] _proxies = [];
    private Vector3[] _centres = [];
    private bool _stale = true;

    public void MarkStale() => _stale = true;


    public void Raycast(List<ColliderProxy> proxies, RayQuery query)
    {
        if (_stale) Build(proxies);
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
                    if (query.Reaches(item.Min, item.Max)) query.Offer(_proxies[item.Proxy]);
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

    private void Build(List<ColliderProxy> proxies)
    {
        _stale = false;
        int n = proxies.Count;
        _nodeCount = 0;
        if (n == 0) return;
        if (_items.Length < n)
        {
            _items = new Item[n];
            _centres = new Vector3[n];
        }
        if (_proxies.Length < n) _proxies = new ColliderProxy[Math.Max(n, _proxies.Length * 2)];
        else Array.Clear(_proxies, n, _proxies.Length - n); // let go of colliders that left
        for (int i = 0; i < n; i++)
        {
            _proxies[i] = proxies[i];
            _items[i] = new Item { Min = proxies[i].Shape.Min, Max = proxies[i].Shape.Max, Proxy = i };
            _centres[i] = (proxies[i].Shape.Min + proxies[i].Shape.Max) * 0.5f;
        }
        if (_nodes.Length < 2 * n) _nodes = new Node[2 * n];
        BuildNode(0, n, depth: 0);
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
