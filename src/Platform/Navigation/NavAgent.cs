using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Walks its node over the level's walkable area toward a destination, around obstacles. Moves in the frame step.
/// </summary>
public sealed partial class NavAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public float Radius { get; set; } = 0.5f;
    public bool IsStopped { get; set; }
    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }
    public Vector3 Velocity { get; private set; }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;
}
