using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Trigger contacts and ray casts over the colliders of the loaded scene.
/// Contacts: after the fixed-step hooks, every pair that began to overlap in this step (including pairs already
/// overlapping when first seen) reports <see cref="Component.OnContact"/> on both sides, when at least one of the two is a
/// trigger, at least one has a rigid body, and their layers touch in the contact matrix.
/// Rays: the nearest hit among the present colliders whose layer is in the mask (see <see cref="Raycast(Ray, float, int, out RaycastHit)"/>).
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<ColliderProxy> _proxies = [];
    private readonly Dictionary<Collider, ColliderProxy> _proxyOf = new(ReferenceEqualityComparer.Instance);
    private readonly bool[,] _layerTouches = new bool[32, 32];
    // Row by row as bits, for the broad phase to drop pairs no layer rule lets count before they are listed.
    private readonly int[] _touchMasks = new int[32];
    private IBroadPhase _broadPhase;
    private int _nextId;
    private readonly ProxyPool _proxyPool = new();

    // Steps whose broad-phase update has run, dropping the entries of removed colliders, and whose pair lists were
    // emptied: a record removed before one of them is held by nothing of the world (see ProxyPool).
    private long _pairPasses;

    /// <summary>Records of removed colliders not yet free to be handed out again (for tests).</summary>
    internal int ProxiesWaitingForReuse => _proxyPool.WaitingCount;

    /// <summary>The world's record of a collider in it, or null (for tests).</summary>
    internal ColliderProxy? ProxyOf(Collider c) => _proxyOf.GetValueOrDefault(c);

    // Shapes are brought up to date before every step, and before a ray cast that follows a change of the colliders
    // or a move of a node with colliders below it on a layer the ray looks at (the enemies' ground probes are cast
    // among a crowd that walks in between, and need none of its shapes).
    private int _changes;
    private int _syncedChanges = -1;
    private int _movedLayers;

    internal PhysicsWorld() : this(new SweepAndPruneBroadPhase()) { }

    /// <summary>Where a throwing contact handler is reported; the other handlers still hear of the contact.</summary>
    internal HookFaults? Faults { get; init; }

    internal PhysicsWorld(IBroadPhase broadPhase)
    {
        _broadPhase = broadPhase;
        ResetContactMatrix();
    }

    /// <summary>Moves every collider into another broad phase (to measure one against the other).</summary>
    internal void UseBroadPhase(IBroadPhase broadPhase)
    {
        _broadPhase.Clear();
        _broadPhase = broadPhase;
        foreach (var proxy in _proxies) broadPhase.Add(proxy);
        NoteChange();
        _bodyVersion++;
    }

    /// <summary>Every layer touches every other, until scene data says otherwise.</summary>
    internal void ResetContactMatrix()
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) _layerTouches[a, b] = true;
        Array.Fill(_touchMasks, ~0);
    }

    /// <summary>Whether rays hit trigger volumes (they do by default).</summary>
    public bool RaysHitTriggers { get; set; } = true;

    /// <summary>
    /// Volumes closer than this (world units) count as touching, so pieces laid exactly side by side report their
    /// contact whatever the rounding of their positions.
    /// </summary>
    public float ContactMargin
    {
        get => _contactMargin;
        set
        {
            _contactMargin = value;
            NoteChange(); // the shapes' bounds carry the margin
        }
    }

    private float _contactMargin = 1e-3f;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public void SetLayerContact(int a, int b, bool touch)
    {
        _layerTouches[a, b] = touch;
        _layerTouches[b, a] = touch;
        SetTouchBit(a, b, touch);
        SetTouchBit(b, a, touch);
    }

    private void SetTouchBit(int row, int layer, bool touch)
    {
        if ((uint)row >= 32 || (uint)layer >= 32) return;
        if (touch) _touchMasks[row] |= 1 << layer;
        else _touchMasks[row] &= ~(1 << layer);
    }

    /// <summary>Makes every layer pair not listed touch nothing, then enables the given pairs.</summary>
    public void SetContactMatrix(IEnumerable<(int A, int B)> touchingPairs)
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) _layerTouches[a, b] = false;
        Array.Clear(_touchMasks);
        foreach (var (a, b) in touchingPairs) SetLayerContact(a, b, true);
    }

    public bool LayersTouch(int a, int b) => (uint)a < 32 && (uint)b < 32 && _layerTouches[a, b];

    internal void Add(Collider c)
    {
        if (_proxyOf.ContainsKey(c)) return;
        var proxy = _proxyPool.Take(c, _nextId++, _pairPasses);
        proxy.Index = _proxies.Count;
        proxy.Refresh();
        _colliders.Add(c);
        _proxies.Add(proxy);
        _proxyOf.Add(c, proxy);
        _broadPhase.Add(proxy);
        // Its shape is current; rays on other layers need not look at anything because of it.
        int layer = LayerBit(c.Node.Layer);
        c.Node.NoteColliderLayers(layer);
        NoteMove(layer);
    }

    /// <summary>Constant time: the last collider takes the removed one's place (the order of the lists means nothing).</summary>
    internal void Remove(Collider c)
    {
        if (!_proxyOf.Remove(c, out var proxy)) return;
        int index = proxy.Index, last = _proxies.Count - 1;
        if (index != last)
        {
            var moved = _proxies[last];
            _proxies[index] = moved;
            _colliders[index] = moved.Collider;
            moved.Index = index;
        }
        _proxies.RemoveAt(last);
        _colliders.RemoveAt(last);
        proxy.Removed = true;
        _broadPhase.Remove(proxy);
        _proxyPool.Release(proxy, _pairPasses);
        NoteMove(LayerBit(c.Node.Layer));
    }

    // Moves on when every collider must look its rigid body up again (a new broad phase, an emptied world).
    private int _bodyVersion;

    /// <summary>
    /// A rigid body joined or left <paramref name="node"/>, or the node changed its parent: only the colliders at or
    /// below it can have another body now, so only they look it up again (a shot fired brings a body of its own, and
    /// a crowd's colliders keep theirs).
    /// </summary>
    internal void NoteBodyChange(SceneNode node)
    {
        foreach (var component in node.ComponentList)
            if (component is Collider collider && _proxyOf.TryGetValue(collider, out var proxy)) proxy.ForgetBody();
        foreach (var child in node.ChildList) NoteBodyChange(child);
    }

    internal void Clear()
    {
        _colliders.Clear();
        _proxies.Clear();
        _proxyOf.Clear();
        _broadPhase.Clear();
        _touching.Clear();
        _candidates.Clear();
        _began.Clear();
        _proxyPool.Clear();
        NoteChange();
        _bodyVersion++;
    }

    /// <summary>A collider changed its size, centre, kind or layer, or the world changed: every ray cast looks again.</summary>
    internal void NoteChange() => _changes++;

    /// <summary>A node moved that has colliders on these layers at or below it.</summary>
    internal void NoteMove(int layers) => _movedLayers |= layers;

    /// <summary>A node changed its layer: a collider of its own now answers rays on the new one.</summary>
    internal void NoteLayerChange(SceneNode node)
    {
        foreach (var component in node.ComponentList)
        {
            if (component is not Collider) continue;
            node.NoteColliderLayers(LayerBit(node.Layer));
            NoteChange();
            return;
        }
    }

    /// <summary>Rays never hit a layer outside 0 to 31.</summary>
    private static int LayerBit(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    /// <summary>A collider's own dimensions changed: its shape is rebuilt at the next refresh.</summary>
    internal void NoteShapeChange(Collider c)
    {
        if (_proxyOf.TryGetValue(c, out var proxy)) proxy.ShapeDirty = true;
        NoteChange();
    }

    /// <summary>
    /// Brings every world shape up to date, and tells the broad phase's rays when any moved. Rays on
    /// <paramref name="layerMask"/> skip it while no collider changed and no node moved with colliders on those layers
    /// below it: the index's bounds of the others may be stale, but they only ever lead the ray to colliders it skips.
    /// A step always refreshes every shape, in its own pass (a collider's node may live outside any scene).
    /// </summary>
    private void RefreshShapes(int layerMask)
    {
        if (_syncedChanges == _changes && (_movedLayers & layerMask) == 0) return;
        bool moved = false;
        foreach (var proxy in _proxies) moved |= proxy.Refresh();
        NoteShapesRefreshed(moved);
    }

    /// <summary>Every proxy's shape was just refreshed; <paramref name="moved"/> when any changed.</summary>
    private void NoteShapesRefreshed(bool moved)
    {
        if (moved) _broadPhase.ShapesChanged(_proxies);
        _syncedChanges = _changes;
        _movedLayers = 0;
    }

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> (inclusive) on the layers of
    /// <paramref name="layerMask"/>. The mask alone decides the layers: "Ignore Raycast" is skipped only when the mask
    /// leaves it out, as <see cref="Layers.DefaultRaycastMask"/> does. Triggers are hit while <see cref="RaysHitTriggers"/>.
    /// Colliders on inactive nodes and disabled colliders are never hit. A ray starting inside a volume hits it at
    /// distance 0, at the ray's origin, with the normal facing back along the ray. Equally near hits go to the older collider.
    /// A zero direction, a negative or NaN distance hit nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        RaycastCore(ray, maxDistance, layerMask, out hit);

    /// <inheritdoc cref="Raycast(Ray, float, int, out RaycastHit)"/>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        RaycastCore(new Ray(origin, direction), maxDistance, layerMask, out hit);

    internal void Step() => DetectContacts();
}
