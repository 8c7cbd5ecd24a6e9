using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The broad phase in use: every collider's bounds in one array sorted along the axis over which the colliders spread
/// most (insertion sort, since the order barely changes from one step to the next), pairs found by one sweep over
/// contiguous memory. A pair that could never make a contact (neither a trigger, neither with a rigid body, or layers
/// that do not touch) is dropped in the sweep, and a collider with neither is swept only against those with a trigger or a body. Rays go to a bounding-volume hierarchy refitted when a ray follows a change.
/// </summary>
internal sealed class SweepAndPruneBroadPhase : IBroadPhase
{
    /// <summary>Another axis must spread this much more than the current one before the array is sorted along it.</summary>
    private const float AxisSwitchRatio = 1.25f;

    [Flags]
    private enum Part : byte
    {
        None = 0,
        Present = 1,
        Trigger = 2,
        Body = 4,
    }

    private struct Entry
    {
        public Vector3 Min, Max;
        public ColliderProxy Proxy;
        /// <summary>The layer's bit (none outside 0 to 31) and the layers it touches: a pair must pass both ways.</summary>
        public int LayerBit, Touches;
        public Part Part;
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _removed;
    private int _axis;
    private readonly RayTree _rays = new();

    /// <summary>The axis the entries are sorted along: 0 x, 1 y, 2 z (for tests).</summary>
    internal int SweepAxis => _axis;

    // Entries keep their sorted order across additions and removals: a shot fired costs one insertion step at the
    // next update, a shot gone is dropped by it, never a re-sort.
    public void Add(ColliderProxy proxy)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry { Min = proxy.Shape.Min, Max = proxy.Shape.Max, Proxy = proxy };
        _rays.Add(proxy);
    }

    /// <summary>Constant time: the proxy is marked removed and its entry dropped at the next update.</summary>
    public void Remove(ColliderProxy proxy)
    {
        _removed++;
        _rays.Remove(proxy);
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        Array.Clear(_sorted);
        _count = 0;
        _removed = 0;
        _rays.MarkStale();
    }

    public void ShapesChanged(IReadOnlyList<ColliderProxy> proxies) => _rays.MarkMoved();

    public void Update(IReadOnlyList<ColliderProxy> proxies)
    {
        DropRemoved();
        var entries = _entries.AsSpan(0, _count);
        for (int i = 0; i < entries.Length; i++)
        {
            var proxy = entries[i].Proxy;
            entries[i].Min = proxy.Shape.Min;
            entries[i].Max = proxy.Shape.Max;
            entries[i].Part = (proxy.TakesPart ? Part.Present : Part.None) | (proxy.IsTrigger ? Part.Trigger : Part.None)
                              | (proxy.HasBody ? Part.Body : Part.None);
            entries[i].LayerBit = (uint)proxy.Layer < 32 ? 1 << proxy.Layer : 0;
            entries[i].Touches = proxy.Touches;
        }
        ChooseAxis(entries);
        SortAlongAxis(_axis);
    }

