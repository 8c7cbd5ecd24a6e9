namespace JigsawSquad.Platform;

/// <summary>
/// Components of the loaded scene in creation order, from which destroyed ones leave lazily: a destroy only counts,
/// and the list is compacted (order kept) the next time it is read. A frame that destroys many shots among thousands
/// of renderers then pays one pass, not one search per renderer.
/// </summary>
internal sealed class LazyComponentList<T> where T : Component
{
    private readonly List<T> _items = [];
    private int _destroyed;

    public void Add(T component) => _items.Add(component);

    /// <summary>One of the components was destroyed.</summary>
    public void NoteDestroyed(T component)
    {
        _destroyed++;
        _deadFrom = DeadFrom.Earlier(_deadFrom, DeadFrom.Of(component, byOrder: false));
    }

    // The components are added as they register, so the list is in creation order.
    private DeadFrom _deadFrom = DeadFrom.None;

    /// <summary>The components not destroyed.</summary>
    public List<T> Items
    {
        get
        {
            if (_destroyed > 0) Compact();
            return _items;
        }
    }

    /// <summary>How often destroyed components were dropped.</summary>
    public long Sweeps { get; private set; }

    /// <summary>No destroyed component is left in the list since <paramref name="sweeps"/> was read as <see cref="Sweeps"/>.</summary>
    public bool DroppedDestroyedSince(long sweeps) => _destroyed == 0 || Sweeps > sweeps;

    private int _staleFrames;

    /// <summary>
    /// At the end of a frame, for runtimes nobody reads the list from (a headless fight): drops destroyed components
    /// once they may make up a quarter of the list, or have waited <see cref="StaleEntries.MostFrames"/> frames, so that
    /// destroyed clones leave it and can be reused.
    /// </summary>
    public void CompactWhenStale()
    {
        if (_destroyed == 0) return;
        if (_destroyed * 4 >= _items.Count || ++_staleFrames >= StaleEntries.MostFrames) Compact();
    }

    private void Compact()
    {
        _destroyed = 0;
        _staleFrames = 0;
        Sweeps++;
        int w = _deadFrom.FirstPlaceIn(_items, byOrder: false);
        _deadFrom = DeadFrom.None;
        for (int r = w; r < _items.Count; r++)
            if (!_items[r].IsDestroyed) _items[w++] = _items[r];
        if (w < _items.Count) _items.RemoveRange(w, _items.Count - w);
    }

    public void Clear()
    {
        _items.Clear();
        _deadFrom = DeadFrom.None;
        _destroyed = 0;
        _staleFrames = 0;
    }
}
