using System.Numerics;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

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
        Name = "button",
        Shape = SpriteShape.RoundedRectangle,
        Fill = Color.FromBytes(60, 170, 90),
        Outline = Color.FromBytes(30, 90, 50),
    };
    private static readonly Sprite Bar = new() { Name = "bar", Shape = SpriteShape.Rectangle, Fill = Color.White };
    private static readonly Sprite Ring = new() { Name = "ring", Shape = SpriteShape.Circle, Fill = Color.White };

    public static SceneNode Build(SceneRuntime runtime)
    {
        var canvasNode = InterfaceNodes.ScreenCanvas(runtime, "Interface");

        var top = InterfaceNodes.Rect(canvasNode, "Title Bar", RectPlacement.Stretched(new(0f, 1f), new(1f, 1f), new(0f, 64f), Vector2.Zero, pivot: new(0.5f, 1f)));
        top.AddImage(Panel);
        InterfaceNodes.Rect(top, "Title", new(0f, 0f), new(400f, 50f)).AddLabel("Showroom", 34f, Color.White);

        var bottom = InterfaceNodes.Rect(canvasNode, "Control Panel", RectPlacement.Stretched(new(0f, 0f), new(1f, 0f), new(0f, 200f), Vector2.Zero, pivot: new(0.5f, 0f)));
        bottom.AddImage(Panel);

        // Board icons of every object level, in a row.
        for (int level = 0; level < 10; level++)
        {
            var icon = InterfaceNodes.Rect(bottom, $"Icon {level}", RectPlacement.Anchored(new(0f, 1f), new(46f, 46f), new(32f + 52f * level, -34f)));
            icon.AddImage(BoardIcons.ForLevel(level));
        }

        var sliderNode = InterfaceNodes.Rect(bottom, "Slider", RectPlacement.Anchored(new(0f, 0.5f), new(230f, 22f), new(20f, 0f), pivot: new(0f, 0.5f)));
        var slider = sliderNode.AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.Value = 65f;

        var fillBar = InterfaceNodes.Rect(bottom, "Fill Bar", RectPlacement.Anchored(new(0f, 0.5f), new(230f, 16f), new(20f, -34f), pivot: new(0f, 0.5f)));
        var fill = fillBar.AddImage(Bar);
        fill.Color = Color.FromBytes(80, 160, 255);
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 0.4f;

        var radial = InterfaceNodes.Rect(bottom, "Radial Fill", RectPlacement.Anchored(new(0f, 0.5f), new(60f, 60f), new(290f, -12f)));
        var ring = radial.AddImage(Ring);
        ring.Color = Palette.Gold;
        ring.FillMethod = ImageFill.Radial;
        ring.FillAmount = 0.7f;

        ButtonWithLabel(bottom, "Button", new(420f, 8f), "Buy  $25", interactable: true);
        ButtonWithLabel(bottom, "Disabled Button", new(420f, -52f), "Locked", interactable: false);

        InterfaceNodes.Rect(bottom, "Caption", new(0f, 28f), new(500f, 30f))
            .AddLabel("Slider · fill · radial · buttons", 20f, new Color(0.85f, 0.9f, 1f));
        return canvasNode;
    }

    private static void ButtonWithLabel(SceneNode parent, string name, Vector2 anchored, string text, bool interactable)
    {
        var node = InterfaceNodes.Rect(parent, name, RectPlacement.Anchored(new(0f, 0.5f), new(170f, 50f), anchored));
        node.AddImage(ButtonSprite);
        node.AddButton(interactable: interactable);
        InterfaceNodes.Rect(node, "Label", Vector2.Zero, new(160f, 44f)).AddLabel(text, 24f, Color.White);
    }
}
