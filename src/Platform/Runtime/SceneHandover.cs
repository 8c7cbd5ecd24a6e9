namespace JigsawSquad.Platform;

/// <summary>
/// Values that one scene leaves for the next: a scene load destroys every node, but what is put here stays until it
/// is taken or replaced. One value per type; nothing here is saved to disk.
/// </summary>
public sealed class SceneHandover
{
    private readonly Dictionary<Type, object> _values = [];

    public void Put<T>(T value) where T : class => _values[typeof(T)] = value;

    /// <summary>The value left of this type, which stays for later readers.</summary>
    public T? Peek<T>() where T : class => _values.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The value left of this type, removed so that it is read once.</summary>
    public T? Take<T>() where T : class
    {
        var value = Peek<T>();
        _values.Remove(typeof(T));
        return value;
    }
}
