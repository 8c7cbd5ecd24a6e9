using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Touches, pointer and keys of the current frame. A finger that lifts reports <see cref="TouchPhase.Ended"/> for one
/// frame, then disappears. Screen positions: pixels, origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly RawInputFrame _raw = new();
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _previous = [];
    private readonly HashSet<Key> _keys = [];
    private bool _primaryWasDown;

    public IInputSource Source { get; set; } = NoInput.Instance;

    /// <summary>Answers whether a screen point lies over an interface element that takes pointer events.</summary>
    internal Func<Vector2, bool> OverInterface { get; set; } = static _ => false;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button (or first finger) went down in this frame.</summary>
    public bool PrimaryButtonDown { get; private set; }
    public bool PrimaryButtonHeld { get; private set; }
    public bool PrimaryButtonUp { get; private set; }

    public bool WasKeyPressed(Key key) => _keys.Contains(key);

    /// <summary>
    /// Whether the finger with this id is over an interface element that takes pointer events; false when no such
    /// finger is on the screen. A negative id asks about the mouse pointer.
    /// </summary>
    public bool IsPointerOverInterface(int fingerId)
    {
        if (fingerId < 0) return OverInterface(PointerPosition);
        foreach (var t in _touches) if (t.FingerId == fingerId) return OverInterface(t.Position);
        return false;
    }

    public bool IsPositionOverInterface(Vector2 screen) => OverInterface(screen);

    internal void Sample()
    {
        _raw.Clear();
        Source.Sample(_raw);
        PointerPosition = _raw.PointerPosition;

        _previous.Clear();
        foreach (var t in _touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _previous.Add(t);
        _touches.Clear();

        // Fingers keep the order in which they went down, so touch 0 is the oldest finger on the screen; a finger that
        // lifted keeps its place for the one frame that reports its end, where it was last seen.
        foreach (var p in _previous)
        {
            int now = IndexOf(_raw.Touches, p.FingerId);
            if (now < 0)
            {
                _touches.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Ended));
                continue;
            }
            var raw = _raw.Touches[now];
            Vector2 delta = raw.Position - p.Position;
            var phase = raw.Canceled ? TouchPhase.Canceled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(raw.FingerId, raw.Position, delta, phase));
        }
        foreach (var raw in _raw.Touches)
            if (IndexOf(_previous, raw.FingerId) < 0)
                _touches.Add(new Touch(raw.FingerId, raw.Position, Vector2.Zero, raw.Canceled ? TouchPhase.Canceled : TouchPhase.Began));

        int primary = IndexOf(_raw.Touches, 0);
        bool primaryDown = primary >= 0 && !_raw.Touches[primary].Canceled;
        PrimaryButtonDown = primaryDown && !_primaryWasDown;
        PrimaryButtonUp = !primaryDown && _primaryWasDown;
        PrimaryButtonHeld = primaryDown;
        _primaryWasDown = primaryDown;

        _keys.Clear();
        foreach (var k in _raw.KeysPressed) _keys.Add(k);
    }

    private static int IndexOf(List<Touch> list, int fingerId)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].FingerId == fingerId) return i;
        return -1;
    }

    private static int IndexOf(List<RawTouch> list, int fingerId)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].FingerId == fingerId) return i;
        return -1;
    }
}
