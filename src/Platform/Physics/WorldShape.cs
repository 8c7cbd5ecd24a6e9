using System.Numerics;

namespace JigsawSquad.Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's volume in world space for one physics step: where it is, how it is turned, how big it is,
/// and the axis-aligned box around it. Worked out once per step so that every test reads plain numbers.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>World axes of the box (unit vectors); the capsule uses <see cref="AxisY"/> as its axis.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public float Radius;
    /// <summary>Half the length of the capsule's inner segment (0 for a capsule that is a sphere).</summary>
    public float HalfLength;
    public Vector3 Min, Max;

    /// <summary>End points of the capsule's inner segment.</summary>
    public readonly Vector3 SegmentStart => Center - AxisY * HalfLength;
    public readonly Vector3 SegmentEnd => Center + AxisY * HalfLength;

    /// <summary>
    /// The collider's volume in its node's space: the box is scaled per axis, the sphere's radius by the largest axis,
    /// the capsule's height by its own axis and its radius by the larger of the two others.
    /// </summary>
    public static WorldShape Of(Collider collider) => Of(collider, collider.Node.WorldMatrix);

    public static WorldShape Of(Collider collider, in Matrix4x4 world)
    {
        var node = collider.Node;
        Quaternion rotation = node.Rotation;
        Vector3 scale = Vector3.Abs(node.LossyScale);
        var shape = new WorldShape
        {
            Center = Vector3.Transform(collider.Center, world),
            Rotation = rotation,
        };

        switch (collider)
        {
            case BoxCollider box:
                shape.Kind = ShapeKind.Box;
                shape.SetAxes(rotation);
                shape.HalfExtents = Vector3.Abs(box.Size) * scale * 0.5f;
                Vector3 reach = Vector3.Abs(shape.AxisX) * shape.HalfExtents.X
                                + Vector3.Abs(shape.AxisY) * shape.HalfExtents.Y
                                + Vector3.Abs(shape.AxisZ) * shape.HalfExtents.Z;
                shape.Min = shape.Center - reach;
                shape.Max = shape.Center + reach;
                break;

            case SphereCollider sphere:
                shape.Kind = ShapeKind.Sphere;
                // A sphere has no axes that matter; the identity ones keep every field defined.
                shape.AxisX = Vector3.UnitX;
                shape.AxisY = Vector3.UnitY;
                shape.AxisZ = Vector3.UnitZ;
                shape.Radius = MathF.Abs(sphere.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                shape.Min = shape.Center - new Vector3(shape.Radius);
                shape.Max = shape.Center + new Vector3(shape.Radius);
                break;

            case CapsuleCollider capsule:
                shape.Kind = ShapeKind.Capsule;
                // The capsule's own axis becomes AxisY, so every capsule test reads one axis whatever its direction.
                shape.Rotation = rotation * AxisToY(capsule.Direction);
                shape.SetAxes(shape.Rotation);
                (float along, float across) = capsule.Direction switch
                {
                    CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
                    CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
                    _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
                };
                shape.Radius = MathF.Abs(capsule.Radius) * across;
                shape.HalfLength = MathF.Max(0f, MathF.Abs(capsule.Height) * along * 0.5f - shape.Radius);
                Vector3 a = shape.SegmentStart, b = shape.SegmentEnd, r = new(shape.Radius);
                shape.Min = Vector3.Min(a, b) - r;
                shape.Max = Vector3.Max(a, b) + r;
                break;

            default:
                throw new NotSupportedException($"No world shape for {collider.GetType().Name}.");
        }
        return shape;
    }

    /// <summary>False for a shape made from a broken pose (an infinite or NaN position or scale).</summary>
    public readonly bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    /// <summary>A point far away that touches nothing, for colliders whose pose cannot be used.</summary>
    public static WorldShape Nowhere()
    {
        var far = new Vector3(1e7f);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = far,
            Min = far,
            Max = far,
            Rotation = Quaternion.Identity,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ
        };
    }

    private void SetAxes(Quaternion rotation)
    {
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    // Turns local +y onto the capsule's axis.
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private static Quaternion AxisToY(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => YToX,
        CapsuleAxis.Z => YToZ,
        _ => Quaternion.Identity,
    };

    public readonly bool BoundsOverlap(in WorldShape other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;
}
