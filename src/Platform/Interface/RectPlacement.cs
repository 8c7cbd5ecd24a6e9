using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Where an interface rectangle sits in its parent, as the fields of <see cref="RectTransform"/> take it: the anchors,
/// the pivot, the size (added to the anchors' span when they stretch) and the pivot's offset from the anchor reference
/// point.
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Size, Vector2 Position)
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Centred <paramref name="position"/> reference units from the parent's centre.</summary>
    public static RectPlacement Centred(Vector2 position, Vector2 size) => new(Middle, Middle, Middle, size, position);

    /// <summary>On one anchor point of the parent, offset from it; the pivot is the rectangle's centre unless given.</summary>
    public static RectPlacement Anchored(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? Middle, size, offset);

    /// <summary>Between two anchor points of the parent, so that it grows with it.</summary>
    public static RectPlacement Stretched(Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 offset, Vector2? pivot = null) =>
        new(anchorMin, anchorMax, pivot ?? Middle, size, offset);

    /// <summary>Covering the whole parent.</summary>
    public static RectPlacement Fill => new(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
}
