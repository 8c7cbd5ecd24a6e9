using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The interface system: places and scales the screen canvases for the window, finds the topmost element under a
/// pointer, and turns touch 0 into presses, clicks and drags that begin once the pointer has moved 10 pixels from
/// the press. The runtime calls <see cref="Dispatch"/> once per frame, after the fixed steps.
/// </summary>
public sealed partial class PointerRouter
{
    public const float DragThreshold = 10f;

    private readonly SceneRuntime _runtime;

    internal PointerRouter(SceneRuntime runtime) => _runtime = runtime;

    /// <summary>The topmost interface element under a screen point that takes pointer events, or null.</summary>
    public SceneNode? ElementAt(Vector2 screen) => HitTest(screen);

    public bool IsOverElement(Vector2 screen) => ElementAt(screen) is not null;

    /// <summary>The scale factor of the nearest canvas on the node or its ancestors (1 when there is none).</summary>
    public static float ScaleFactorOf(SceneNode node) => node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    /// <summary>Lays the canvases out for the current window, then routes this frame's pointer.</summary>
    internal void Dispatch()
    {
        LayOutCanvases();
        Route(_runtime.Input);
    }
}
