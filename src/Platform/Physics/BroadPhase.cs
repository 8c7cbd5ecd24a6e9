namespace JigsawSquad.Platform;

/// <summary>Two colliders whose bounds may touch; <see cref="A"/> is the older one.</summary>
internal readonly record struct ProxyPair(ColliderProxy A, ColliderProxy B)
{
    public static ProxyPair Ordered(ColliderProxy x, ColliderProxy y) => x.Id < y.Id ? new(x, y) : new(y, x);
    public ulong Key => ((ulong)(uint)A.Id << 32) | (uint)B.Id;
}

/// <summary>
/// Finds the collider pairs worth an exact test, and walks ray candidates nearest first. Holds every registered
/// collider, present or not: presence is tested by the callers, so switching a node off and on costs nothing here.
/// </summary>
internal interface IBroadPhase
{
    void Add(ColliderProxy proxy);
    void Remove(ColliderProxy proxy);
    void Clear();

    /// <summary>Takes the proxies' refreshed shapes into account.</summary>
    void Update(IReadOnlyList<ColliderProxy> proxies);

    /// <summary>Appends every pair whose bounds (grown by the margin) overlap; each pair once.</summary>
    void FindPairs(List<ProxyPair> pairs, float margin);

    /// <summary>Offers the query every proxy whose bounds the ray may reach before the query's current best hit.</summary>
    void Raycast(RayQuery query);
}
