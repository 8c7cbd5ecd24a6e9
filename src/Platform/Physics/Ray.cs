using System.Numerics;

namespace JigsawSquad.Platform;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public readonly record struct RaycastHit(Vector3 Point, float Distance, Collider Collider, Vector3 Normal)
{
    /// <summary>The node of the collider that was hit.</summary>
    public SceneNode ColliderNode => Collider.Node;

    /// <summary>The node of the hit collider's rigid body, or null when it has none.</summary>
    public SceneNode? RigidBodyNode => Collider.AttachedRigidBody?.Node;

    /// <summary>The node of the rigid body owning the hit collider, or else the collider's own node.</summary>
    public SceneNode Node => RigidBodyNode ?? Collider.Node;
}
