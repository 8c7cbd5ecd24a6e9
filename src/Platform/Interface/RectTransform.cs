using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The rectangle of an interface node inside its parent's rectangle, in reference units.
///
/// The parent's rectangle runs from −parentPivot × parentSize to (1 − parentPivot) × parentSize around the parent's
/// origin (its pivot). The anchors mark points in it as fractions of its size; the node's size is
/// <see cref="SizeDelta"/> plus the anchors' span times the parent's size. The node's local position is the position
/// of its pivot relative to the parent's pivot; <see cref="AnchoredPosition"/> is the same point measured from the
/// anchor reference point, the point between the two anchors that the pivot fractions pick.
/// A parent without a rectangle offers none: its children's anchors all sit at its origin and stretch over nothing.
/// A placed screen canvas offers the whole screen, pivot at the centre.
///
/// When the parent's rectangle changes size (the window is resized, a panel grows), the node keeps its anchored
/// position, as a layout expects: the interface system shifts the local position with the anchor reference point
/// every frame, and reading or writing the anchored position does the same first. Moving to another parent keeps
/// the world pose instead (nothing shifts).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>Size in reference units when the anchors coincide; added to the anchors' span when they stretch.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    private Vector2 _anchorMin = Centre, _anchorMax = Centre, _pivot = Centre, _sizeDelta = new(100, 100);

    /// <summary>The canvases above must lay out again: they skip the layout of a world canvas while nothing in it changed.</summary>
    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (Node is { Runtime: not null }) PointerRouter.NoteLayoutChange(Node);
    }

    internal override void Attach(SceneRuntime runtime) => PointerRouter.NoteLayoutChange(Node);
    internal override void Detach(SceneRuntime runtime) => PointerRouter.NoteLayoutChange(Node);

    /// <summary>Width and height of the rectangle in reference units.</summary>
    public Vector2 Size => SizeWithin(FrameOf(Node.Parent, out _));

    // The anchor reference point last seen, and under which parent: the local position was laid out against it.
    private SceneNode? _referenceParent;
    private Vector2 _reference;

    public Vector2 AnchoredPosition
    {
        get
        {
            Vector2 reference = CurrentAnchorReference();
            return new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y) - reference;
        }
        set
        {
            Vector2 p = value + CurrentAnchorReference();
            Node.LocalPosition = new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        }
    }

    private Vector2 CurrentAnchorReference()
    {
        Vector2 parentSize = FrameOf(Node.Parent, out Vector2 parentPivot);
        Vector2 reference = AnchorReferenceWithin(parentSize, parentPivot);
        KeepAnchored(reference);
        return reference;
    }

    /// <summary>
    /// Shifts the local position by how far the anchor reference point moved since it was last seen under the same
    /// parent, so that the anchored position stays; then remembers the point.
    /// </summary>
    internal void KeepAnchored(Vector2 reference)
    {
        var parent = Node.Parent;
        if (parent is not null && parent == _referenceParent && reference != _reference)
        {
            Vector2 shift = reference - _reference;
            Vector3 local = Node.LocalPosition;
            Node.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
        }
        _referenceParent = parent;
        _reference = reference;
    }

    /// <summary>The anchor reference point relative to the parent's pivot, inside a parent frame.</summary>
    internal Vector2 AnchorReferenceWithin(Vector2 parentSize, Vector2 parentPivot) =>
        (Vector2.Lerp(AnchorMin, AnchorMax, Pivot) - parentPivot) * parentSize;

    /// <summary>The rectangle in world space (screen pixels under a screen canvas): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldRect()
    {
        Vector3 pos = Node.Position;
        return WorldRectOf(new Vector2(pos.X, pos.Y), Node.LossyScale, Size, Pivot);
    }

    /// <summary>Whether a world point (a screen pixel under a screen canvas) lies in the rectangle, edges included.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var (min, size) = WorldRect();
        return Inside(worldPoint, min, size);
    }

    internal Vector2 SizeWithin(Vector2 parentSize) => SizeDelta + (AnchorMax - AnchorMin) * parentSize;

    /// <summary>The size and pivot of the rectangle a node offers its children (zero size when it offers none).</summary>
    internal static Vector2 FrameOf(SceneNode? node, out Vector2 pivot)
    {
        pivot = Centre;
        if (node is null) return Vector2.Zero;
        if (node.GetComponent<RectTransform>() is { } rect)
        {
            pivot = rect.Pivot;
            return rect.Size;
        }
        if (node.GetComponent<Canvas>() is { IsPlacedOnScreen: true } canvas) return canvas.Size;
        return Vector2.Zero;
    }

    /// <summary>Axis-aligned world rectangle of a pivot placed at <paramref name="pivotWorld"/>; rotation is not taken into account.</summary>
    internal static (Vector2 Min, Vector2 Size) WorldRectOf(Vector2 pivotWorld, Vector3 lossyScale, Vector2 size, Vector2 pivot)
    {
        Vector2 worldSize = new(size.X * lossyScale.X, size.Y * lossyScale.Y);
        // A negative scale mirrors the rectangle; keep min the lower-left corner and the size positive.
        Vector2 a = pivotWorld - pivot * worldSize;
        Vector2 b = a + worldSize;
        Vector2 min = Vector2.Min(a, b);
        return (min, Vector2.Abs(worldSize));
    }

    internal static bool Inside(Vector2 p, Vector2 min, Vector2 size) =>
        p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
}
