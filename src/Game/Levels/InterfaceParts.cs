using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>Small builders for interface nodes of the scene data: rectangles, images, labels and buttons.</summary>
internal static class InterfaceParts
{
    /// <summary>A rectangle anchored in its parent; with equal anchors, <paramref name="size"/> is its size in reference units.</summary>
    public static SceneNode Rect(SceneRuntime r, string name, SceneNode parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var node = r.CreateNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return node;
    }

    /// <summary>A rectangle centred on one anchor point.</summary>
    public static SceneNode Rect(SceneRuntime r, string name, SceneNode parent, Vector2 anchor, Vector2 size, Vector2 position) =>
        Rect(r, name, parent, anchor, anchor, size, position);

    public static Image Picture(SceneNode node, SpriteShape shape, Color color, bool takesPointer = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite { Name = node.Name, Shape = shape, Fill = Color.White };
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static TextLabel Label(SceneNode node, string text, float fontSize, Color color, bool bold = false)
    {
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A child label filling its parent's rectangle.</summary>
    public static TextLabel Caption(SceneRuntime r, SceneNode parent, string text, float fontSize, Color color, bool bold = false)
    {
        var node = Rect(r, parent.Name + " text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return Label(node, text, fontSize, color, bold);
    }

    public static Button Button(SceneNode node, Action onClick)
    {
        var button = node.AddComponent<Button>();
        button.Click.AddListener(onClick);
        return button;
    }
}
