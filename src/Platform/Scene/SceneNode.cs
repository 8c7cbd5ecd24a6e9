using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A node of the scene graph: a pose relative to its parent, ordered children and components.
/// A node that belongs to no scene is a template (or a tree being built); its components get no hooks
/// until it joins a scene, which happens when it is parented under a node of a loaded scene or cloned into one.
/// </summary>
public sealed partial class SceneNode : SceneObject
{
    private readonly List<SceneNode> _children = [];
    private readonly List<Component> _components = [];
    private SceneNode? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world pose is cached and checked on read: a write only flags this node, and a read walks up to the root,
    // recomputing each node whose own pose changed or whose parent's cache was recomputed since (told by a stamp).
    // A crowd's bones are written every frame and most never read, so no write walks a subtree.
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // Kept so that a parent's move recomputes only the product, not this node's own matrix.
    private Matrix4x4 _local = Matrix4x4.Identity;
    private bool _localChanged = true;
    private uint _worldStamp;
    private uint _parentStampSeen;
    // A scene node whose pose was checked since the last write to any node of its scene is read without walking up
    // again (the renderer reads thousands between two frames). A write that finds its node checked moves the epoch on:
    // a check leaves every node above it checked, so no later write above one goes unseen.
    private long _validAtPoseEpoch;

