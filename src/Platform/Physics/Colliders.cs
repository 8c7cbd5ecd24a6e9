using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>A collision volume in its node's space (following the node's position, rotation and scale).</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report contacts and never block; solid colliders only block rays.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The nearest rigid body on this node or an ancestor, or null.</summary>
    public RigidBody? AttachedRigidBody => Node.GetComponentInParent<RigidBody>();

    internal override void Attach(SceneRuntime runtime) => runtime.Physics.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height including both caps.</summary>
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}

/// <summary>Marks a node as a body for contact reporting. Nothing in the game is moved by forces, so it is always kinematic.</summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; } = true;
}
