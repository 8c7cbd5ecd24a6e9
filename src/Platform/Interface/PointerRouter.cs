using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Routes the pointer through the interface: the topmost element under it that takes pointer events, presses,
/// clicks, and drags that begin once the pointer has moved 10 pixels from the press.
/// </summary>
public sealed partial class PointerRouter
{
    public const float DragThreshold = 10f;

    private readonly SceneRuntime _runtime;

    internal PointerRouter(SceneRuntime runtime) => _runtime = runtime;

    /// <summary>The topmost interface element under a screen point that takes pointer events, or null.</summary>
    public SceneNode? ElementAt(Vector2 screen) => ElementAtCore(screen);

    public bool IsOverElement(Vector2 screen) => ElementAt(screen) is not null;

    /// <summary>The scale factor of the nearest canvas on the node or its ancestors (1 when there is none).</summary>
    public static float ScaleFactorOf(SceneNode node) => node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

    internal void Dispatch() => DispatchCore();

    private partial SceneNode? ElementAtCore(Vector2 screen);
    private partial void DispatchCore();
}
