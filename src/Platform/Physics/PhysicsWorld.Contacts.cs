namespace JigsawSquad.Platform;

public sealed partial class PhysicsWorld
{
    // Pairs that overlapped and qualified at the end of the last step, by pair key.
    private HashSet<ulong> _touching = [];
    private HashSet<ulong> _touchingNow = [];
    private readonly List<ProxyPair> _candidates = [];
    private readonly List<ProxyPair> _began = [];
    private readonly List<Component> _receivers = [];

    /// <summary>The pairs that began to touch in the last step, in delivery order (diagnostics and tests).</summary>
    internal IReadOnlyList<ProxyPair> BeganLastStep => _began;

    private static readonly Comparison<ProxyPair> ByAge = static (x, y) =>
        x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);

    /// <summary>
    /// One physics step. A pair counts as touching while both colliders are present, their volumes overlap and it
    /// qualifies (a trigger among them, a rigid body among them and not the same one on both, layers that touch). It
    /// reports in the step where it starts touching: when they meet, when the pair is first seen already overlapping,
    /// and again after it stopped touching for a step (moved apart, switched off, or stopped qualifying).
    /// </summary>
    private void DetectContacts()
    {
        // One pass brings each shape up to date and reads the step's flags: a crowd's records, colliders and nodes are
        // visited once a step, not once for the shapes and again for the flags. A record's flags read only its own shape.
        bool moved = false;
        foreach (var proxy in _proxies)
        {
            moved |= proxy.Refresh();
            proxy.TakesPart = proxy.IsPresent;
            if (!proxy.TakesPart) continue;
            proxy.IsTrigger = proxy.Collider.IsTrigger;
            proxy.Layer = proxy.Collider.Node.Layer;
            proxy.Touches = (uint)proxy.Layer < 32 ? _touchMasks[proxy.Layer] : 0;
            proxy.HasBody = proxy.BodyFor(_bodyVersion) is not null;
        }
        NoteShapesRefreshed(moved);
        _broadPhase.Update(_proxies);
        _candidates.Clear();
        _began.Clear();
        // Nothing holds a collider removed before this point any more: its record may serve a later one.
        _pairPasses++;

        _broadPhase.FindPairs(_candidates, ContactMargin);

        _touchingNow.Clear();
        float margin = ContactMargin;
        foreach (var pair in _candidates)
        {
            if (!Qualifies(pair.A, pair.B)) continue;
            if (!pair.A.Shape.BoundsOverlap(pair.B.Shape, margin)) continue;
            if (!ShapeOverlap.Overlap(pair.A.Shape, pair.B.Shape, margin)) continue;
            ulong key = pair.Key;
            _touchingNow.Add(key);
            if (!_touching.Contains(key)) _began.Add(pair);
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);

        // The broad phase's order is its own business; handlers see pairs oldest collider first.
        _began.Sort(ByAge);
        // By index: a scene loaded from a handler empties the list, and the old scene's pairs go undelivered.
        for (int i = 0; i < _began.Count; i++) Deliver(_began[i]);
    }

    private bool Qualifies(ColliderProxy a, ColliderProxy b)
    {
        if (!a.TakesPart || !b.TakesPart) return false;
        if (!a.IsTrigger && !b.IsTrigger) return false;
        if (!LayersTouch(a.Layer, b.Layer)) return false;
        var bodyA = a.BodyFor(_bodyVersion);
        var bodyB = b.BodyFor(_bodyVersion);
        if (bodyA is null && bodyB is null) return false;
        // Two colliders of one body are parts of one thing, not a contact.
        return bodyA != bodyB;
    }

    /// <summary>
    /// Both sides hear of the contact, the older collider's node first. A handler that destroys a node at the end of
    /// the frame changes nothing here; a collider destroyed at once (or switched off) before the pair's turn misses it.
    /// </summary>
    private void Deliver(ProxyPair pair)
    {
        if (!pair.A.IsPresent || !pair.B.IsPresent) return;
        NotifyNode(pair.A.Collider, pair.B.Collider);
        NotifyNode(pair.B.Collider, pair.A.Collider);
    }

    private void NotifyNode(Collider self, Collider other)
    {
        // A copy: handlers may add or remove components of this node.
        _receivers.Clear();
        _receivers.AddRange(self.Node.ComponentList);
        foreach (var component in _receivers)
        {
            if (!ComponentRegistry.IsLive(component)) continue;
            try { component.OnContact(other); }
            catch (Exception e) when (Faults is not null) { Faults.Report(nameof(Component.OnContact), component, e); }
        }
        _receivers.Clear();
    }
}
