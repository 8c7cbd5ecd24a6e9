using System.Numerics;

namespace JigsawSquad.Platform;

public enum ColliderVolumeKind { Box, Sphere, Capsule }

/// <summary>
/// A collider's volume in the world as the physics world tests it, for drawing and tools: a box by its centre, axes
/// and half extents; a sphere by its centre and radius; a capsule by the segment between its end spheres and radius.
/// </summary>
public readonly record struct ColliderVolume(
    ColliderVolumeKind Kind, Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 HalfExtents,
    Vector3 SegmentStart, Vector3 SegmentEnd, float Radius)
{
    /// <summary>The volume of <paramref name="collider"/> at its node's current pose.</summary>
    public static ColliderVolume Of(Collider collider)
    {
        var s = WorldShape.Of(collider);
        var kind = s.Kind switch
        {
            ShapeKind.Box => ColliderVolumeKind.Box,
            ShapeKind.Sphere => ColliderVolumeKind.Sphere,
            _ => ColliderVolumeKind.Capsule,
        };
        return new ColliderVolume(kind, s.Center, s.AxisX, s.AxisY, s.AxisZ, s.HalfExtents, s.SegmentStart, s.SegmentEnd, s.Radius);
    }
}
