using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The level interface's 540 × 960 reference layout. Builders give positions with the origin at the bottom left and
/// convert them here to positions relative to the parent's centre; the nodes themselves come from
/// <see cref="InterfaceNodes"/>.
/// </summary>
internal static class LevelUi
{
    public static readonly Vector2 Reference = new(540, 960);

    /// <summary>
    /// Ties every centre-anchored child of the canvas that lies wholly in the upper half of the reference layout to the
    /// top edge, and every one wholly in the lower half to the bottom edge, keeping its place in the layout. A window
    /// taller than the layout then opens the gap in the middle, over the field, instead of pushing the bars off their
    /// edges; a wider one keeps them in a portrait column in the middle.
    /// </summary>
    public static void AnchorToEdges(SceneNode canvas)
    {
        foreach (var child in canvas.Children)
        {
            if (child.GetComponent<RectTransform>() is not { } rect) continue;
            if (rect.AnchorMin != Centre || rect.AnchorMax != Centre) continue;
            var at = new Vector2(child.LocalPosition.X, child.LocalPosition.Y);
            float half = rect.Size.Y * (1f - rect.Pivot.Y);
            float below = rect.Size.Y * rect.Pivot.Y;
            float edge;
            if (at.Y - below >= 0f) edge = 1f;
            else if (at.Y + half <= 0f) edge = 0f;
            else continue;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, edge);
            rect.AnchoredPosition = at - new Vector2(0f, (edge - 0.5f) * Reference.Y);
        }
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Converts a point of the bottom-left reference layout to one relative to the screen centre.</summary>
    public static Vector2 FromBottomLeft(float x, float y) => new(x - Reference.X / 2f, y - Reference.Y / 2f);
}
