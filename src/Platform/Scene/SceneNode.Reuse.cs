using System.Numerics;

namespace JigsawSquad.Platform;

public sealed partial class SceneNode
{
    /// <summary>On the root of a clone that may be handed out again once destroyed: the template it was copied from.</summary>
    internal SceneNode? ReuseTemplate { get; private set; }

    /// <summary>On every node of such a clone: its root.</summary>
    internal SceneNode? ReuseRoot { get; private set; }

    /// <summary>
    /// The tree no longer has the template's shape (a node moved in or out, a component was added, a placement reads
    /// one of its nodes): it is left to the garbage collector rather than handed out again.
    /// </summary>
    internal bool ReuseSpoiled { get; private set; }

    /// <summary>Marks a fresh clone of <paramref name="template"/> as one that may be reused.</summary>
    internal void MarkReusable(SceneNode template)
    {
        ReuseTemplate = template;
        ReuseSpoiled = false;
        MarkReuseRoot(this);
    }

    private void MarkReuseRoot(SceneNode root)
    {
        ReuseRoot = root;
        foreach (var child in _children) child.MarkReuseRoot(root);
    }

    /// <summary>Something changed the shape of the reusable tree this node belongs to.</summary>
    private void SpoilReuse()
    {
        if (ReuseRoot is { } root) root.ReuseSpoiled = true;
    }

    /// <summary>
    /// Puts a destroyed node back in the state <c>new SceneNode(source.Name)</c> followed by the cloner's copy leaves it
    /// in; its children and components stay in place and are reset by the cloner in turn.
    /// </summary>
    internal void ResetForReuse(SceneNode source)
    {
        _runtime = null;
        _validAtPoseEpoch = 0;
        IsDestroyed = false;
        DestroyQueued = false;
        IsHidden = false;
        Generation++;
        Name = source.Name;
        Tag = source.Tag;
        _layer = source.Layer;
        ColliderLayersBelow = 0;
        _localPosition = default;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _world = Matrix4x4.Identity;
        _worldRotation = Quaternion.Identity;
        _local = Matrix4x4.Identity;
        _localChanged = true;
        _worldStamp = 0;
        _parentStampSeen = 0;
        _placement = null;
        _placementReader = null;
        _driver = null;
        // Lists of some of its components cached against the old value must look again, as for a new node.
        ComponentsVersion = Interlocked.Increment(ref s_lastComponentsVersion);
        _activeSelf = source.ActiveSelf;
        // Parents are reset before their children, so this reads as a new node's flag does once it is parented.
        _activeInHierarchy = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        LocalPosition = source.LocalPosition;
        LocalRotation = source.LocalRotation;
        LocalScale = source.LocalScale;
    }
}
