using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Models;

namespace JigsawSquad.Game.Showroom;

/// <summary>
/// The showroom's screen interface: a title bar and a bottom panel with one of each control the game uses (board
/// icons of every level, a slider, buttons, text and filled images), laid out like the game's own bars.
/// </summary>
public static class ShowroomInterface
{
    private static readonly Sprite Panel = new() { Name = "panel", Shape = SpriteShape.RoundedRectangle, Fill = new Color(0.08f, 0.1f, 0.14f, 0.78f) };
    private static readonly Sprite ButtonSprite = new()
    {
        Name = "button", Shape = SpriteShape.RoundedRectangle, Fill = Color.FromBytes(60, 170, 90), Outline = Color.FromBytes(30, 90, 50),
    };
    private static readonly Sprite Bar = new() { Name = "bar", Shape = SpriteShape.Rectangle, Fill = Color.White };
    private static readonly Sprite Ring = new() { Name = "ring", Shape = SpriteShape.Circle, Fill = Color.White };

    public static SceneNode Build(SceneRuntime runtime)
    {
        var canvasNode = runtime.CreateNode("Interface");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvasNode.AddComponent<RectTransform>().SizeDelta = canvas.ReferenceResolution;

        var top = Rect(canvasNode, "Title Bar", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 64f), Vector2.Zero);
        Picture(top, Panel);
        Text(top, "Title", new(0f, 0f), new(400f, 50f), "Showroom", 34f, Color.White);

        var bottom = Rect(canvasNode, "Control Panel", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 200f), Vector2.Zero);
        Picture(bottom, Panel);

        // Board icons of every object level, in a row.
        for (int level = 0; level < 10; level++)
        {
            var icon = Rect(bottom, $"Icon {level}", new(0f, 1f), new(0f, 1f), new(0.5f, 0.5f), new(46f, 46f),
                new(32f + 52f * level, -34f));
            Picture(icon, BoardIcons.ForLevel(level));
        }

        var sliderNode = Rect(bottom, "Slider", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(230f, 22f), new(20f, 0f));
        var slider = sliderNode.AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.Value = 65f;

        var fillBar = Rect(bottom, "Fill Bar", new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(230f, 16f), new(20f, -34f));
        var fill = Picture(fillBar, Bar);
        fill.Color = Color.FromBytes(80, 160, 255);
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 0.4f;

        var radial = Rect(bottom, "Radial Fill", new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(60f, 60f), new(290f, -12f));
        var ring = Picture(radial, Ring);
        ring.Color = Palette.Gold;
        ring.FillMethod = ImageFill.Radial;
        ring.FillAmount = 0.7f;

        ButtonWithLabel(bottom, "Button", new(420f, 8f), "Buy  $25", interactable: true);
        ButtonWithLabel(bottom, "Disabled Button", new(420f, -52f), "Locked", interactable: false);

        Text(bottom, "Caption", new(0f, 28f), new(500f, 30f), "Slider · fill · radial · buttons", 20f, new Color(0.85f, 0.9f, 1f))
            .Alignment = TextAlignment.Center;
        return canvasNode;
    }

    private static Button ButtonWithLabel(SceneNode parent, string name, Vector2 anchored, string text, bool interactable)
    {
        var node = Rect(parent, name, new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(170f, 50f), anchored);
        Picture(node, ButtonSprite);
        var button = node.AddComponent<Button>();
        button.Interactable = interactable;
        Text(node, "Label", Vector2.Zero, new(160f, 44f), text, 24f, Color.White);
        return button;
    }

    private static SceneNode Rect(SceneNode parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 anchored)
    {
        var node = new SceneNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        return node;
    }

    private static Image Picture(SceneNode node, Sprite sprite)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static TextLabel Text(SceneNode parent, string name, Vector2 anchored, Vector2 size, string text, float fontSize, Color color)
    {
        var node = Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, anchored);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
