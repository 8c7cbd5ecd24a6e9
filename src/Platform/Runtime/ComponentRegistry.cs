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
    private readonly Stack<List<Component>> _creationBatches = new();
    private long _nextSequence;
    private bool _needsSweep;

    public readonly List<Component> FrameList = [];
    public readonly List<Component> FixedList = [];
    public readonly List<Component> DebugDrawList = [];
    public readonly List<Component> IkList = [];

    public IReadOnlyList<Component> All => _all;
    public bool HasPendingStarts => _pendingStart.Count > 0;

    public void Register(Component c, SceneRuntime runtime)
    {
        c.Sequence = _nextSequence++;
        c.Order = ComponentTypeInfo.Of(c.GetType()).ExecutionOrder;
        _all.Add(c);
        c.State = ComponentState.AwaitingCreation;
        c.Attach(runtime);
        if (c.Node.ActiveInHierarchy) Create(c);
    }

    /// <summary>A node became active in the hierarchy: components that waited for that get created now.</summary>
    public void NodeActivated(SceneNode node)
    {
        foreach (var c in node.ComponentList)
            if (c.State == ComponentState.AwaitingCreation && !c.IsDestroyed) Create(c);
        foreach (var child in node.ChildList)
            if (child.ActiveSelf) NodeActivated(child);
    }

    public void BeginCreationBatch() => _creationBatches.Push([]);

    /// <summary>Runs OnCreated for everything registered since the matching begin, by execution order then creation order.</summary>
    public void EndCreationBatch()
    {
        var batch = _creationBatches.Pop();
        batch.Sort(CompareOrder);
        foreach (var c in batch) RunCreated(c);
    }

    private void Create(Component c)
    {
        if (_creationBatches.Count > 0) _creationBatches.Peek().Add(c);
        else RunCreated(c);
    }

    private void RunCreated(Component c)
    {
        if (c.IsDestroyed || c.State != ComponentState.AwaitingCreation) return;
        c.State = ComponentState.Created;
        _pendingStart.Add(c);
        c.OnCreated();
    }

    /// <summary>Starts every created component whose node is active and that is enabled; repeats for starts made by starts.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            for (int i = _pendingStart.Count - 1; i >= 0; i--)
            {
                var c = _pendingStart[i];
                if (c.IsDestroyed) { _pendingStart.RemoveAt(i); continue; }
                if (!c.Enabled || !c.Node.ActiveInHierarchy) continue;
                _startBatch.Add(c);
                _pendingStart.RemoveAt(i);
            }
            if (_startBatch.Count == 0) return;
            _startBatch.Sort(CompareOrder);
            foreach (var c in _startBatch)
            {
                if (c.IsDestroyed) continue;
                c.State = ComponentState.Started;
                var info = ComponentTypeInfo.Of(c.GetType());
                if (info.HasFrame) InsertOrdered(FrameList, c);
                if (info.HasFixedStep) InsertOrdered(FixedList, c);
                if (info.HasDebugDraw) InsertOrdered(DebugDrawList, c);
                c.OnStarted();
            }
        }
    }

    public void AddIkTarget(Component animationController) => IkList.Add(animationController);

    public static bool IsLive(Component c) =>
        !c.IsDestroyed && c.State == ComponentState.Started && c.Enabled && c.Node.ActiveInHierarchy;

    public void MarkDestroyed(Component c)
    {
        c.IsDestroyed = true;
        _needsSweep = true;
    }

    /// <summary>Drops destroyed components from every list; allocation-free.</summary>
    public void Sweep()
    {
        if (!_needsSweep) return;
        _needsSweep = false;
        Compact(_all);
        Compact(FrameList);
        Compact(FixedList);
        Compact(DebugDrawList);
        Compact(IkList);
    }

    private static void Compact(List<Component> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.IsDestroyed) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    public void Clear()
    {
        _all.Clear();
        _pendingStart.Clear();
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
