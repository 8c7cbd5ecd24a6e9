using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Input for tests and tools: press, move and release fingers between frames; the state holds until changed.
/// Finger 0 doubles as the mouse pointer.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly HashSet<int> _cancel = [];
    private readonly HashSet<Key> _keys = [];

    public Vector2 Pointer { get; set; }

    public void Press(Vector2 position, int finger = 0)
    {
        _down[finger] = position;
        if (finger == 0) Pointer = position;
    }

    public void Move(Vector2 position, int finger = 0)
    {
        if (!_down.ContainsKey(finger)) throw new InvalidOperationException($"Finger {finger} is not down.");
        _down[finger] = position;
        if (finger == 0) Pointer = position;
    }

    public void Release(int finger = 0) => _down.Remove(finger);

    /// <summary>The system takes the finger away: one frame of the cancelled phase, then it is gone.</summary>
    public void Cancel(int finger = 0) => _cancel.Add(finger);

    public void PressKey(Key key) => _keys.Add(key);

    public bool IsDown(int finger = 0) => _down.ContainsKey(finger);

    public void Sample(RawInputFrame frame)
    {
        frame.PointerPosition = Pointer;
        foreach (var (finger, pos) in _down)
            frame.Touches.Add(new RawTouch(finger, pos, _cancel.Contains(finger)));
        foreach (var f in _cancel) _down.Remove(f);
        _cancel.Clear();
        foreach (var k in _keys) frame.KeysPressed.Add(k);
        _keys.Clear();
    }
}