    private void DropRemoved()
    {
        if (_removed == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
            if (!_entries[r].Proxy.Removed) _entries[w++] = _entries[r];
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _removed = 0;
    }

    /// <summary>
    /// The axis along which the centres spread most: on a long, narrow field most pairs are then cut by the first
    /// test. A nearly even spread keeps the current axis, so a crowd never flips the sort back and forth.
    /// </summary>
    private void ChooseAxis(ReadOnlySpan<Entry> entries)
    {
        Vector3 sum = Vector3.Zero, sumSquares = Vector3.Zero;
        int n = 0;
        foreach (ref readonly var e in entries)
        {
            // Colliders parked far away (broken poses) or absent would skew the spread.
            if ((e.Part & Part.Present) == 0) continue;
            Vector3 c = (e.Min + e.Max) * 0.5f;
            sum += c;
            sumSquares += c * c;
            n++;
        }
        if (n < 2) return;
        Vector3 mean = sum / n;
        Vector3 spread = sumSquares / n - mean * mean;
        int best = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        if (best != _axis && spread[best] > spread[_axis] * AxisSwitchRatio) _axis = best;
    }

    /// <summary>An entry's place in the array and its key along the sweep axis: what the sort moves.</summary>
    private struct SortKey
    {
        public float Key;
        public int Entry;
    }

    private SortKey[] _keys = new SortKey[64];
    private Entry[] _sorted = new Entry[64];

    // A dense crowd walking about swaps many neighbours a step (about ten per enemy among 2,000 on the first level's
    // field, one among 200): the insertion sort moves 8-byte keys, and the entries follow in one pass when any moved.
    // Stable like the sort of whole entries it replaces, so the order, and with it every pair's place, is the same.
    private void SortAlongAxis(int axis)
    {
        int count = _count;
        if (_keys.Length < count) _keys = new SortKey[_entries.Length];
        var keys = _keys.AsSpan(0, count);
        var entries = _entries.AsSpan(0, count);
        for (int i = 0; i < count; i++) keys[i] = new SortKey { Key = entries[i].Min[axis], Entry = i };
        bool moved = false;
        for (int i = 1; i < count; i++)
        {
            float key = keys[i].Key;
            if (keys[i - 1].Key <= key) continue;
            var item = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Key > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = item;
            moved = true;
        }
        if (!moved) return;
        if (_sorted.Length < _entries.Length) _sorted = new Entry[_entries.Length];
        var sorted = _sorted.AsSpan(0, count);
        for (int i = 0; i < count; i++) sorted[i] = entries[keys[i].Entry];
        // The old array becomes the spare: its copies are never read, and the next gather overwrites them.
        (_entries, _sorted) = (_sorted, _entries);
    }

    // Positions in the sorted array of the entries with a trigger or a body: a plain collider (a crowd's bodies, the
    // ground, walls) can pair only with one of them, so its sweep runs over these alone and never meets the crowd.
    private int[] _eventful = new int[16];

    public void FindPairs(List<ProxyPair> pairs, float margin)
    {
        var entries = _entries.AsSpan(0, _count);
        int eventfulCount = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            if ((entries[i].Part & Part.Present) == 0 || (entries[i].Part & (Part.Trigger | Part.Body)) == 0) continue;
            if (eventfulCount == _eventful.Length) Array.Resize(ref _eventful, _eventful.Length * 2);
            _eventful[eventfulCount++] = i;
        }
        var eventful = _eventful.AsSpan(0, eventfulCount);

        int axis = _axis, u = axis == 0 ? 1 : 0, v = axis == 2 ? 1 : 2;
        int nextEventful = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            while (nextEventful < eventful.Length && eventful[nextEventful] <= i) nextEventful++;
            ref readonly var a = ref entries[i];
            if ((a.Part & Part.Present) == 0) continue;
            float reach = a.Max[axis] + margin;
            // What the partner must bring for the pair to count: a trigger if a is none, a body if a has none.
            Part needed = Part.Present | (a.Part & Part.Trigger) ^ Part.Trigger | (a.Part & Part.Body) ^ Part.Body;
            float aMinU = a.Min[u], aMaxU = a.Max[u] + margin, aMinV = a.Min[v], aMaxV = a.Max[v] + margin;
            // The matrix is symmetric, so one direction decides: an enemy's shot is never listed against the crowd.
            int touches = a.Touches;
            if ((a.Part & (Part.Trigger | Part.Body)) == 0)
            {
                // Plain: only later entries with both a trigger and a body can count.
                for (int k = nextEventful; k < eventful.Length; k++)
                {
                    ref readonly var b = ref entries[eventful[k]];
                    if (b.Min[axis] > reach) break;
                    if ((b.Part & needed) != needed || (b.LayerBit & touches) == 0) continue;
                    if ((aMinU <= b.Max[u] + margin) & (b.Min[u] <= aMaxU) & (aMinV <= b.Max[v] + margin) & (b.Min[v] <= aMaxV))
                        pairs.Add(ProxyPair.Ordered(a.Proxy, b.Proxy));
                }
                continue;
            }
            for (int j = i + 1; j < entries.Length; j++)
            {
                ref readonly var b = ref entries[j];
                if (b.Min[axis] > reach) break;
                if ((b.Part & needed) != needed || (b.LayerBit & touches) == 0) continue;
                // Non-short-circuit: one predictable branch instead of four that are not.
                if ((aMinU <= b.Max[u] + margin) & (b.Min[u] <= aMaxU) & (aMinV <= b.Max[v] + margin) & (b.Min[v] <= aMaxV))
                    pairs.Add(ProxyPair.Ordered(a.Proxy, b.Proxy));
            }
        }
    }

    public void Raycast(RayQuery query, IReadOnlyList<ColliderProxy> proxies) => _rays.Raycast(proxies, query);

    public override string ToString() => $"sweep and prune over {_count}";
}
