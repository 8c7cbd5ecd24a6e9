using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// Interface that hangs in the 3D world (health bars, popups). A world canvas node is scaled so that one reference
/// unit of its rectangles is <see cref="WorldUnitsPerReferenceUnit"/> world units; the renderer turns it to the camera.
/// </summary>
public static class WorldCanvases
{
    public const float WorldUnitsPerReferenceUnit = 0.01f;

    /// <summary>A world canvas node with its rectangle, under <paramref name="parent"/> (or free) at a local position.</summary>
    public static SceneNode Canvas(string name, SceneNode? parent, Vector3 localPosition, Vector2 size)
    {
        var node = new SceneNode(name, parent)
        {
            LocalPosition = localPosition,
            LocalScale = new Vector3(WorldUnitsPerReferenceUnit),
        };
        node.AddComponent<Canvas>().Mode = CanvasMode.World;
        node.AddComponent<RectTransform>().SizeDelta = size;
        return node;
    }

    /// <summary>A health bar (slider) floating <paramref name="height"/> above its owner.</summary>
    public static Slider HealthBar(SceneNode owner, float height, float width, Color fill)
    {
        var node = Canvas("HealthBar", owner, new Vector3(0f, height, 0f), new Vector2(width, 14f));
        var slider = node.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        slider.FillColor = fill;
        slider.BackgroundColor = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        return slider;
    }

    /// <summary>A text label on its own rectangle under a canvas node.</summary>
    public static TextLabel Label(SceneNode canvas, string name, Vector2 localPosition, Vector2 size, string text, float fontSize, Color color)
    {
        var node = new SceneNode(name, canvas) { LocalPosition = new Vector3(localPosition, 0f) };
        node.AddComponent<RectTransform>().SizeDelta = size;
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        return label;
    }
}
