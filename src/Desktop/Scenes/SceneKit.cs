using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>Small builders for the host's own scenes: primitives, a camera and world canvases; interface nodes come from <see cref="InterfaceNodes"/>.</summary>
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

    /// <summary>A world canvas hanging at a point: one reference unit is <paramref name="unitSize"/> world units.</summary>
    public static SceneNode WorldCanvas(SceneRuntime runtime, string name, Vector3 position, SceneNode? parent = null, float unitSize = 0.01f)
    {
        var node = runtime.CreateNode(name, parent);
        node.LocalPosition = position;
        return InterfaceNodes.MakeWorldCanvas(node, new Vector2(100, 20), unitSize);
    }
}
