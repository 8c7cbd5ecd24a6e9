using System.Numerics;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Tiny scenes for the window tests: unlit pure colours on grey, so pixels say exactly what was drawn where.</summary>
internal static class WindowScenes
{
    public static readonly PColor Grey = new(0.5f, 0.5f, 0.5f);

    public static Material Flat(PColor c) => new() { Color = c, Unlit = true };

    public static Camera GreyCamera(SceneRuntime rt, Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var node = rt.CreateNode("Main Camera");
        node.Tag = Tags.MainCamera;
        node.LocalPosition = position;
        node.LocalRotation = rotation;
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Background = Grey;
        return camera;
    }

    public static SceneNode Cube(SceneRuntime rt, Vector3 at, PColor color, float size = 1f) =>
        SceneKit.Shape(rt, "Cube", Mesh.Box, Flat(color), at, new Vector3(size), shadow: false);

    /// <summary>Runs a scene in a real window for some frames and returns the last frame's pixels.</summary>
    public static (Screenshot Shot, WindowRunResult Result) Render(Action<SceneRuntime> build, string name, int width = 540, int height = 960,
        int frames = 5, Action<SceneRuntime>? before = null, Action<int>? afterFrame = null, bool audio = false, bool shadeHidden = false,
        bool straightInterface = false)
    {
        var runtime = new SceneRuntime([new SceneDefinition(name, build)], seed: 1);
        before?.Invoke(runtime);
        var result = WindowHost.Run(runtime, 0, new WindowSettings
        {
            Width = width,
            Height = height,
            Frames = frames,
            CapturePixels = true,
            Audio = audio,
            Title = name,
            AfterFrame = afterFrame,
            ShadeHidden = shadeHidden,
            StraightInterface = straightInterface,
        }, new HostLog());
        Assert.True(result.Error is null, result.Error);
        Assert.NotNull(result.Pixels);
        WindowTestSupport.Save(result.Pixels!, $"{name}.png");
        return (result.Pixels!, result);
    }
}

/// <summary>Draws spheres in the debug hook, which only runs while debug drawing is on.</summary>
internal sealed class DebugMarker : Component
{
    protected override void OnDebugDraw() => Runtime.Debug.SolidSphere(Node.Position, 1.5f, new PColor(1, 1, 0));
}
