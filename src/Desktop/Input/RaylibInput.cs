using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using JigsawSquad.Game.Board;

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
        foreach (var (rk, gk) in Keys)
            if (Raylib.IsKeyPressed(rk)) frame.KeysPressed.Add(gk);
    }

    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public static Vector2 MouseScreen() => PointerMapping.ToScreen(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
}
