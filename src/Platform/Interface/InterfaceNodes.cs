using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The one way scene builders make interface nodes: a canvas, a rectangle placed in its parent, and the image, label or
/// button that goes on a rectangle. Every builder (levels, showroom, host scenes, tests, benchmarks) uses these, so a
/// new default is set in one place.
/// </summary>
public static class InterfaceNodes
{
    /// <summary>
    /// A screen canvas at the root of the scene, its rectangle the size of the reference layout; the interface system
    /// places it over the window every frame and children keep their anchors as the window changes.
    /// </summary>
    public static SceneNode ScreenCanvas(SceneRuntime runtime, string name = "Canvas", int sortOrder = 0, Vector2? reference = null)
    {
        var node = runtime.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvas.SortOrder = sortOrder;
        if (reference is { } size) canvas.ReferenceResolution = size;
        node.AddComponent<RectTransform>().SizeDelta = canvas.ReferenceResolution;
        return node;
    }

    /// <summary>
    /// Makes <paramref name="node"/> a world canvas: one reference unit of its rectangles is <paramref name="unitSize"/>
    /// world units, and the renderer turns it to the camera.
    /// </summary>
    public static SceneNode MakeWorldCanvas(SceneNode node, Vector2 size, float unitSize)
    {
        node.LocalScale = new Vector3(unitSize);
        node.AddComponent<Canvas>().Mode = CanvasMode.World;
        node.AddComponent<RectTransform>().SizeDelta = size;
        return node;
    }

    /// <summary>A node with a rectangle placed in <paramref name="parent"/>.</summary>
    public static SceneNode Rect(SceneNode parent, string name, RectPlacement placement)
    {
        var node = new SceneNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = placement.AnchorMin;
        rect.AnchorMax = placement.AnchorMax;
        rect.Pivot = placement.Pivot;
        rect.SizeDelta = placement.Size;
        rect.AnchoredPosition = placement.Position;
        return node;
    }

    /// <summary>A node with a rectangle centred <paramref name="centre"/> reference units from the parent's centre.</summary>
    public static SceneNode Rect(SceneNode parent, string name, Vector2 centre, Vector2 size) =>
        Rect(parent, name, RectPlacement.Centred(centre, size));

    /// <summary>Draws <paramref name="sprite"/> over the node's rectangle, tinted by <paramref name="color"/> (white when null).</summary>
    public static Image AddImage(this SceneNode node, Sprite? sprite, Color? color = null, bool takesPointer = true)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>A plain white shape over the node's rectangle whose colour the image carries, so code can recolour it.</summary>
    public static Image AddShape(this SceneNode node, SpriteShape shape, Color color, bool takesPointer = true) =>
        node.AddImage(Sprite.Of(node.Name, shape, Color.White), color, takesPointer);

    /// <summary>Writes <paramref name="text"/> in the node's rectangle.</summary>
    public static TextLabel AddLabel(this SceneNode node, string text, float fontSize, Color color, bool bold = false,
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

    /// <summary>Makes the node's rectangle a button that calls <paramref name="onClick"/> when pressed.</summary>
    public static Button AddButton(this SceneNode node, Action? onClick = null, bool interactable = true)
    {
        var button = node.AddComponent<Button>();
        button.Interactable = interactable;
        if (onClick is not null) button.Click.AddListener(onClick);
        return button;
    }

    /// <summary>A slider filling the node's rectangle from 0 to 1.</summary>
    public static Slider AddBar(this SceneNode node, float value, Color fill, Color? background = null)
    {
        var slider = node.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = value;
        slider.FillColor = fill;
        if (background is { } back) slider.BackgroundColor = back;
        return slider;
    }
}
