namespace JigsawSquad.Platform;

/// <summary>
/// Every component of the loaded scene, and the hook lists kept in execution order, then creation order.
/// Components join the hook lists when they start; destroyed ones are skipped at once and swept out at the end of the frame.
/// </summary>
internal sealed class ComponentRegistry
{
    private readonly List<Component> _all = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private List<Component> _creationBatch = [];
    // Batches being created, lent out while their hooks run (a hook that clones opens a batch of its own).
    private readonly Stack<List<Component>> _spareBatches = new();
    private int _creationDepth;
    private long _nextSequence;

    public readonly List<Component> FrameList = [];
    public readonly List<Component> FixedList = [];
    public readonly List<Component> DebugDrawList = [];
    public readonly List<Component> IkList = [];

    /// <summary>Where a throwing OnCreated or OnStarted is reported; the component keeps its place and its hooks.</summary>
    public HookFaults? Faults { get; set; }

    public IReadOnlyList<Component> All => _all;
    public bool HasPendingStarts => _pendingStart.Count > 0;

    public void Register(Component c, SceneRuntime runtime)
    {
        c.Sequence = _nextSequence++;
        c.Info = ComponentTypeInfo.Of(c.GetType());
        c.Order = c.Info.ExecutionOrder;
        _all.Add(c);
        c.State = ComponentState.AwaitingCreation;
        c.Attach(runtime);
        if (c.Node.ActiveInHierarchy) Create(c);
    }

    /// <summary>
    /// A node has just become active in the hierarchy (its subtree's flags are already up to date): components of the
    /// subtree that waited for that join the open creation batch.
    /// </summary>
    public void NodeActivated(SceneNode node)
    {
        _startsMayBeDue = true;
        foreach (var c in node.ComponentList)
            if (c.State == ComponentState.AwaitingCreation && !c.IsDestroyed) Create(c);
        foreach (var child in node.ChildList)
            if (child.ActiveInHierarchy) NodeActivated(child);
    }

    /// <summary>
    /// Opens a batch of creations; batches nest into the outermost one, so a scene build (or an activation) creates
    /// everything it brought in together, after it is complete.
    /// </summary>
    public void BeginCreationBatch() => _creationDepth++;

    /// <summary>Closing the outermost batch runs OnCreated for all of it, by execution order then creation order.</summary>
    public void EndCreationBatch()
    {
        if (--_creationDepth > 0 || _creationBatch.Count == 0) return;
        // Detach the batch first: hooks it runs (a clone inside OnCreated) create their own, at once.
        var batch = _creationBatch;
        _creationBatch = _spareBatches.Count > 0 ? _spareBatches.Pop() : [];
        batch.Sort(CompareOrder);
        foreach (var c in batch) RunCreated(c);
        batch.Clear();
        _spareBatches.Push(batch);
    }

    private void Create(Component c)
    {
        if (_creationDepth > 0) _creationBatch.Add(c);
        else RunCreated(c);
    }

    private void RunCreated(Component c)
    {
        // A node deactivated while its batch waited keeps its components waiting for the next activation.
        if (c.IsDestroyed || c.State != ComponentState.AwaitingCreation || !c.Node.ActiveInHierarchy) return;
        c.State = ComponentState.Created;
        _pendingStart.Add(c);
        _startsMayBeDue = true;
        try { c.OnCreated(); }
        catch (Exception e) when (Faults is not null) { Faults.Report(nameof(Component.OnCreated), c, e); }
    }

    /// <summary>Starts every created component whose node is active and that is enabled; repeats for starts made by starts.</summary>
    // Components created on inactive nodes or disabled wait in the pending list, which is looked through four times a
    // frame: only after something that could let one start (a creation, an activation, an enabling).
    private bool _startsMayBeDue;

    /// <summary>A component was enabled: one waiting for its start may start now.</summary>
    public void NoteEnabled() => _startsMayBeDue = true;

    public void RunPendingStarts()
    {
        if (!_startsMayBeDue) return;
        RunDueStarts();
        _startsMayBeDue = false;
        _pendingHoldsDestroyed = false;
        StartPasses++;
    }

