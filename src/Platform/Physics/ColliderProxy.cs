using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace JigsawSquad.Platform;

/// <summary>
/// The physics world's record of one collider: its world shape as of the last refresh, its place in the broad phase,
/// and what the contact filter reads in a step. Kept outside the collider so that cloning a component copies none of it.
/// </summary>
internal sealed class ColliderProxy(Collider collider, int id) : IDynamicTreeProxy
{
    public readonly Collider Collider = collider;

    /// <summary>Creation order in this world; orders contacts and breaks ties between equally near ray hits.</summary>
    public readonly int Id = id;

    public WorldShape Shape;

    /// <summary>Movement of the centre in the last step, which lets the tree fatten the box ahead of the collider.</summary>
    public Vector3 Displacement;

    /// <summary>Set when the collider's size, centre or kind changed; the node's pose is compared directly.</summary>
    public bool ShapeDirty = true;

    private Matrix4x4 _lastWorld;
    private bool _hasShape;

    /// <summary>Place in the world's list of proxies, for removal in constant time.</summary>
    public int Index;

    /// <summary>Set when the collider left the world; broad phases drop it lazily.</summary>
    public bool Removed;

    // Read once per step for the contact filter.
    public bool TakesPart;
    public bool IsTrigger;
    public bool HasBody;
    public int Layer;
    private RigidBody? _body;
    private int _bodyVersion = -1;

    /// <summary>Brings the world shape up to date; false when nothing moved or changed.</summary>
    public bool Refresh()
    {
        Matrix4x4 world = Collider.Node.WorldMatrix;
        if (_hasShape && !ShapeDirty && world == _lastWorld)
        {
            Displacement = Vector3.Zero;
            return false;
        }
        Vector3 before = Shape.Center;
        Shape = WorldShape.Of(Collider, world);
        IsUsable = Shape.IsFinite;
        if (!IsUsable) Shape = WorldShape.Nowhere();
        Displacement = _hasShape && IsUsable ? Shape.Center - before : Vector3.Zero;
        _lastWorld = world;
        _hasShape = true;
        ShapeDirty = false;
        return true;
    }

    /// <summary>False while the node's pose is broken (NaN or infinite): such a collider is parked far away, touching nothing.</summary>
    public bool IsUsable { get; private set; } = true;

    /// <summary>Colliders on inactive nodes, disabled ones and destroyed ones take no part in contacts or rays.</summary>
    public bool IsPresent => IsUsable && !Collider.IsDestroyed && Collider.Enabled && Collider.Node.ActiveInHierarchy;

    /// <summary>
    /// The attached rigid body, looked up again only when a rigid body came or went or a node of the scene changed its
    /// parent since the last look (<paramref name="bodyVersion"/> counts those changes).
    /// </summary>
    public RigidBody? BodyFor(int bodyVersion)
    {
        if (_bodyVersion != bodyVersion)
        {
            _body = Collider.AttachedRigidBody;
            _bodyVersion = bodyVersion;
        }
        return _body;
    }

    // ---- Jitter2 dynamic tree (the measured alternative broad phase) -------------------------------

    /// <summary>Bounds grown by the contact margin, so the tree never drops a pair the exact test would keep.</summary>
    internal float TreeMargin;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => Displacement.ToJitter();

    public JBoundingBox WorldBoundingBox => new(
        (Shape.Min - new Vector3(TreeMargin)).ToJitter(),
        (Shape.Max + new Vector3(TreeMargin)).ToJitter());

    public override string ToString() => $"Proxy#{Id}({Collider.Node.Name})";
}
