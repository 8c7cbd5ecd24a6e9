using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Interaction;

/// <summary>
/// Touch controller for the mergeable 3D objects of the workshop: pick an object with the first finger, drag it in
/// the plane z = −0.5, drop it into an empty slot or socket, or onto an object of its level to merge the two.
/// It works by tags and children only and leaves the board's slot bookkeeping alone. A touch that begins over an
/// interface element picks nothing. While it holds an object the squad stands still, as during a board drag: the same
/// finger must not also steer it. It runs before the squad so that the squad sees the hold on the frame of the pick.
/// </summary>
[ExecutionOrder(-1)]
public sealed class DragManager : Component
{
    private const float RayLength = 150f;
    internal const float DragPlaneZ = -0.5f;

    /// <summary>
    /// The world plane z in which a dragged object travels. Scene data: a level lays its workshop out just ahead of
    /// where its squad starts, which lies far behind the origin when the fight leads up to the boss there.
    /// </summary>
    public float dragPlaneZ = DragPlaneZ;
    private const float PunchSeconds = 0.4f;
    private const int PunchVibrato = 8;
    private const float PunchElasticity = 0.2f;
    private static readonly Vector3 PunchScale = Vector3.One / -3f;

    private MergeManager _merge = null!;
    private Camera _cam = null!;
    private SceneNode? objectToMove;
    public SceneNode vfx = null!;
    private SceneNode? vfxSpawned;
    /// <summary>Plays on every merge with the effect; scenes without sound leave it unset.</summary>
    public AudioSource? mergeSound;
    private bool _isDragging;
    private Vector3 offset;
    private Vector3 screenPoint;
    private int _defaultLayer;
    private SceneNode _lastParent = null!;
    private PlayerManager? _squad;

    // Read by tests and tools; the controller itself has no public operation.
    internal SceneNode? ObjectToMove => objectToMove;
    internal SceneNode? VfxSpawned => vfxSpawned;
    internal bool IsDragging => _isDragging;

    protected override void OnCreated()
    {
        _merge = GetComponent<MergeManager>()!;
        _cam = Runtime.MainCamera!;
        // Looked up, not made: a workshop without a squad (a test rig) holds objects all the same.
        _squad = Runtime.FindComponents<PlayerManager>().FirstOrDefault();
    }

    protected override void OnFrame()
    {
        if (Input.TouchCount == 0) return;
        // Only the first finger drives the drag; any other finger neither picks nor drops.
        Touch touch = Input.GetTouch(0);

        if (touch.Phase == TouchPhase.Began && !_isDragging)
        {
            // A touch that lands on the interface belongs to it: a button over the workshop, or the options panel
            // covering a paused game, must not also lift the object behind it.
            if (Input.IsPointerOverInterface(touch.FingerId)) return;
            Pick(touch.Position);
        }
        else if (touch.Phase == TouchPhase.Moved && objectToMove.IsAlive())
        {
            screenPoint = _cam.WorldToScreenPoint(objectToMove.Position);
            Vector3 w = _cam.ScreenToWorldPoint(new Vector3(touch.Position, screenPoint.Z));
            objectToMove.Position = new Vector3(w.X + offset.X, w.Y + offset.Y, dragPlaneZ);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled && objectToMove.IsAlive())
        {
            // The release ray must pass through the object in hand to see what lies beneath it.
            objectToMove.Layer = Layers.IgnoreRaycast;
            if (CastRay(Input.PointerPosition, out RaycastHit hit)) OnReleaseMovment(hit);
            else OnRelease(_lastParent);
        }
    }

    private bool CastRay(Vector2 screen, out RaycastHit hit) =>
        Runtime.Physics.Raycast(_cam.ScreenPointToRay(screen), RayLength, Layers.DefaultRaycastMask, out hit);

    private void Pick(Vector2 touchPosition)
    {
        if (!CastRay(touchPosition, out RaycastHit hit)) return;
        if (hit.Node.GetComponent<ObjectManager>() is null) return;

        TakeHold(hit.Node);
        screenPoint = _cam.WorldToScreenPoint(objectToMove!.Position);
        offset = objectToMove.Position - _cam.ScreenToWorldPoint(new Vector3(touchPosition, screenPoint.Z));
    }

    /// <summary>Lifts the object out of its slot, where it stands, and remembers where it came from.</summary>
    internal void TakeHold(SceneNode picked)
    {
        SetHolding(true);
        objectToMove = picked;
        _defaultLayer = picked.Layer;
        _lastParent = picked.Parent!;
        _lastParent.Layer = Layers.Default;
        picked.SetParent(null, worldPositionStays: true);
    }

    /// <summary>Settles a drop by the tag of the node under the finger.</summary>
    internal void OnReleaseMovment(RaycastHit hit)
    {
        SceneNode target = hit.Node;
        switch (target.Tag)
        {
            case BoardTags.Slot or BoardTags.Socket:
                // A drop on an occupied slot or socket is a drop on its occupant.
                var occupant = target.GetComponentInChildren<ObjectManager>();
                if (occupant is not null) Merge(occupant.Node);
                else OnRelease(target);
                break;
            case BoardTags.Object:
                Merge(target.GetComponentInChildren<ObjectManager>()!.Node);
                break;
            default:
                OnRelease(_lastParent);
                break;
        }
    }

    /// <summary>Puts the object in hand into <paramref name="parentTransform"/>, snapped to its origin.</summary>
    internal void OnRelease(SceneNode parentTransform)
    {
        SetHolding(false);
        objectToMove!.SetParent(parentTransform);
        objectToMove.LocalPosition = Vector3.Zero;
        objectToMove.Layer = _defaultLayer;
        objectToMove = null;
    }

    /// <summary>Merges the object in hand with <paramref name="targetTransform"/> when their levels match, else sends it home.</summary>
    internal void Merge(SceneNode targetTransform)
    {
        SceneNode dragged = objectToMove!;
        if (dragged.GetComponent<ObjectManager>()!.level != targetTransform.GetComponent<ObjectManager>()!.level)
        {
            OnRelease(_lastParent);
            return;
        }

        dragged.Position = targetTransform.Position;
        SceneNode merged = Runtime.Clone(_merge.Merge(targetTransform));
        merged.SetParent(targetTransform.Parent, worldPositionStays: true);
        PlayMergeEffect(targetTransform);
        merged.LocalPosition = Vector3.Zero;
        // Touches stay ignored until the punch has settled, or is cut short: either way the hold is released.
        Tweens.PunchScale(this, merged, PunchScale, PunchSeconds, PunchVibrato, PunchElasticity).OnCleanup(OnMergePunchComplete);
        Destroy(targetTransform);
        Destroy(dragged);
    }

    private void PlayMergeEffect(SceneNode targetTransform)
    {
        mergeSound?.Play();
        if (vfxSpawned.IsAlive())
        {
            vfxSpawned.Position = targetTransform.Position;
            vfxSpawned.GetComponentInChildren<ParticleEffect>()?.Play();
        }
        else
        {
            // A fresh clone plays by its own settings; it is kept and replayed by every later merge.
            vfxSpawned = Clone(vfx, targetTransform.Position, targetTransform.Rotation);
        }
    }

    private void OnMergePunchComplete()
    {
        objectToMove = null;
        SetHolding(false);
    }

    /// <summary>Holding from the pick until the drop is settled (for a merge, until its punch ends).</summary>
    private void SetHolding(bool holding)
    {
        _isDragging = holding;
        if (_squad.IsAlive()) _squad.isDragging = holding;
    }
}
