using System.Numerics;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;
using JigsawSquad.Game.Interaction;

namespace JigsawSquad.Desktop;

/// <summary>Small builders for the host's own scenes: primitives, a camera, canvases and interface elements.</summary>
internal static class SceneKit
{
    public static Material Lit(PColor color, TexturePattern pattern = TexturePattern.None, PColor? patternColor = null) =>
        new() { Color = color, Pattern = pattern, PatternColor = patternColor ?? PColor.Black };

    public static SceneNode Shape(SceneRuntime runtime, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        SceneNode? parent = null, bool shadow = false)
    {
        var node = runtime.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalScale = scale;
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsBlobShadow = shadow;
        return node;
    }

    /// <summary>A main camera at a position, looking at a point.</summary>
    public static Camera Camera(SceneRuntime runtime, Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var node = runtime.CreateNode("Main Camera");
        node.Tag = Tags.MainCamera;
        node.LocalPosition = position;
        node.LookAt(lookAt);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>A screen canvas (reference 540 × 960); the interface system places it over the window every frame.</summary>
    public static SceneNode ScreenCanvas(SceneRuntime runtime, string name = "Canvas", int sortOrder = 0)
    {
        var node = runtime.CreateNode(name);
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Children are laid out against the reference rectangle; anchors keep them in place as the window changes.
        node.AddComponent<RectTransform>().SizeDelta = canvas.ReferenceResolution;
        return node;
    }

    /// <summary>A world canvas hanging at a point: one reference unit is <paramref name="unitSize"/> world units.</summary>
    public static SceneNode WorldCanvas(SceneRuntime runtime, string name, Vector3 position, SceneNode? parent = null, float unitSize = 0.01f)
    {
        var node = runtime.CreateNode(name, parent);
        node.LocalPosition = position;
        node.LocalScale = new Vector3(unitSize, unitSize, unitSize);
        node.AddComponent<Canvas>().Mode = CanvasMode.World;
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 20);
        return node;
    }

    /// <summary>An interface element: anchored in its parent, with a size and an offset from the anchor, in reference units.</summary>
    public static RectTransform Rect(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var node = new SceneNode(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    public static Image Image(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, PColor color, Sprite? sprite = null)
    {
        var image = Rect(parent, name, anchor, size, offset).Node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel Label(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text, float fontSize,
        PColor color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = Rect(parent, name, anchor, size, offset).Node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    public static Slider Bar(SceneNode parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float value, PColor fill)
    {
        var slider = Rect(parent, name, anchor, size, offset).Node.AddComponent<Slider>();
        slider.MaxValue = 1f;
        slider.Value = value;
        slider.FillColor = fill;
        return slider;
    }
}
