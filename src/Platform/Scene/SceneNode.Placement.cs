using System.Numerics;

namespace JigsawSquad.Platform;

public sealed partial class SceneNode
{
    // A muzzle placed at its weapon's tip every frame is read only when a shot is fired; working out the tip's world
    // pose walks a dozen bones. A placement waits until this node's pose is read (or written), then takes the pose
    // the source had when it was placed: the parent's pose of that moment is kept, and the nodes in between cannot
    // have changed, since a write to any of them works the placement out first.
    private Placement? _placement;

    /// <summary>On the nodes between a placement's source and the placed node's parent: the node placed from them.</summary>
    private SceneNode? _placementReader;

    private sealed class Placement
    {
        public bool Pending;
        public SceneNode? Source;
        public Matrix4x4 ParentWorld;
        public Quaternion ParentRotation;
        /// <summary>The source whose path up to the parent is marked; null once that path may have changed.</summary>
        public SceneNode? MarkedSource;
    }

    /// <summary>
    /// Gives this node the world pose <paramref name="source"/> has now, as
    /// <c>SetPositionAndRotation(source.Position, source.Rotation)</c> would, bit for bit. Where the source lies below
    /// this node's parent, the work is done only when this node's pose is next read or written.
    /// </summary>
    public void PlaceAtPoseOf(SceneNode source)
    {
        var parent = _parent;
        if (_runtime is not { } runtime || parent is null || ColliderLayersBelow != 0 || !MarkPathFrom(source))
        {
            if (_placement is { Pending: true }) ResolvePlacement();
            SetPositionAndRotation(source.Position, source.Rotation);
            return;
        }
        var placement = _placement!;
        placement.Source = source;
        placement.ParentWorld = parent.WorldMatrix;
        placement.ParentRotation = parent.Rotation;
        placement.Pending = true;
        // Nodes below this one must look up to it again.
        runtime.PoseEpoch++;
    }

    /// <summary>
    /// The placement waiting on this node will be replaced before anything reads this node: it is dropped unworked,
    /// so that the writes to the source's bones that come first need not work it out.
    /// </summary>
    public void DropPendingPlacement()
    {
        if (_placement is { } placement) placement.Pending = false;
    }

    /// <summary>A placement waits to be worked out (for tests).</summary>
    internal bool HasPendingPlacement => _placement is { Pending: true };

    private bool MarkPathFrom(SceneNode source)
    {
        var placement = _placement ??= new Placement();
        if (ReferenceEquals(placement.MarkedSource, source)) return true;
        placement.MarkedSource = null;
        var parent = _parent;
        for (var n = source; n != parent; n = n._parent)
        {
            // Not below the parent, below this node itself, or read by another placement: placed at once.
            if (n is null || n == this || (n._placementReader is { } reader && reader != this) || !n.PlacementMayRead(this)) return false;
        }
        for (var n = source; n != parent; n = n._parent!)
        {
            n._placementReader = this;
            // A reused node would forget whom it was read by, and its reader would read the next life's pose.
            n.SpoilReuse();
        }
        SpoilReuse();
        placement.MarkedSource = source;
        return true;
    }

    private void BeforePoseWrite()
    {
        if (_placement is { Pending: true }) ResolvePlacement();
        // Written by anyone but its driver (which never writes what it drives): the node is its writer's from now on.
        EndDrive();
        if (_placementReader is { _placement: { Pending: true } } reader) reader.ResolvePlacement();
    }

    private void BeforeHierarchyChange()
    {
        BeforePoseWrite();
        if (_placement is { } own) own.MarkedSource = null;
        if (_placementReader?._placement is { } read) read.MarkedSource = null;
    }

    private void ResolvePlacement()
    {
        var placement = _placement!;
        placement.Pending = false;
        Matrix4x4 world = placement.ParentWorld;
        Quaternion rotation = placement.ParentRotation;
        PoseBelow(placement.Source!, _parent!, ref world, ref rotation);
        // As the Position and Rotation setters work it out against the parent of the time.
        Vector3 position = world.Translation;
        LocalPosition = Matrix4x4.Invert(placement.ParentWorld, out var inverse)
            ? Vector3.Transform(position, inverse)
            : position - placement.ParentWorld.Translation;
        LocalRotation = Quaternion.Normalize(Quaternion.Inverse(placement.ParentRotation) * rotation);
    }

    /// <summary>The world pose of <paramref name="node"/> from that of its ancestor <paramref name="top"/>, worked out as <see cref="Recompute"/> does.</summary>
    private static void PoseBelow(SceneNode node, SceneNode top, ref Matrix4x4 world, ref Quaternion rotation)
    {
        var parent = node._parent!;
        if (parent != top) PoseBelow(parent, top, ref world, ref rotation);
        // A node in between that was itself placed takes its pose first (it was placed earlier), a driven one its driver's.
        if (node._placement is { Pending: true }) node.ResolvePlacement();
        node.PullDrivenPose();
        world = (node._localChanged ? node.LocalMatrix() : node._local) * world;
        rotation = Quaternion.Normalize(rotation * node._localRotation);
    }
}
