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
/// A removed proxy is marked <see cref="ColliderProxy.Removed"/> before <see cref="Remove"/> is called. The world hands a
/// removed proxy to a later collider once <see cref="Update"/> has run: by then nothing here may hold it, and rays must
/// never have reached it after its removal.
/// </summary>
internal interface IBroadPhase
{
    void Add(ColliderProxy proxy);
    void Remove(ColliderProxy proxy);
    void Clear();

    /// <summary>Some proxies' shapes were refreshed: rays must see them.</summary>
    void ShapesChanged(IReadOnlyList<ColliderProxy> proxies);

    /// <summary>Takes the proxies' refreshed shapes and their step flags (TakesPart, IsTrigger, HasBody) into account for pairs.</summary>
    void Update(IReadOnlyList<ColliderProxy> proxies);

    /// <summary>Appends every pair whose bounds (grown by the margin) overlap; each pair once.</summary>
    void FindPairs(List<ProxyPair> pairs, float margin);

    /// <summary>
    /// Offers the query every proxy whose bounds the ray may reach before the query's current best hit;
    /// <paramref name="proxies"/> are all the present ones, for a broad phase that rebuilds from them.
    /// </summary>
    void Raycast(RayQuery query, IReadOnlyList<ColliderProxy> proxies);
}
