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
    public void NoteDestroyed() => _destroyed++;

    /// <summary>The components not destroyed.</summary>
    public List<T> Items
    {
        get
        {
            if (_destroyed > 0)
            {
                _destroyed = 0;
                _items.RemoveAll(static c => c.IsDestroyed);
            }
            return _items;
        }
    }

    public void Clear()
    {
        _items.Clear();
        _destroyed = 0;
    }
}
