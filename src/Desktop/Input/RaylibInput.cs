using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>Samples Raylib's mouse, touch points and the keys the game reacts to, once per frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Game)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F3, Key.F3), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter),
    ];

    private readonly List<PointerMapping.DeviceTouch> _touches = [];
    private readonly PointerMapping _mapping = new();

    public void Sample(RawInputFrame frame)
    {
        _touches.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++) _touches.Add(new PointerMapping.DeviceTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        _mapping.Fill(frame, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), _touches, Raylib.GetScreenHeight());
        AddPressedKeys(frame, static () => (KeyboardKey)Raylib.GetKeyPressed());
    }

    /// <summary>
    /// Takes every key of Raylib's queue of presses since the last frame, up to its end (no key). The queue holds a
    /// key pressed and let go again within one frame, which the key state (down now, up before) misses; several presses
    /// of one key in a frame count as one.
    /// </summary>
    internal static void AddPressedKeys(RawInputFrame frame, Func<KeyboardKey> nextPressed)
    {
        // Bounded: Raylib's queue holds at most a few dozen keys.
        for (int i = 0; i < 64; i++)
        {
            var key = nextPressed();
            if (key == KeyboardKey.Null) return;
            foreach (var (rk, gk) in Keys)
                if (rk == key) frame.KeysPressed.Add(gk);
        }
    }

    public static Vector2 MouseScreen() => PointerMapping.ToScreen(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
}
