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
        // Both arrays whole: since the sort swaps them, either may hold copies past the count (entries dropped after the
        // last gather into it), which would keep the colliders of a scene left behind, and all they lead to, alive.
        Array.Clear(_entries);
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
        // The old array becomes the spare: its copies are never read, the next gather overwrites them, Clear empties it.
        (_entries, _sorted) = (_sorted, _entries);
    }

    // Positions in the sorted array of the entries with a trigger or a body: a plain collider (a crowd's bodies, the
    // ground, walls) can pair only with one of them, so its sweep runs over these alone and never meets the crowd
    // (over those of them it can touch, see PartnersAfter).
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
        _eventfulCount = eventfulCount;
        _partnerListCount = 0;

        int axis = _axis, u = axis == 0 ? 1 : 0, v = axis == 2 ? 1 : 2;
        for (int i = 0; i < entries.Length; i++)
        {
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
                // Plain: only later entries with both a trigger and a body, on a layer this one touches, can count.
                if (touches == 0) continue;
                var partners = PartnersAfter(i, touches, entries);
                for (int k = 0; k < partners.Length; k++)
                {
                    ref readonly var b = ref entries[partners[k]];
                    if (b.Min[axis] > reach) break;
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

    // A plain collider's partners, one list for each set of touched layers met in a step: the entries with a trigger
    // and a body on those layers, in sorted order. In a fight the eventful entries are mostly the crowd's own shots,
    // which the crowd's bodies do not touch; a list per set keeps a dense crowd from walking past all of them, each
    // body past every shot near it, and lists the same pairs in the same order as a walk over every eventful entry.
    private int _eventfulCount;
    private int _partnerListCount;
    private int[] _partnerMasks = new int[4];
    private int[][] _partnerLists = [[], [], [], []];
    private int[] _partnerCounts = new int[4];
    private int[] _partnerCursors = new int[4];

    /// <summary>The partners a plain entry at <paramref name="i"/> touching <paramref name="touches"/> can pair with: those after it.</summary>
    private ReadOnlySpan<int> PartnersAfter(int i, int touches, ReadOnlySpan<Entry> entries)
    {
        int list = 0;
        while (list < _partnerListCount && _partnerMasks[list] != touches) list++;
        if (list == _partnerListCount) BuildPartnerList(touches, entries);
        var positions = _partnerLists[list];
        int count = _partnerCounts[list];
        // The entries are walked in order, so each list's start only moves on.
        int start = _partnerCursors[list];
        while (start < count && positions[start] <= i) start++;
        _partnerCursors[list] = start;
        return positions.AsSpan(start, count - start);
    }

    private void BuildPartnerList(int touches, ReadOnlySpan<Entry> entries)
    {
        int list = _partnerListCount++;
        if (list == _partnerMasks.Length)
        {
            Array.Resize(ref _partnerMasks, list * 2);
            Array.Resize(ref _partnerLists, list * 2);
            Array.Resize(ref _partnerCounts, list * 2);
            Array.Resize(ref _partnerCursors, list * 2);
            for (int k = list; k < _partnerLists.Length; k++) _partnerLists[k] = [];
        }
        const Part Both = Part.Present | Part.Trigger | Part.Body;
        var positions = _partnerLists[list];
        int count = 0;
        foreach (int p in _eventful.AsSpan(0, _eventfulCount))
        {
            ref readonly var b = ref entries[p];
            if ((b.Part & Both) != Both || (b.LayerBit & touches) == 0) continue;
            if (count == positions.Length) Array.Resize(ref positions, Math.Max(16, count * 2));
            positions[count++] = p;
        }
        _partnerMasks[list] = touches;
        _partnerLists[list] = positions;
        _partnerCounts[list] = count;
        _partnerCursors[list] = 0;
    }

    public void Raycast(RayQuery query, IReadOnlyList<ColliderProxy> proxies) => _rays.Raycast(proxies, query);

    public override string ToString() => $"sweep and prune over {_count}";
}
