using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>What a device reports once per frame; <see cref="InputState"/> derives phases and movement from it.</summary>
public sealed class RawInputFrame
{
    /// <summary>Fingers down now (a mouse's left button is finger 0).</summary>
    public List<RawTouch> Touches { get; } = [];
    public Vector2 PointerPosition { get; set; }
    /// <summary>Keys that went down since the last frame.</summary>
    public HashSet<Key> KeysPressed { get; } = [];

    public void Clear()
    {
        Touches.Clear();
        KeysPressed.Clear();
    }
}

public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the device state of this frame.</summary>
    void Sample(RawInputFrame frame);
}

/// <summary>Reports nothing: no finger, no key.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();
    public void Sample(RawInputFrame frame) { }
}
