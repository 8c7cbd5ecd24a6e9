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
