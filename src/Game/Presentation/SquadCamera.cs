using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Keeps the battlefield camera behind and above the squad at a fixed offset, easing after it so that steering
/// does not jolt the view. The camera never turns: screen up stays world +z.
/// </summary>
public sealed class SquadCamera : Component
{
    public SceneNode? target;
    public Vector3 offset;
    /// <summary>How quickly the camera closes the distance, per second; 0 snaps.</summary>
    public float sharpness = 6f;

    protected override void OnStarted() => Snap();

    protected override void OnFrame()
    {
        if (!target.IsAlive()) return;
        Vector3 wanted = target.Position + offset;
        float t = sharpness <= 0f ? 1f : 1f - MathF.Exp(-sharpness * Time.DeltaTime);
        Node.Position = Vector3.Lerp(Node.Position, wanted, t);
    }

    internal void Snap()
    {
        if (target.IsAlive()) Node.Position = target.Position + offset;
    }
}