    public SceneNode(string name = "Node", SceneNode? parent = null)
    {
        Name = name;
        if (parent is not null) SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            _runtime?.Physics.NoteLayerChange(this);
        }
    }

    private int _layer;

    /// <summary>
    /// The layers of every collider at or below this node (bits may linger after one left): a move of this node
    /// can only change the shapes of colliders on these layers, so a ray cast on other layers need not look.
    /// </summary>
    internal int ColliderLayersBelow { get; private set; }

    /// <summary>Adds layers to this node's and its ancestors' <see cref="ColliderLayersBelow"/>.</summary>
    internal void NoteColliderLayers(int layers)
    {
        for (var n = this; n is not null && (n.ColliderLayersBelow & layers) != layers; n = n._parent)
        {
            // A driven node must have no collider below it: its driver's posings would not tell the ray index.
            n.EndDrive();
            n.ColliderLayersBelow |= layers;
        }
    }

    /// <summary>Not listed among the scene's nodes (the runtime's own helpers, default singletons).</summary>
    public bool IsHidden { get; internal set; }

    /// <summary>Destroy was asked for; the node leaves the scene at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>The runtime whose loaded scene holds this node; null for templates.</summary>
    public SceneRuntime? Runtime
    {
        get => _runtime;
        internal set
        {
            _runtime = value;
            _validAtPoseEpoch = 0;
        }
    }

    private SceneRuntime? _runtime;

    public bool IsInScene => Runtime is not null;

    public SceneNode? Parent => _parent;
    public SceneNode Root => _parent is null ? this : _parent.Root;
    public int ChildCount => _children.Count;
    public IReadOnlyList<SceneNode> Children => _children;
    public SceneNode GetChild(int index) => _children[index];
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>Walks down by child indices; null when an index is out of range.</summary>
    public SceneNode? ChildAtPath(params ReadOnlySpan<int> path)
    {
        SceneNode node = this;
        foreach (int i in path)
        {
            if (i < 0 || i >= node._children.Count) return null;
            node = node._children[i];
        }
        return node;
    }

    /// <summary>First direct child with this name, or null.</summary>
    public SceneNode? FindChild(string name)
    {
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    public IReadOnlyList<Component> Components => _components;

    // ---- activity -------------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Recomputes the flags of this subtree. Components that waited for their node's first activation are created
    /// together, by execution order, once every flag of the subtree is up to date (so their OnCreated sees it active).
    /// </summary>
    private void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        var runtime = Runtime;
        if (runtime is null)
        {
            SetActiveInHierarchy(now);
            return;
        }
        runtime.Registry.BeginCreationBatch();
        try
        {
            SetActiveInHierarchy(now);
            if (now) runtime.OnNodeActivated(this);
        }
        finally
        {
            runtime.Registry.EndCreationBatch();
        }
    }

    private void SetActiveInHierarchy(bool value)
    {
        _activeInHierarchy = value;
        foreach (var c in _components) c.RefreshLive();
        foreach (var child in _children)
        {
            bool childValue = value && child._activeSelf;
            if (childValue != child._activeInHierarchy) child.SetActiveInHierarchy(childValue);
        }
    }

    // ---- hierarchy ------------------------------------------------------------------------------

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root node), last among its children.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(SceneNode? parent, bool worldPositionStays = true) => SetParentCore(parent, worldPositionStays, adopt: true);

    /// <summary>
    /// With <paramref name="adopt"/> false a free node moved under a scene node is not brought into the scene yet:
    /// cloning sets the copy's pose first, so that its creation hooks see where it stands.
    /// </summary>
    internal void SetParentCore(SceneNode? parent, bool worldPositionStays, bool adopt)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        if (Runtime is not null && parent is not null && parent.Runtime is null)
            throw new InvalidOperationException($"Scene node '{Name}' cannot move under template node '{parent.Name}'.");

        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        BeforeHierarchyChange();
        if (ReuseRoot != this) SpoilReuse();
        parent?.SpoilReuse();

        // A scene node under another parent may have another rigid body above it, and canvases on both sides lay out again.
        Runtime?.Physics.NoteBodyChange(this);
        var interfaceRuntime = Runtime ?? parent?.Runtime;
        interfaceRuntime?.Interface.NoteHierarchyChange(this);
        if (_parent is not null) _parent._children.Remove(this);
        else Runtime?.RemoveRoot(this);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (ColliderLayersBelow != 0) parent.NoteColliderLayers(ColliderLayersBelow);
        }
        else Runtime?.AddRoot(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkWorldDirty();
        interfaceRuntime?.Interface.NoteHierarchyChange(this);
        RefreshActiveInHierarchy();
        if (adopt && parent?.Runtime is { } rt && Runtime is null) rt.Adopt(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Moves this node to another place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.SpoilReuse();
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>The node is about to be marked destroyed: it leaves its parent now, the list of roots lazily.</summary>
    internal void DetachFromParentForDestroy()
    {
        BeforeHierarchyChange();
        if (ReuseRoot != this) SpoilReuse();
        if (_parent is not null) _parent._children.Remove(this);
        else Runtime?.NoteRootDestroyed();
        _parent = null;
    }

    internal List<SceneNode> ChildList => _children;

    /// <summary>
    /// Changes whenever a component is added to this node, to a value no other node has had, so that lists of some of
    /// its components (cloned along with a component) know when to look again.
    /// </summary>
    internal long ComponentsVersion { get; private set; }

    private static long s_lastComponentsVersion;

    internal void AddToComponentList(Component component)
    {
        _components.Add(component);
        ComponentsVersion = Interlocked.Increment(ref s_lastComponentsVersion);
    }
    internal List<Component> ComponentList => _components;

    /// <summary>Sizes the lists for a copy's children and components at once, rather than growing them as they come.</summary>
    internal void ReserveLists(int children, int components)
    {
        if (children > 0) _children.EnsureCapacity(children);
        if (components > 0) _components.EnsureCapacity(components);
    }

    // ---- pose -----------------------------------------------------------------------------------

    // Writing the pose a node already has (bit for bit) changes nothing, and leaves the caches valid.

    public Vector3 LocalPosition
    {
        get
        {
            if (_placement is { Pending: true }) ResolvePlacement();
            PullDrivenPose();
            return _localPosition;
        }
        set
        {
            BeforePoseWrite();
            if (BitIdentity.Same(value, _localPosition)) return;
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            if (_placement is { Pending: true }) ResolvePlacement();
            PullDrivenPose();
            return _localRotation;
        }
        set
        {
            BeforePoseWrite();
            if (BitIdentity.Same(value, _localRotation)) return;
            _localRotation = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            BeforePoseWrite();
            if (BitIdentity.Same(value, _localScale)) return;
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { UpdateWorld(); return _world; }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves the node by <paramref name="delta"/> given in its own axes.</summary>
    public void Translate(Vector3 delta) => Position += TransformDirection(delta);

    /// <summary>Turns +z toward <paramref name="point"/>, world up as the up hint. Does nothing when the point is here.</summary>
    public void LookAt(Vector3 point)
    {
        Vector3 dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    private void MarkWorldDirty()
    {
        if (_localChanged) return;
        _localChanged = true;
        if (_runtime is not { } runtime) return;
        runtime.PoseEpoch++;
        // Ray casts on these layers bring collider shapes up to date after the move. A node that was not read since
        // its last write needs no second note: reading a collider's pose reads every node above it.
        if (ColliderLayersBelow != 0) runtime.Physics.NoteMove(ColliderLayersBelow);
    }

    private void UpdateWorld()
    {
        if (_placement is { Pending: true }) ResolvePlacement();
        var runtime = _runtime;
        if (runtime is not null && _validAtPoseEpoch == runtime.PoseEpoch) return;
        PullDrivenPose();
        var parent = _parent;
        if (parent is null)
        {
            if (_localChanged) Recompute(null);
        }
        else
        {
            parent.UpdateWorld();
            if (_localChanged || _parentStampSeen != parent._worldStamp) Recompute(parent);
        }
        if (runtime is not null) _validAtPoseEpoch = runtime.PoseEpoch;
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private void Recompute(SceneNode? parent)
    {
        if (_localChanged) _local = LocalMatrix();
        if (parent is null)
        {
            _world = _local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = _local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _parentStampSeen = parent._worldStamp;
        }
        _localChanged = false;
        _worldStamp++;
    }


    // ---- components -----------------------------------------------------------------------------

    /// <summary>Adds a new component; in a live scene its OnCreated runs now (or when the node becomes active).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Node is not null) throw new InvalidOperationException("A component belongs to one node only.");
        SpoilReuse();
        component.Node = this;
        AddToComponentList(component);
        Runtime?.Register(component);
        return component;
    }

    /// <summary>First live component of type T on this node.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>On this node, then its descendants depth-first; nodes inactive in the hierarchy are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this node, then its ancestors up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var found = n.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"SceneNode({Name})";
}