    // A component destroyed before its start may still sit in the pending list; the next look through drops it.
    private bool _pendingHoldsDestroyed;

    /// <summary>How often the components waiting to start were looked through (each look drops the destroyed ones).</summary>
    public long StartPasses { get; private set; }

    /// <summary>No component destroyed before <paramref name="since"/> was read as <see cref="StartPasses"/> still waits to start.</summary>
    public bool PendingDroppedDestroyedSince(long since) => !_pendingHoldsDestroyed || StartPasses > since;

    private void RunDueStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            int kept = 0;
            for (int i = 0; i < _pendingStart.Count; i++)
            {
                var c = _pendingStart[i];
                if (c.IsDestroyed) continue;
                if (c.Enabled && c.Node.ActiveInHierarchy) _startBatch.Add(c);
                else _pendingStart[kept++] = c;
            }
            _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
            if (_startBatch.Count == 0) return;
            _startBatch.Sort(CompareOrder);
            foreach (var c in _startBatch)
            {
                if (c.IsDestroyed) continue;
                // An earlier start of the batch may have disabled it or its node: it waits again.
                if (!c.Enabled || !c.Node.ActiveInHierarchy) { _pendingStart.Add(c); continue; }
                c.State = ComponentState.Started;
                c.RefreshLive();
                if (c.Info.HasFrame) InsertOrdered(FrameList, c);
                if (c.Info.HasFixedStep) InsertOrdered(FixedList, c);
                if (c.Info.HasDebugDraw) InsertOrdered(DebugDrawList, c);
                try { c.OnStarted(); }
                catch (Exception e) when (Faults is not null) { Faults.Report(nameof(Component.OnStarted), c, e); }
            }
        }
        _startBatch.Clear();
    }

    public void AddIkTarget(Component animationController) => IkList.Add(animationController);

    public static bool IsLive(Component c) => c.Live;

    public void MarkDestroyed(Component c)
    {
        if (c.State == ComponentState.Created)
        {
            _pendingHoldsDestroyed = true;
            _startsMayBeDue = true;
        }
        c.IsDestroyed = true;
        c.Live = false;
        _destroyedThisFrame++;
        _firstDeadThisFrame = DeadFrom.Earlier(_firstDeadThisFrame, DeadFrom.Of(c, byOrder: true));
        _firstDeadThisFrameByCreation = DeadFrom.Earlier(_firstDeadThisFrameByCreation, DeadFrom.Of(c, byOrder: false));
    }

    // The earliest place, by hook order and by creation order alone, that a component destroyed this frame holds in
    // the lists; and for each list the earliest since it was last compacted.
    private DeadFrom _firstDeadThisFrame = DeadFrom.None, _firstDeadThisFrameByCreation = DeadFrom.None;
    private DeadFrom _deadFromAll = DeadFrom.None, _deadFromFrame = DeadFrom.None, _deadFromFixed = DeadFrom.None,
        _deadFromDebugDraw = DeadFrom.None, _deadFromIk = DeadFrom.None;

    // Destroys since each list was last compacted: an upper bound on the dead entries it holds.
    private int _destroyedThisFrame;
    private int _staleAll, _staleFrame, _staleFixed, _staleDebugDraw, _staleIk;

    /// <summary>
    /// Drops destroyed components from a list once they may make up a quarter of it; until then the hook loops skip
    /// them (they are no longer live), so a frame that destroys one shot among thousands of components costs nothing
    /// here. Allocation-free.
    /// </summary>
    public void Sweep()
    {
        int destroyed = _destroyedThisFrame;
        if (destroyed == 0 && (_staleAll | _staleFrame | _staleFixed | _staleDebugDraw | _staleIk) == 0) return;
        _destroyedThisFrame = 0;
        var (byOrder, byCreation) = (_firstDeadThisFrame, _firstDeadThisFrameByCreation);
        (_firstDeadThisFrame, _firstDeadThisFrameByCreation) = (DeadFrom.None, DeadFrom.None);
        // Dead entries also leave once they have waited long enough, so that destroyed clones can be reused.
        bool overdue = ++_staleFrames >= StaleEntries.MostFrames;
        // The list of all and the animation controllers are in creation order, the hook lists in hook order first.
        CompactWhenStale(_all, ref _staleAll, ref _sweptAll, ref _deadFromAll, byCreation, false, destroyed, overdue);
        CompactWhenStale(FrameList, ref _staleFrame, ref _sweptFrame, ref _deadFromFrame, byOrder, true, destroyed, overdue);
        CompactWhenStale(FixedList, ref _staleFixed, ref _sweptFixed, ref _deadFromFixed, byOrder, true, destroyed, overdue);
        CompactWhenStale(DebugDrawList, ref _staleDebugDraw, ref _sweptDebugDraw, ref _deadFromDebugDraw, byOrder, true, destroyed, overdue);
        CompactWhenStale(IkList, ref _staleIk, ref _sweptIk, ref _deadFromIk, byCreation, false, destroyed, overdue);
        if (overdue) _staleFrames = 0;
    }

    // Frames since the lists last were all free of dead entries, counted while any may hold some.
    private int _staleFrames;

    private static void CompactWhenStale(List<Component> list, ref int stale, ref long sweeps, ref DeadFrom deadFrom,
        DeadFrom deadThisFrame, bool byOrder, int destroyed, bool overdue)
    {
        stale += destroyed;
        deadFrom = DeadFrom.Earlier(deadFrom, deadThisFrame);
        if (stale == 0 || stale * 4 < list.Count && !overdue) return;
        stale = 0;
        sweeps++;
        Compact(list, deadFrom.FirstPlaceIn(list, byOrder));
        deadFrom = DeadFrom.None;
    }

    // Compactions of each list so far: a destroyed clone may be reused once every list it was in has dropped it.
    private long _sweptAll, _sweptFrame, _sweptFixed, _sweptDebugDraw, _sweptIk;

    /// <summary>How often each hook list has been compacted.</summary>
    internal readonly record struct SweepCounts(long All, long Frame, long Fixed, long DebugDraw, long Ik);

    public SweepCounts Sweeps => new(_sweptAll, _sweptFrame, _sweptFixed, _sweptDebugDraw, _sweptIk);

    /// <summary>
    /// Whether no list still holds a component destroyed before <paramref name="since"/> was read: each was compacted
    /// since, or has seen no destroy since its last compaction.
    /// </summary>
    public bool DroppedDestroyedSince(SweepCounts since) =>
        _destroyedThisFrame == 0
        && Dropped(_staleAll, _sweptAll, since.All)
        && Dropped(_staleFrame, _sweptFrame, since.Frame)
        && Dropped(_staleFixed, _sweptFixed, since.Fixed)
        && Dropped(_staleDebugDraw, _sweptDebugDraw, since.DebugDraw)
        && Dropped(_staleIk, _sweptIk, since.Ik);

    private static bool Dropped(int stale, long swept, long since) => stale == 0 || swept > since;

    private static void Compact(List<Component> list, int from)
    {
        int w = from;
        for (int r = from; r < list.Count; r++)
        {
            var c = list[r];
            if (c.IsDestroyed) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    public void Clear()
    {
        _pendingHoldsDestroyed = false;
        _destroyedThisFrame = _staleFrames = _staleAll = _staleFrame = _staleFixed = _staleDebugDraw = _staleIk = 0;
        _firstDeadThisFrame = _firstDeadThisFrameByCreation = DeadFrom.None;
        _deadFromAll = _deadFromFrame = _deadFromFixed = _deadFromDebugDraw = _deadFromIk = DeadFrom.None;
        _all.Clear();
        _pendingStart.Clear();
        _creationBatch.Clear();
        FrameList.Clear();
        FixedList.Clear();
        DebugDrawList.Clear();
        IkList.Clear();
    }

    private static void InsertOrdered(List<Component> list, Component c)
    {
        // Fast path: a new component usually belongs at the end.
        if (list.Count == 0 || CompareOrder(list[^1], c) <= 0) { list.Add(c); return; }
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (CompareOrder(list[mid], c) <= 0) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
    }

    private static readonly Comparison<Component> CompareOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
}
