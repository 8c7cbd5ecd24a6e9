namespace JigsawSquad.Platform;

// Minimal in-memory store; the durable file-backed store replaces this file.
public sealed class PrefsStore
{
    private readonly Dictionary<string, object> _values = [];

    public static PrefsStore InMemory() => new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void Flush() { }
}
