/*
 * Checks that world points land on the expected pixels, and that three routes to a pixel agree.
 * CameraViewTests first pins the screen axes, depth and scale of CameraView for a plain camera,
 * then rebuilds by hand the matrices for the camera Renderer.ToRaylibCamera returns and compares
 * both projections. CameraAgreementTests compares CameraView.Of with the game's own Camera inside
 * a loaded scene. Screen positions carry pixels in X and Y, with Y growing upward, and the depth
 * in front of the camera in Z.
 */
using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class CameraViewTests
{
    /// <summary>
    /// The camera sits ten units before the origin and looks along +z, so a point's depth is its z
    /// plus 10 and the origin projects to the middle of the screen, (270, 480) by default.
    /// </summary>
    private static CameraView Behind(int w = 540, int h = 960) =>
        new(new Vector3(0, 0, -10), Quaternion.Identity, 60f, 0.1f, 500f, w, h);

    [Fact]
    public void Seen_from_behind_along_plus_z_plus_x_is_right_plus_y_is_up_and_farther_is_smaller()
    {
        var view = Behind();
        var centre = view.WorldToScreen(Vector3.Zero);
        var right = view.WorldToScreen(new Vector3(1, 0, 0));
        var up = view.WorldToScreen(new Vector3(0, 1, 0));
        // Same x as the point above but at depth 20 instead of 10, so its offset from the centre
        // must come out smaller.
        var far = view.WorldToScreen(new Vector3(1, 0, 10));

        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y, "screen y grows upward");
        Assert.True(far.X - centre.X < right.X - centre.X, "a point twice as far is drawn nearer the centre");
        Assert.True(view.WorldToScreen(new Vector3(0, 0, -20)).Z < 0, "behind the camera has negative depth");
    }

    [Fact]
    public void Pixels_per_unit_match_the_projection_of_a_unit_step()
    {
        var view = Behind();
        // Both points have z = 5, which is depth 15 from a camera at z = -10; that is the 15
        // handed to PixelsPerUnit below.
        float step = view.WorldToScreen(new Vector3(0, 1, 5)).Y - view.WorldToScreen(new Vector3(0, 0, 5)).Y;

        Assert.Equal(step, view.PixelsPerUnit(15f), 3);
    }

    public static TheoryData<Vector3, Vector3, float, int, int> Cameras => new()
    {
        { new Vector3(0, 9, -9), new Vector3(0, 0, 4), 55f, 540, 960 },
        { new Vector3(5, 3, 2), new Vector3(-2, 0.5f, 8), 70f, 800, 600 },
        { new Vector3(-3, 12, 20), new Vector3(1, 0, 0), 40f, 1920, 1080 },
    };

    /// <summary>
    /// The 3D pass draws with Raylib's right-handed camera built from the mirrored view; interface projection uses the
    /// left-handed view directly. Both must put every point on the same pixel, or world labels drift off their models.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_mirrored_camera_Raylib_draws_with_puts_points_where_the_projection_says(Vector3 eye, Vector3 target, float fov, int w, int h)
    {
        var node = new SceneNode("cam") { LocalPosition = eye };
        node.LookAt(target);
        var view = new CameraView(node.Position, node.Rotation, fov, 0.1f, 500f, w, h);
        var rl = Renderer.ToRaylibCamera(view);

        // Raylib's camera as OpenGL sees it: a right-handed look-at and perspective.
        var viewMatrix = Matrix4x4.CreateLookAt(rl.Position, rl.Target, rl.Up);
        // The angle is converted because this call takes radians. Its depth range differs from
        // OpenGL's, which does no harm here since only X, Y and W of the result are read.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(rl.FovY * MathF.PI / 180f, w / (float)h, 0.1f, 500f);
        foreach (var world in new[] { target, target + new Vector3(2, 1, 0), target + new Vector3(-1, 0, 3), eye + node.Forward * 4 + node.Right })
        {
            // The point is mirrored first, because the camera lives in the mirrored world.
            // System.Numerics multiplies row vectors, so the view matrix must stand left of the
            // projection.
            var clip = Vector4.Transform(new Vector4(WorldMapping.Point(world), 1f), viewMatrix * projection);
            // Dividing by W gives -1 to 1 across the screen, which is stretched to 0 to w and 0 to
            // h; 0 lands on w / 2. Y is not flipped, as WorldToScreen counts it upward too.
            var expected = new Vector2((clip.X / clip.W + 1f) * 0.5f * w, (clip.Y / clip.W + 1f) * 0.5f * h);
            var actual = view.WorldToScreen(world);
            Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.05f, $"{world}: {actual} instead of {expected}");
        }
    }
}

public sealed class CameraAgreementTests
{
    /// <summary>The game picks and places by the camera's projection; the renderer must draw on the same pixels.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_renderers_view_projects_like_the_games_camera(int w, int h)
    {
        // Filled in by the scene's callback, so it must not be read before the scene is loaded.
        Camera camera = null!;
        var runtime = new SceneRuntime([new SceneDefinition("cam", rt =>
        {
            var node = rt.CreateNode("Main Camera");
            node.LocalPosition = new Vector3(1, 8, -7);
            node.LookAt(new Vector3(0, 0, 3));
            camera = node.AddComponent<Camera>();
            camera.FieldOfView = 52f;
        })]);
        runtime.LoadSceneNow(0);
        // The game's camera is given no size when it projects, so the runtime's screen has to
        // match the w and h passed to the view.
        runtime.Screen.Width = w;
        runtime.Screen.Height = h;
        var view = CameraView.Of(camera, w, h);

        foreach (var p in new[] { Vector3.Zero, new Vector3(3, 1, 6), new Vector3(-4, 0, 12), new Vector3(0.5f, 2, -1) })
        {
            var expected = camera.WorldToScreenPoint(p);
            var actual = view.WorldToScreen(p);
            // Compares all three components, so the depths must agree as well as the pixels.
            Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"{p}: renderer {actual}, camera {expected}");
        }
    }
}
