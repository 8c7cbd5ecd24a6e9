using System.Numerics;

namespace JigsawSquad.Platform;

// Placeholder until pointer routing lands.
public sealed partial class PointerRouter
{
    private partial SceneNode? ElementAtCore(Vector2 screen) => null;

    private partial void DispatchCore() { }
}
