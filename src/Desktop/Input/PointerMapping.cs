using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// Turns what the window reports into the runtime's input: the left mouse button is finger 0 while held; when the
/// platform reports several real touch points, those are the fingers instead, each keeping its finger id while it
/// stays down (the first one down is finger 0). Window coordinates (origin top left, y down) become screen
/// coordinates (origin bottom left, y up).
/// </summary>
internal sealed class PointerMapping
{
    public readonly record struct DeviceTouch(int Id, Vector2 WindowPosition);

    private readonly Dictionary<int, int> _fingerOfDevice = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];

    public static Vector2 ToScreen(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);

    public void Fill(RawInputFrame frame, Vector2 mouseWindow, bool leftDown, IReadOnlyList<DeviceTouch> touches, int screenHeight)
    {
        frame.PointerPosition = ToScreen(mouseWindow, screenHeight);
        // A lone touch point is the mouse mirrored by the platform, unless it is what is left of a multi-touch gesture.
        bool multiTouch = touches.Count > 1 || (touches.Count == 1 && _fingerOfDevice.ContainsKey(touches[0].Id));
        if (!multiTouch)
        {
            _fingerOfDevice.Clear();
            if (leftDown) frame.Touches.Add(new RawTouch(0, frame.PointerPosition));
            return;
        }

        _seen.Clear();
        foreach (var t in touches) _seen.Add(t.Id);
        _gone.Clear();
        foreach (var id in _fingerOfDevice.Keys) if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) _fingerOfDevice.Remove(id);

        foreach (var t in touches)
        {
            if (!_fingerOfDevice.TryGetValue(t.Id, out int finger))
            {
                finger = LowestFreeFinger();
                _fingerOfDevice[t.Id] = finger;
            }
            var position = ToScreen(t.WindowPosition, screenHeight);
            frame.Touches.Add(new RawTouch(finger, position));
            if (finger == 0) frame.PointerPosition = position;
        }
    }

    private int LowestFreeFinger()
    {
        for (int f = 0; ; f++)
            if (!_fingerOfDevice.ContainsValue(f)) return f;
    }
}
