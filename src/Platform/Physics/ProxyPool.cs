namespace JigsawSquad.Platform;

/// <summary>
/// Records of colliders that left the world, kept to make the records of later ones (a fight's shots come and go
/// every few frames). A record is handed out again only once nothing can still reach it: the world drops it at once,
/// the ray tree drops it at once, and the broad phase's entries and the step's pair lists drop it at the next pair
/// pass (the step's broad-phase update). So a record is marked with the number of pair passes done when its collider
/// left, and waits until a later pass has run.
/// </summary>
internal sealed class ProxyPool
{
    /// <summary>Past this many waiting or free records, the oldest are left to the garbage collector.</summary>
    private const int MostKept = 4096;

    private readonly Queue<(ColliderProxy Proxy, long Passes)> _waiting = new();
    private readonly Stack<ColliderProxy> _free = new();

    /// <summary>Records that left and may still be held by the broad phase or the pair lists (for tests).</summary>
    public int WaitingCount => _waiting.Count;

    /// <summary>A collider left the world after <paramref name="passes"/> pair passes.</summary>
    public void Release(ColliderProxy proxy, long passes)
    {
        // A world that is never stepped would keep every record waiting: past the bound the oldest go.
        if (_waiting.Count == MostKept) _waiting.Dequeue();
        _waiting.Enqueue((proxy, passes));
    }

    /// <summary>A record for <paramref name="collider"/>, a free one when any is, set up as a new one would be.</summary>
    public ColliderProxy Take(Collider collider, int id, long passes)
    {
        // Records leave in the order of their marks, so those a later pass has freed come first.
        while (_waiting.Count > 0 && _waiting.Peek().Passes < passes)
        {
            var proxy = _waiting.Dequeue().Proxy;
            proxy.Park();
            if (_free.Count < MostKept) _free.Push(proxy);
        }
        if (!_free.TryPop(out var reused)) return new ColliderProxy(collider, id);
        reused.Begin(collider, id);
        return reused;
    }

    public void Clear()
    {
        _waiting.Clear();
        _free.Clear();
    }
}
