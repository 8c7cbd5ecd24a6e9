namespace JigsawSquad.Platform;

/// <summary>An argument-less event whose listeners scene data binds (button clicks, tappable objects).</summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;
    public IReadOnlyList<Action> Listeners => _listeners;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener once, in the order they were added.</summary>
    public void Invoke()
    {
        // A copy keeps a listener that adds or removes listeners from disturbing this call.
        foreach (var l in _listeners.ToArray()) l();
    }
}
