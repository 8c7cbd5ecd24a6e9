using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// Small builders for interface nodes. Positions are given in the 540 × 960 reference layout with the origin at the
/// bottom left, and converted to positions relative to the parent's centre.
/// </summary>
internal static class LevelUi
{
    public static readonly Vector2 Reference = new(540, 960);

    /// <summary>A node whose rectangle is centred at <paramref name="centre"/> (layout units, relative to the parent's centre).</summary>
    public static SceneNode Element(SceneNode parent, string name, Vector2 centre, Vector2 size)
    {
        var node = new SceneNode(name, parent) { LocalPosition = new Vector3(centre, 0f) };
        var rect = node.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        return node;
    }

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

    public static Image AddImage(SceneNode node, Sprite sprite, Color? color = null, bool takesPointer = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static TextLabel AddLabel(SceneNode node, string text, float fontSize, Color color, bool bold = false,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    public static Sprite Shape(string name, SpriteShape shape, Color fill, Color? outline = null, string glyph = "", Color? glyphColor = null) =>
        new()
        {
            Name = name,
            Shape = shape,
            Fill = fill,
            Outline = outline ?? Color.Clear,
            Glyph = glyph,
            GlyphColor = glyphColor ?? Color.White,
        };
}
