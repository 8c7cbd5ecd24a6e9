using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Turns a boss's body toward the member its walking half chases. That half moves the root in world axes and never
/// turns it, so without this the brute would walk at the squad backwards.
/// </summary>
public sealed class FacePrey : Component
{
    public BossMovement? mover;
    public float turnDegreesPerSecond = 270f;

    protected override void OnFrame()
    {
        if (!mover.IsAlive() || !mover._closestPlayer.IsAlive()) return;
        Vector3 to = mover._closestPlayer.Position - Node.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        var goal = Rotations.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Node.Rotation, goal)), 0f, 1f)) * 180f / MathF.PI;
        float step = turnDegreesPerSecond * Time.DeltaTime;
        Node.Rotation = angle <= step ? goal : Quaternion.Slerp(Node.Rotation, goal, step / angle);
    }
}
