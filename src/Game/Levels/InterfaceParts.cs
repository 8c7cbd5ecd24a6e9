using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// Interface nodes placed by anchors, for scene data that must follow the real screen shape (the workshop's buy button
/// lines up with 3D sockets placed through the camera) or cover the whole screen; images and labels come from
/// <see cref="LevelUi"/>.
/// </summary>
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

    /// <summary>A rectangle filling its parent.</summary>
    public static SceneNode Fill(SceneRuntime r, string name, SceneNode parent) =>
        Rect(r, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A plain shape whose colour the image carries, so code can recolour it.</summary>
    public static Image Picture(SceneNode node, SpriteShape shape, Color color, bool takesPointer = true) =>
        LevelUi.AddImage(node, LevelUi.Shape(node.Name, shape, Color.White), color, takesPointer);

    public static Button Button(SceneNode node, Action onClick)
    {
        var button = node.AddComponent<Button>();
        button.Click.AddListener(onClick);
        return button;
    }
}
