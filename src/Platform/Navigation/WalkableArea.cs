using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Scene data: the level's ground for navigation, a rectangle of <see cref="Size"/> (x, z, in the node's scale) centred
/// on the node, at the node's height. The node's rotation is not used: the ground is axis-aligned.
/// </summary>
public sealed class WalkableArea : Component
{
    public Vector2 Size { get; set; } = new(10f, 10f);

    internal (Vector2 Min, Vector2 Max, float Height) Bounds()
    {
        Vector3 p = Node.Position, s = Node.LossyScale;
        var half = Vector2.Abs(new Vector2(Size.X * s.X, Size.Y * s.Z)) / 2f;
        var center = new Vector2(p.X, p.Z);
        return (center - half, center + half, p.Y);
    }

    internal override void Attach(SceneRuntime runtime) => runtime.Navigation.Register(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Navigation.Unregister(this);
}

public enum NavObstacleShape { Box, Circle }

/// <summary>
/// Scene data: ground agents walk around, centred on the node: a box of <see cref="Size"/> (x, z), turned with the
/// node about y, or a circle of <see cref="Radius"/>; both in the node's scale. Static: its pose is read when the
/// walkable area is next used after a change.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;
    public Vector2 Size { get; set; } = Vector2.One;
    public float Radius { get; set; } = 0.5f;

    internal NavShape ToShape()
    {
        Vector3 p = Node.Position, s = Node.LossyScale;
        var center = new Vector2(p.X, p.Z);
        if (Shape == NavObstacleShape.Circle) return NavShape.Circle(center, Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        Vector3 forward = Node.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return NavShape.Box(center, new Vector2(Size.X * s.X, Size.Y * s.Z), yaw);
    }

    internal override void Attach(SceneRuntime runtime) => runtime.Navigation.Register(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Navigation.Unregister(this);
}
