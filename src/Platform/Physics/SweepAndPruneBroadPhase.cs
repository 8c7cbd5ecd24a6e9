using System.Runtime.InteropServices;

namespace JigsawSquad.Platform;

/// <summary>
/// Our own broad phase, kept to measure against the tree: colliders sorted along x (insertion sort, nearly sorted
/// from one step to the next), pairs found by one sweep; rays test every collider's bounds.
/// </summary>
internal sealed class SweepAndPruneBroadPhase : IBroadPhase
{
    private readonly List<ColliderProxy> _sorted = [];

    public void Add(ColliderProxy proxy) => _sorted.Add(proxy);
    public void Remove(ColliderProxy proxy) => _sorted.Remove(proxy);
    public void Clear() => _sorted.Clear();

    public void Update(IReadOnlyList<ColliderProxy> proxies)
    {
        var span = CollectionsMarshal.AsSpan(_sorted);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            float key = item.Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && span[j].Shape.Min.X > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    public void FindPairs(List<ProxyPair> pairs, float margin)
    {
        var span = CollectionsMarshal.AsSpan(_sorted);
        for (int i = 0; i < span.Length; i++)
        {
            var a = span[i];
            float reach = a.Shape.Max.X + margin;
            for (int j = i + 1; j < span.Length && span[j].Shape.Min.X <= reach; j++)
                if (a.Shape.BoundsOverlap(span[j].Shape, margin)) pairs.Add(ProxyPair.Ordered(a, span[j]));
        }
    }

    public void Raycast(RayQuery query)
    {
        foreach (var proxy in _sorted) query.Offer(proxy);
    }
}
