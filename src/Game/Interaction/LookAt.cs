using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>Keeps its node facing the main camera every frame (health bars, labels in the world).</summary>
public sealed class LookAt : Component
{
    private SceneNode? cam;

    protected override void OnStarted() => cam = Runtime.MainCamera?.Node;

    protected override void OnFrame()
    {
        if (cam.IsAlive()) Node.LookAt(cam.Position);
    }
}
