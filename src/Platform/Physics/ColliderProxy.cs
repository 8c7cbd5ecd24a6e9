using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The physics world's record of one collider: its world shape as of the last refresh, its place in the broad phase,
/// and what the contact filter reads in a step. Kept outside the collider so that cloning a component copies none of it.
/// A record whose collider left is handed to a later collider once nothing holds it any more (see <see cref="ProxyPool"/>).
/// </summary>
internal sealed class ColliderProxy
{
    public ColliderProxy(Collider collider, int id) => Begin(collider, id);

    /// <summary>Null only while the record waits in the pool's free list.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>
    /// When the collider joined this world (a reused record takes the next number like a new one); orders contacts
    /// and breaks ties between equally near ray hits.
    /// </summary>
    public int Id { get; private set; }

    public WorldShape Shape;

    /// <summary>Set when the collider's size, centre or kind changed; the node's pose is compared directly.</summary>
    public bool ShapeDirty;

    /// <summary>Where the ray tree keeps it since its last build, or -1 (see <see cref="RayTree"/>).</summary>
    public int RaySlot;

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
    /// <summary>The layers <see cref="Layer"/> touches in the contact matrix, as bits (none for a layer outside 0 to 31).</summary>
    public int Touches;
    private RigidBody? _body;
    private int _bodyVersion = -1;

    /// <summary>Everything as for a record just made: at construction, and when the pool hands the record out again.</summary>
    public void Begin(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        Shape = default;
        ShapeDirty = true;
        RaySlot = -1;
        _lastWorld = default;
        _hasShape = false;
        Index = 0;
        Removed = false;
        TakesPart = false;
        IsTrigger = false;
        HasBody = false;
        Layer = 0;
        Touches = 0;
        _body = null;
        _bodyVersion = -1;
        IsUsable = true;
    }

    /// <summary>Lets go of the collider while the record waits to be handed out again.</summary>
    public void Park()
    {
        Collider = null!;
        _body = null;
    }

    /// <summary>Brings the world shape up to date; false when nothing moved or changed.</summary>
    public bool Refresh()
    {
        Matrix4x4 world = Collider.Node.WorldMatrix;
        if (_hasShape && !ShapeDirty && world == _lastWorld) return false;
        Shape = WorldShape.Of(Collider, world);
        IsUsable = Shape.IsFinite;
        if (!IsUsable) Shape = WorldShape.Nowhere();
        _lastWorld = world;
        _hasShape = true;
        ShapeDirty = false;
        return true;
    }

    /// <summary>False while the node's pose is broken (NaN or infinite): such a collider is parked far away, touching nothing.</summary>
    public bool IsUsable { get; private set; } = true;

    /// <summary>Colliders on inactive nodes, disabled ones and destroyed ones take no part in contacts or rays.</summary>
    public bool IsPresent => IsUsable && !Collider.IsDestroyed && Collider.Enabled && Collider.Node.ActiveInHierarchy;

    /// <summary>The rigid body above may have changed: the next look finds it again.</summary>
    public void ForgetBody() => _bodyVersion = -1;

    /// <summary>
    /// The attached rigid body, looked up again only after <see cref="ForgetBody"/> (a rigid body came or went at or above
    /// the collider, or a node there changed its parent) or when <paramref name="bodyVersion"/> moved on.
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

    public override string ToString() => $"Proxy#{Id}({Collider?.Node.Name})";
}
