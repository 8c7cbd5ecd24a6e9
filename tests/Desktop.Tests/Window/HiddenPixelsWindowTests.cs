using System.Numerics;
using JigsawSquad.Platform;
using Xunit.Abstractions;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Leaving the scene unshaded under the interface's opaque shapes, and the ground under what stands above it, changes
/// how fast a frame is made, never what it shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HiddenPixelsWindowTests(ITestOutputHelper output)
{
    private static void Build(SceneRuntime rt)
    {
        var camera = WindowScenes.GreyCamera(rt, new Vector3(0, 6, -8), Rotations.Euler(35, 0, 0));
        camera.Background = new PColor(0.55f, 0.75f, 0.95f);
        var grass = new Material { Color = new PColor(0.45f, 0.7f, 0.35f), Pattern = TexturePattern.Noise, PatternColor = new PColor(0.3f, 0.5f, 0.25f) };
        SceneKit.Shape(rt, "Ground", Mesh.Plane, grass, Vector3.Zero, new Vector3(30, 1, 40), shadow: false);
        SceneKit.Shape(rt, "Crate", Mesh.Box, new Material { Color = new PColor(0.7f, 0.5f, 0.3f) }, new Vector3(0, 0.5f, 2), Vector3.One, shadow: true);
        // Above the ground: a path just over it and a floating box; partly under it: a rock, whose buried half the
        // ground must still cover.
        var dirt = new Material { Color = new PColor(0.75f, 0.6f, 0.4f), Pattern = TexturePattern.Noise, PatternColor = new PColor(0.6f, 0.45f, 0.3f) };
        SceneKit.Shape(rt, "Path", Mesh.Plane, dirt, new Vector3(1.5f, 0.005f, 0), new Vector3(2.5f, 1, 40), shadow: false);
        SceneKit.Shape(rt, "Floating", Mesh.Box, new Material { Color = new PColor(0.3f, 0.4f, 0.8f) }, new Vector3(-2.5f, 1.2f, 1), new Vector3(0.8f), shadow: true);
        SceneKit.Shape(rt, "Rock", Mesh.Sphere, new Material { Color = new PColor(0.5f, 0.5f, 0.55f), Pattern = TexturePattern.Noise }, new Vector3(2.5f, 0f, 3), new Vector3(1.6f), shadow: false);

        var canvas = InterfaceNodes.ScreenCanvas(rt);
        // A see-through panel drawn before the opaque shapes over it, which must cover it as they did.
        InterfaceNodes.Rect(canvas, "Backdrop", new Vector2(0, -250), new Vector2(520, 220)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.1f, 0.1f, 0.15f, 0.7f));
        // Opaque shapes with smoothed edges over the ground and the crate, one of them with text on it, and a
        // see-through panel and a half-filled bar whose insides must still show the scene.
        InterfaceNodes.Rect(canvas, "Slot", new Vector2(-120, -250), new Vector2(160, 160)).AddShape(SpriteShape.Slot, new PColor(0.2f, 0.25f, 0.35f));
        var button = InterfaceNodes.Rect(canvas, "Button", new Vector2(120, -250), new Vector2(200, 90));
        button.AddShape(SpriteShape.RoundedRectangle, new PColor(0.3f, 0.8f, 0.35f));
        InterfaceNodes.Rect(button, "Label", Vector2.Zero, new Vector2(200, 90)).AddLabel("BUY", 40, PColor.White, bold: true);
        InterfaceNodes.Rect(canvas, "Circle", new Vector2(0, 20), new Vector2(140, 140)).AddShape(SpriteShape.Circle, new PColor(0.9f, 0.9f, 0.2f));
        InterfaceNodes.Rect(canvas, "Glass", new Vector2(0, 250), new Vector2(400, 120)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.1f, 0.1f, 0.2f, 0.6f));
        var bar = InterfaceNodes.Rect(canvas, "Bar", new Vector2(0, -400), new Vector2(400, 60)).AddShape(SpriteShape.RoundedRectangle, new PColor(0.9f, 0.2f, 0.2f));
        bar.FillMethod = ImageFill.Horizontal;
        bar.FillAmount = 0.5f;
    }

    [SkippableFact]
    public void A_frame_that_leaves_hidden_pixels_unshaded_matches_one_that_shades_them_pixel_for_pixel()
    {
        WindowTestSupport.RequireDisplay();
        var (skipping, skipped) = WindowScenes.Render(Build, "hidden-skipped");
        var (shading, shaded) = WindowScenes.Render(Build, "hidden-shaded", shadeHidden: true);

        Assert.Equal((shading.Width, shading.Height), (skipping.Width, skipping.Height));
        int differing = 0;
        for (int y = 0; y < skipping.Height; y++)
            for (int x = 0; x < skipping.Width; x++)
                if (skipping[x, y] != shading[x, y]) differing++;
        int hidden = skipped.LastFrame.HiddenPixels;
        output.WriteLine($"{hidden} pixels left unshaded; {differing} pixels differ");
        // Most of the three opaque shapes (about 25,600 + 18,000 + 15,400 pixels) is left out; the rest is not.
        Assert.InRange(hidden, 35_000, 59_000);
        Assert.Equal(0, shaded.LastFrame.HiddenPixels);
        Assert.Equal(0, differing);
    }
}
