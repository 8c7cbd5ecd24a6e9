using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The broad phase in use: every collider's bounds in one array sorted along x (insertion sort, since the order barely
/// changes from one step to the next), pairs found by one sweep over contiguous memory. Rays go to a bounding-volume
/// hierarchy rebuilt when a ray follows a change.
/// </summary>
internal sealed class SweepAndPruneBroadPhase : IBroadPhase
{
    private struct Entry
    {
        public Vector3 Min, Max;
        public ColliderProxy Proxy;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private readonly RayTree _rays = new();
    private readonly List<ColliderProxy> _all = [];

    // Entries keep their sorted order across additions and removals: a shot fired or gone costs one shift, not a re-sort.
    public void Add(ColliderProxy proxy)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry { Min = proxy.Shape.Min, Max = proxy.Shape.Max, Proxy = proxy };
        _all.Add(proxy);
        _rays.MarkStale();
    }

    public void Remove(ColliderProxy proxy)
    {
        int index = 0;
        while (index < _count && !ReferenceEquals(_entries[index].Proxy, proxy)) index++;
        if (index < _count)
        {
            Array.Copy(_entries, index + 1, _entries, index, _count - index - 1);
            _entries[--_count] = default;
        }
        _all.Remove(proxy);
        _rays.MarkStale();
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _all.Clear();
        _rays.MarkStale();
    }

    public void Update(IReadOnlyList<ColliderProxy> proxies)
    {
        // Fresh bounds in the order of the last step, then a nearly sorted insertion sort.
        var entries = _entries.AsSpan(0, _count);
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i].Min = entries[i].Proxy.Shape.Min;
            entries[i].Max = entries[i].Proxy.Shape.Max;
        }
        for (int i = 1; i < entries.Length; i++)
        {
            if (entries[i - 1].Min.X <= entries[i].Min.X) continue;
            var item = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].Min.X > item.Min.X)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
        _rays.MarkStale();
    }

    public void FindPairs(List<ProxyPair> pairs, float margin)
    {
        var entries = _entries.AsSpan(0, _count);
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var a = ref entries[i];
            float reach = a.Max.X + margin;
            for (int j = i + 1; j < entries.Length; j++)
            {
                ref readonly var b = ref entries[j];
                if (b.Min.X > reach) break;
                // Non-short-circuit: one predictable branch instead of four that are not.
                if ((a.Min.Y <= b.Max.Y + margin) & (b.Min.Y <= a.Max.Y + margin) &
                    (a.Min.Z <= b.Max.Z + margin) & (b.Min.Z <= a.Max.Z + margin))
                    pairs.Add(ProxyPair.Ordered(a.Proxy, b.Proxy));
            }
        }
    }

    public void Raycast(RayQuery query) => _rays.Raycast(_all, query);

    public override string ToString() => $"sweep and prune over {_count}";
}
