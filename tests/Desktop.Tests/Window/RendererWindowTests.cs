/*
 * Builds small scenes of plainly coloured shapes, renders them in a real window and measures where
 * each colour landed in the last frame. Each test asks for a display first, then passes a scene
 * builder to the render helper, which returns the screenshot and the run's result. Colours serve
 * as labels: a scene gives each object of interest its own, so that a pixel search can find it
 * again. Expected positions come from the camera's projection or the interface layout. Screenshot
 * rows count from the top while projected and interface heights count from the bottom, so heights
 * are flipped before they are compared.
 */
using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using Raylib_cs;
using Xunit.Abstractions;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Real windows under the display: the pixels of the last frame show what the renderer drew where.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The window is 960 high with a 60° view, so a unit at depth 10 covers about 83 pixels. The
    /// red cube, 3 to the side, lands about 249 right of the centre. The blue cube is at depth 20,
    /// twice as far as the green one, which halves its width. Both lie 3 below the eye: about 249
    /// pixels under the middle at depth 10 but only 125 at depth 20, hence higher on screen.
    /// </summary>
    [SkippableFact]
    public void Seen_from_behind_along_plus_z_plus_x_is_drawn_right_of_centre_and_plus_z_smaller_and_higher()
    {
        WindowTestSupport.RequireDisplay();
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 3, -10), Quaternion.Identity);
            WindowScenes.Cube(rt, new Vector3(0, 0, 0), new PColor(0, 1, 0));
            WindowScenes.Cube(rt, new Vector3(3, 0, 0), new PColor(1, 0, 0));
            WindowScenes.Cube(rt, new Vector3(0, 0, 10), new PColor(0, 0, 1));
        }, "axes");

        var near = PixelBlob.Find(shot, PixelBlob.Green);
        var right = PixelBlob.Find(shot, PixelBlob.Red);
        var far = PixelBlob.Find(shot, PixelBlob.Blue);
        output.WriteLine($"near {near}\nright {right}\nfar {far}");

        Assert.True(near.Count > 100 && right.Count > 100 && far.Count > 20, "every cube is on screen");
        Assert.InRange(near.CentreX, shot.Width / 2 - 3, shot.Width / 2 + 3);
        Assert.True(right.CentreX > shot.Width / 2 + 50, "+x is right of the centre");
        Assert.True(far.Count < near.Count / 2 && far.Width < near.Width, "+z is smaller");
        Assert.True(far.CentreY < near.CentreY - 20, "+z is higher on the screen (rows count from the top)");
        Assert.InRange(far.CentreX, shot.Width / 2 - 3, shot.Width / 2 + 3);
    }

    /// <summary>
    /// Both cubes are equally far from the camera and 3 to either side, about 249 pixels from the
    /// centre. A mirrored image would swap them, which the 50 pixel margin on each side catches.
    /// </summary>
    [SkippableFact]
    public void A_turned_camera_still_sees_plus_x_on_its_right_after_a_quarter_turn_about_y()
    {
        WindowTestSupport.RequireDisplay();
        // Turned +90° about y the camera looks along +x; what lies at −z is then on its right.
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(-10, 0, 0), Rotations.Euler(0, 90, 0));
            WindowScenes.Cube(rt, new Vector3(0, 0, -3), new PColor(1, 0, 0));
            WindowScenes.Cube(rt, new Vector3(0, 0, 3), new PColor(0, 0, 1));
        }, "turned");

        var red = PixelBlob.Find(shot, PixelBlob.Red);
        var blue = PixelBlob.Find(shot, PixelBlob.Blue);
        output.WriteLine($"red {red}\nblue {blue}");
        Assert.True(red.CentreX > shot.Width / 2 + 50 && blue.CentreX < shot.Width / 2 - 50);
    }

    [SkippableFact]
    public void The_screen_interface_is_drawn_over_the_3D_view_and_a_world_bar_hangs_over_its_model()
    {
        WindowTestSupport.RequireDisplay();
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -6), Quaternion.Identity);
            // At depth 6 one world unit is 138 px; the cube's centre lands at (339, 618) from the top left.
            var cube = WindowScenes.Cube(rt, new Vector3(0.5f, -1f, 0), new PColor(0, 1, 0), 1.5f);
            // The canvas is a child of the cube, whose scale of 1.5 also stretches this offset:
            // 0.9 becomes 1.35, and from the cube's height of −1 that gives 0.35 in the world.
            var bar = SceneKit.WorldCanvas(rt, "Bar canvas", new Vector3(0, 0.9f, 0), cube);
            var slider = InterfaceNodes.Rect(bar, "Health", Vector2.Zero, new Vector2(60, 10)).AddBar(0.5f, new PColor(1, 0, 0));
            slider.BackgroundColor = new PColor(0, 0, 1);
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            // The offset is the cube's centre in pixels from the middle of the window, 0.5 × 138
            // and −1 × 138. The cube's front face is about 237 pixels wide, so a panel of 100
            // leaves green showing on every side.
            InterfaceNodes.Rect(canvas, "Panel", new Vector2(69, -138), new Vector2(100, 100)).AddImage(null, new PColor(1, 0, 1));
        }, "overlay");

        var cube = PixelBlob.Find(shot, PixelBlob.Green);
        var panel = PixelBlob.Find(shot, PixelBlob.Magenta);
        var fill = PixelBlob.Find(shot, PixelBlob.Red);
        var back = PixelBlob.Find(shot, PixelBlob.Blue);
        output.WriteLine($"cube {cube}\npanel {panel}\nfill {fill}\nback {back}");

        // The panel covers the middle of the cube: interface on top of the 3D view.
        Assert.InRange(panel.Width, 99, 101);
        Assert.InRange(panel.Height, 99, 101);
        Assert.True(cube.MinX < panel.MinX && cube.MaxX > panel.MaxX && cube.MinY < panel.MinY && cube.MaxY > panel.MaxY,
            "the cube shows all round the panel");
        // Bounds alone would be the same for a panel with a hole in it, so the middle pixel is
        // read directly.
        var (r, g, b, _) = shot[(int)panel.CentreX, (int)panel.CentreY];
        Assert.True(PixelBlob.Magenta(r, g, b));
        // The world bar is centred over the cube, above it, half filled from the left.
        double cubeTop = cube.MinY;
        Assert.True(fill.MaxY < cubeTop && back.MaxY < cubeTop, "the bar floats above the cube");
        // Centred on the projection of the canvas node (0.5, 0.35, 0) seen from (0, 0, −6).
        var anchor = new CameraView(new Vector3(0, 0, -6), Quaternion.Identity, 60f, 0.1f, 500f, 540, 960).WorldToScreen(new Vector3(0.5f, 0.35f, 0));
        // The fill's left edge and the background's right edge are the two ends of the whole bar,
        // so their midpoint is its centre.
        Assert.InRange((fill.MinX + back.MaxX) / 2.0, anchor.X - 2, anchor.X + 2);
        Assert.InRange((fill.MinY + fill.MaxY) / 2.0, 960 - anchor.Y - 2, 960 - anchor.Y + 2);
        // Half full: the fill ends at the middle of the bar, the background shows on the right.
        Assert.InRange(fill.MaxX, anchor.X - 3, anchor.X + 3);
        // The fill covers the left half of the background, so the blue still visible lies to the
        // right.
        Assert.True(back.MaxX > anchor.X + 50 && back.CentreX > fill.CentreX);
    }

    [SkippableFact]
    public void A_labels_text_is_visible_inside_its_rectangle_and_aligned_as_asked()
    {
        WindowTestSupport.RequireDisplay();
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -6), Quaternion.Identity);
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            InterfaceNodes.Rect(canvas, "Left", new Vector2(0, 100), new Vector2(400, 60)).AddLabel("Gold 1.25K", 40, PColor.White, alignment: TextAlignment.Left);
            InterfaceNodes.Rect(canvas, "Right", new Vector2(0, -100), new Vector2(400, 60)).AddLabel("Level 3", 40, PColor.White, alignment: TextAlignment.Right);
            InterfaceNodes.Rect(canvas, "Faded", new Vector2(0, 300), new Vector2(400, 60)).AddLabel("Hidden", 40, PColor.White.WithAlpha(0f));
        }, "labels");

        // The canvas is 540 × 960 at scale 1: the left label spans x 70..470, rows 320..380 from the top.
        var left = PixelBlob.Find(shot, PixelBlob.White, 0, 300, 540, 400);
        // The right label's rectangle spans rows 550 to 610 and the faded one's 150 to 210, so
        // each search band holds one label only.
        var right = PixelBlob.Find(shot, PixelBlob.White, 0, 520, 540, 620);
        var faded = PixelBlob.Find(shot, PixelBlob.White, 0, 120, 540, 220);
        output.WriteLine($"left {left}\nright {right}\nfaded {faded}");

        Assert.True(left.Count > 300 && right.Count > 200, "both texts are drawn");
        // A letter may start a few pixels inside its rectangle, so the range reaches further
        // inward from the edge at 70 than outward.
        Assert.InRange(left.MinX, 68, 80);
        Assert.InRange(right.MaxX, 455, 471);
        Assert.True(left.MaxX < 420 && right.MinX > 200, "each text hugs its own side");
        Assert.InRange(left.Height, 22, 45);
        // The faded label has white as its colour and alpha 0, so a single white pixel here means
        // that alpha was ignored.
        Assert.Equal(0, faded.Count);
    }

    [SkippableFact]
    public void A_resized_window_keeps_the_interface_inside_it_top_bar_at_the_top_and_board_at_the_bottom()
    {
        WindowTestSupport.RequireDisplay();
        void Build(SceneRuntime rt)
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -6), Quaternion.Identity);
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            InterfaceNodes.Rect(canvas, "Top", RectPlacement.Anchored(new Vector2(0.5f, 1f), new Vector2(540, 80), Vector2.Zero, pivot: new Vector2(0.5f, 1f))).AddImage(null, new PColor(1, 0, 1));
            InterfaceNodes.Rect(canvas, "Board", RectPlacement.Anchored(new Vector2(0.5f, 0f), new Vector2(540, 300), Vector2.Zero, pivot: new Vector2(0.5f, 0f))).AddImage(null, new PColor(1, 1, 0));
        }

        // The first case opens at 800 × 600 and stays so; the second opens at 540 × 960 and is
        // resized while running. Both final sizes are wider in proportion than the 540 × 960
        // layout.
        foreach (var (w, h, resizeTo) in new[] { (800, 600, (Vector2?)null), (540, 960, new Vector2(700, 500)) })
        {
            // The resize comes after frame 2 of 8, which leaves frames to lay out and draw at the
            // new size before the last one is captured.
            var (shot, _) = WindowScenes.Render(Build, $"resized-{w}x{h}", w, h, frames: 8,
                afterFrame: resizeTo is { } size ? f => { if (f == 2) Raylib.SetWindowSize((int)size.X, (int)size.Y); }
            : null);
            int ew = (int)(resizeTo?.X ?? w), eh = (int)(resizeTo?.Y ?? h);
            var top = PixelBlob.Find(shot, PixelBlob.Magenta);
            var board = PixelBlob.Find(shot, PixelBlob.Yellow);
            output.WriteLine($"{ew}x{eh}: top {top}; board {board}");

            Assert.Equal((ew, eh), (shot.Width, shot.Height));
            // Height is the tighter ratio for both sizes, so it sets the scale. At 600 high it is
            // 0.625, making the top bar 50 pixels and the board 187.5. A window narrower in
            // proportion than the layout would need the width ratio here.
            float scale = eh / 960f;
            Assert.Equal(0, top.MinY);
            Assert.InRange(top.Height, 80 * scale - 2, 80 * scale + 2);
            // MaxY is inclusive, so the board touching the bottom edge means the last row, one
            // less than the height.
            Assert.Equal(eh - 1, board.MaxY);
            Assert.InRange(board.Height, 300 * scale - 2, 300 * scale + 2);
            Assert.InRange(top.CentreX, ew / 2.0 - 2, ew / 2.0 + 2);
            Assert.True(top.MinX >= 0 && top.MaxX < ew && board.MaxX < ew);
        }
    }

    [SkippableFact]
    public void Particles_show_where_their_burst_was_played_while_alive_and_blob_shadows_darken_the_ground_under_casters()
    {
        WindowTestSupport.RequireDisplay();
        void Build(SceneRuntime rt)
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 6, -6), Rotations.Euler(45, 0, 0));
            SceneKit.Shape(rt, "Ground", JigsawSquad.Platform.Mesh.Plane, WindowScenes.Flat(new PColor(0.8f, 0.8f, 0.8f)), Vector3.Zero, new Vector3(30, 1, 30));
            var caster = WindowScenes.Cube(rt, new Vector3(2, 1.5f, 0), new PColor(0, 0, 1));
            caster.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
            var burst = rt.CreateNode("Burst");
            burst.LocalPosition = new Vector3(-2, 1, 0);
            var fx = burst.AddComponent<ParticleEffect>();
            fx.BurstCount = 12;
            // Slow particles without gravity stay around their node, so the mean of their pixels
            // can be compared with the node's projection.
            fx.Speed = 0.3f;
            fx.Gravity = 0f;
            fx.Size = 0.8f;
            fx.Lifetime = 0.5f;
            // Equal start and end colours keep the particles magenta for their whole life, as the
            // search needs.
            fx.StartColor = fx.EndColor = new PColor(1, 0, 1);
        }

        // The same scene is captured at two ages: frame 5 must fall within the particles' 0.5
        // second lifetime and frame 40 after it. A change to the lifetime has to keep that order.
        var (alive, _) = WindowScenes.Render(Build, "particles-alive", frames: 5);
        var (gone, _) = WindowScenes.Render(Build, "particles-gone", frames: 40);

        var view = new CameraView(new Vector3(0, 6, -6), Rotations.Euler(45, 0, 0), 60f, 0.1f, 500f, 540, 960);
        var at = view.WorldToScreen(new Vector3(-2, 1, 0));
        var burstBlob = PixelBlob.Find(alive, PixelBlob.Magenta);
        output.WriteLine($"burst {burstBlob} (played at {at.X:F0}, {960 - at.Y:F0})");
        Assert.True(burstBlob.Count > 200);
        Assert.InRange(burstBlob.CentreX, at.X - 15, at.X + 15);
        Assert.InRange(burstBlob.CentreY, 960 - at.Y - 15, 960 - at.Y + 15);
        Assert.Equal(0, PixelBlob.Find(gone, PixelBlob.Magenta).Count);

        // The shadow lies on the ground straight under the raised cube, darker than open ground.
        var under = view.WorldToScreen(new Vector3(2, 0, 0));
        // The sight line to this ground point passes in front of the raised cube, so the pixel
        // shows ground and not the cube.
        var (sr, _, _, _) = alive[(int)under.X, 960 - (int)under.Y];
        // Open ground is sampled away from both the cube and the burst. The ground is grey, so the
        // red channel alone tells its brightness.
        var (gr, _, _, _) = alive[(int)view.WorldToScreen(new Vector3(0, 0, 2)).X, 960 - (int)view.WorldToScreen(new Vector3(0, 0, 2)).Y];
        output.WriteLine($"ground {gr}, under the cube {sr}");
        Assert.True(sr < gr - 30, "the blob shadow darkens the ground under its caster");
    }

    [SkippableFact]
    public void Debug_spheres_appear_only_while_debug_drawing_is_on()
    {
        WindowTestSupport.RequireDisplay();
        void Build(SceneRuntime rt)
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -10), Quaternion.Identity);
            rt.CreateNode("Marker").AddComponent<DebugMarker>();
        }

        var (off, _) = WindowScenes.Render(Build, "debug-off");
        // The switch is set before the scene runs; the builder is the same in both renders, so the
        // flag is the only difference between them.
        var (on, _) = WindowScenes.Render(Build, "debug-on", before: rt => rt.Debug.Enabled = true);

        Assert.Equal(0, PixelBlob.Find(off, PixelBlob.Yellow).Count);
        var sphere = PixelBlob.Find(on, PixelBlob.Yellow);
        output.WriteLine($"sphere {sphere}");
        Assert.True(sphere.Count > 1000);
        Assert.InRange(sphere.CentreX, on.Width / 2 - 3, on.Width / 2 + 3);
    }

    [SkippableFact]
    public void The_audio_path_starts_on_the_null_device_and_plays_every_clip_without_fault()
    {
        WindowTestSupport.RequireDisplay();
        var (_, result) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -10), Quaternion.Identity);
            // Going through the synthesiser's own list of names means that a clip added there is
            // tried here too.
            foreach (var name in SoundSynth.Names)
            {
                var source = rt.CreateNode(name).AddComponent<AudioSource>();
                source.Clip = new AudioClip(name);
                source.Loop = name == "music";
                source.PlayOnCreate = true;
            }
        }, "audio", frames: 20, audio: true);

        output.WriteLine($"audio device: {result.AudioDevice}");
        // CI points ALSA at a null device (see .ci/run); elsewhere a machine without sound runs silent.
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 }) Assert.True(result.AudioDevice);
        // Reaching the full 20 frames shows that playing the clips did not end the run early, with
        // or without a device.
        Assert.Equal(20, result.FramesRun);
    }
}
