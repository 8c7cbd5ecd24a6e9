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
        var node = new SceneNode(name, parent) { LocalPosition = localPosition };
        return InterfaceNodes.MakeWorldCanvas(node, size, WorldUnitsPerReferenceUnit);
    }

    /// <summary>A health bar (slider) floating <paramref name="height"/> above its owner.</summary>
    public static Slider HealthBar(SceneNode owner, float height, float width, Color fill)
    {
        var node = Canvas("HealthBar", owner, new Vector3(0f, height, 0f), new Vector2(width, 14f));
        return node.AddBar(1f, fill, background: new Color(0.08f, 0.08f, 0.1f, 0.85f));
    }

    /// <summary>A text label on its own rectangle under a canvas node.</summary>
    public static TextLabel Label(SceneNode canvas, string name, Vector2 localPosition, Vector2 size, string text, float fontSize, Color color)
    {
        return InterfaceNodes.Rect(canvas, name, localPosition, size).AddLabel(text, fontSize, color, bold: true);
    }
}
