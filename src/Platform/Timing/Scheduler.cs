namespace JigsawSquad.Platform;

/// <summary>Delayed actions in game time. An action with an owner never runs once the owner is destroyed.</summary>
public sealed class Scheduler
{
    /// <summary>An action, or (without one) a node to destroy: a fight destroys every shot after a delay, and a
    /// closure for each would be garbage.
    /// The owner's and the node's generations are kept with them: once either has been reused as a new clone the
    /// entry belongs to its earlier life and does nothing.</summary>
    private readonly record struct Entry(
        double Due, long Order, Component? Owner, int OwnerGeneration, Action? Action, SceneNode? Doomed, int DoomedGeneration)
    {
        /// <summary>The owner or the node is destroyed, or lives a later life: the entry can never do anything.</summary>
        public bool IsVoid =>
            (Owner is not null && (Owner.IsDestroyed || Owner.Generation != OwnerGeneration))
            || (Doomed is not null && (Doomed.IsDestroyed || Doomed.Generation != DoomedGeneration));
    }

    internal const double DueSlack = 1e-6;

    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private readonly GameClock _clock;
    private long _nextOrder;

    private readonly Action<SceneNode> _destroy;

    internal Scheduler(GameClock clock, Action<SceneNode> destroy)
    {
        _clock = clock;
        _destroy = destroy;
    }

    public int PendingCount => _entries.Count;

    /// <summary>Where a throwing action is reported; the other due actions still run.</summary>
    internal HookFaults? Faults { get; set; }

    /// <summary>Runs <paramref name="action"/> once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public void Schedule(Component? owner, float delaySeconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(owner, delaySeconds, action, null);
    }

    /// <summary>Destroys <paramref name="node"/> once <paramref name="delaySeconds"/> of game time have passed.</summary>
    internal void ScheduleDestroy(SceneNode node, float delaySeconds) => Add(null, delaySeconds, null, node);

    private void Add(Component? owner, float delaySeconds, Action? action, SceneNode? doomed)
    {
        // A delay that is not a number would never fall due; treat it, like a negative one, as "next time".
        double delay = delaySeconds > 0f ? delaySeconds : 0.0;
        _entries.Add(new Entry(_clock.TimeAsDouble + delay, _nextOrder++, owner, owner?.Generation ?? 0, action, doomed,
            doomed?.Generation ?? 0));
    }

    /// <summary>Runs the actions that fell due, earliest first; ones scheduled meanwhile wait for their own time.</summary>
    internal void RunDue()
    {
        Passes++;
        if (_entries.Count == 0) return;
        // Frame times are floats (0.02f is a hair under 0.02): a microsecond of slack lets 25 frames of 0.02 s
        // fulfil a delay of 0.5 s, as anyone reading the numbers would expect.
        double now = _clock.TimeAsDouble + DueSlack;
        _due.Clear();
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            var e = _entries[r];
            // Destroying a node that is gone does nothing: its entry goes now rather than at its time.
            if (e.IsVoid) continue;
            if (e.Due <= now) _due.Add(e); else _entries[w++] = e;
        }
        _entries.RemoveRange(w, _entries.Count - w);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.IsVoid) continue;
            try
            {
                if (e.Action is { } action) action();
                else _destroy(e.Doomed!);
            }
            catch (Exception ex) when (Faults is not null) { Faults.Report("delayed action", e.Owner, ex); }
        }
        _due.Clear();
    }

    internal void Clear() => _entries.Clear();

    /// <summary>
    /// How often the due actions were looked through; each look drops every entry of a destroyed owner or node, so a
    /// destroyed clone is no longer held here one pass after its destroy.
    /// </summary>
    internal long Passes { get; private set; }
}
