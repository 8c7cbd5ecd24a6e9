using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A collision volume in its node's space (following the node's position, rotation and scale). It takes part in
/// contacts and rays while it is enabled and its node is active in the hierarchy.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>Triggers report contacts and never block; solid colliders only block rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The nearest rigid body on this node or an ancestor, or null.</summary>
    public RigidBody? AttachedRigidBody => Node.GetComponentInParent<RigidBody>();

    /// <summary>The physics world rebuilds this collider's world shape at its next refresh.</summary>
    protected void ShapeChanged()
    {
        if (Node is { Runtime: { } runtime }) runtime.Physics.NoteShapeChange(this);
    }

    internal override void Attach(SceneRuntime runtime) => runtime.Physics.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local space, scaled by the node's largest axis.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius in local space, scaled by the larger of the two axes across the capsule.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Total height including both caps, scaled by the capsule's own axis; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }
}

/// <summary>Marks a node as a body for contact reporting. Nothing in the game is moved by forces, so it is always kinematic.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; } = true;

    // Colliders below look their body up again only after such a change.
    internal override void Attach(SceneRuntime runtime) => runtime.Physics.NoteBodyChange(Node);
    internal override void Detach(SceneRuntime runtime) => runtime.Physics.NoteBodyChange(Node);
}
