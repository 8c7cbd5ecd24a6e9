/*
 * Checks the camera's conversions between world points, screen points and rays, and that they
 * agree with the matrix used for drawing. CameraAt builds a one-camera runtime for each test, with
 * a 540 by 960 screen unless told otherwise. Screen points have their origin at the bottom left, y
 * pointing up, and carry the depth along the forward axis in Z. The tests go both ways, to the
 * screen and back, because an error made in both directions would cancel out; fixed pixels and the
 * matrix comparison catch that.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class CameraProjectionTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The screen size is set before the camera exists, and the scene is loaded before the node is
    /// created. Angles are in degrees.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler, int width = 540, int height = 960, float fov = 60f)
    {
        var rt = new SceneRuntime([new SceneDefinition("cam", _ => { })]);
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        rt.LoadSceneNow(0);
        var node = rt.CreateNode("Main Camera");
        node.Position = position;
        node.EulerAngles = euler;
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_camera_looking_along_z_draws_x_on_the_right_y_up_and_farther_points_nearer_the_centre()
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero);

        // A point on the forward axis lands in the middle of the screen, at 540 / 2 and 960 / 2,
        // with its depth of 10 in Z.
        Near(new Vector3(270, 480, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        Vector3 fartherRight = cam.WorldToScreenPoint(new Vector3(1, 0, 20));

        Assert.True(right.X > 270f && MathF.Abs(right.Y - 480f) < Tolerance, $"+x drawn at {right}");
        Assert.True(up.Y > 480f && MathF.Abs(up.X - 270f) < Tolerance, $"+y drawn at {up}");
        // Perspective halves the offset at twice the depth: one unit is about 83 pixels from the
        // centre at depth 10 and about 42 at depth 20.
        Assert.True(fartherRight.X > 270f && fartherRight.X < right.X, $"farther point at {fartherRight}, nearer at {right}");
        Assert.Equal(20f, fartherRight.Z, 3);
    }

    [Theory]
    [InlineData(60f, 540, 960)]
    [InlineData(35.9834f, 1920, 1080)]
    [InlineData(91.49284f, 540, 960)]
    public void The_top_edge_of_the_screen_is_half_the_vertical_field_of_view_above_the_forward_axis(float fov, int width, int height)
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero, width, height, fov);
        float depth = 10f;
        // Dividing by 360 instead of 180 turns the full angle in degrees into half of it in
        // radians. For 60 degrees at depth 10 this gives 10 * tan 30°, about 5.77, and on a 540 by
        // 960 screen a half width of about 3.25.
        float halfHeight = depth * MathF.Tan(fov * MathF.PI / 360f);
        float halfWidth = halfHeight * width / height;

        Near(new Vector3(0, halfHeight, depth), cam.ScreenToWorldPoint(new Vector3(width / 2f, height, depth)));
        Near(new Vector3(halfWidth, 0, depth), cam.ScreenToWorldPoint(new Vector3(width, height / 2f, depth)));
        Near(new Vector3(-halfWidth, -halfHeight, depth), cam.ScreenToWorldPoint(new Vector3(0, 0, depth)));
    }

    /// <summary>
    /// Camera position, Euler angles and a world point, which must lie in front of the camera. The
    /// poses include one with roll and one pitched to 89 degrees, looking almost straight down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(2, -1, 7) },
        { new Vector3(3, 12, -10), new Vector3(40, 0, 0), new Vector3(-4, 0, 5) },
        { new Vector3(-2, 5, 8), new Vector3(25, 135, 10), new Vector3(-6, 1, 2) },
        { new Vector3(0, 20, 0), new Vector3(89, 0, 0), new Vector3(1, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point_and_agrees_with_the_matrices(Vector3 position, Vector3 euler, Vector3 world)
    {
        var cam = CameraAt(position, euler);

        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, "the chosen points lie in front of the camera");
        Near(world, cam.ScreenToWorldPoint(screen));

        // The depth is measured along the camera's forward axis.
        Assert.Equal(Vector3.Dot(world - position, cam.Node.Forward), screen.Z, 3);

        // What the renderer draws with must put the point on the same pixel.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
        // W of the clip position is the depth before the perspective divide, so it must equal the
        // screen point's Z.
        Assert.Equal(screen.Z, clip.W, 3);
        // Dividing by W gives -1 to 1 across the screen; adding 1 and halving maps that to 0 to 1,
        // then to pixels. The sizes are CameraAt's defaults, so 0 gives 270 and 480.
        Assert.Equal(screen.X, (clip.X / clip.W + 1f) * 0.5f * 540f, 2);
        Assert.Equal(screen.Y, (clip.Y / clip.W + 1f) * 0.5f * 960f, 2);
    }

    [Fact]
    public void Clip_depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var cam = CameraAt(new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        cam.NearPlane = 0.5f;
        cam.FarPlane = 200f;
        foreach (var (depth, expected) in new[] { (0.5f, -1f), (200f, 1f) })
        {
            // The pixel is off centre on purpose: depth is measured along the forward axis, so the
            // clip depth must not depend on where on the plane the point lies.
            Vector3 world = cam.ScreenToWorldPoint(new Vector3(100, 700, depth));
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
            Assert.Equal(expected, clip.Z / clip.W, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_ray_starts_at_the_camera_and_passes_through_the_pixel(Vector3 position, Vector3 euler, Vector3 world)
    {
        var cam = CameraAt(position, euler);

        Ray centre = cam.ScreenPointToRay(new Vector2(270, 480));
        Near(position, centre.Origin);
        Near(cam.Node.Forward, centre.Direction, 1e-4f);

        Vector3 screen = cam.WorldToScreenPoint(world);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The direction has length 1, so the way along the ray is the straight distance to the
        // point, not its depth, which is shorter for points off the axis.
        float along = Vector3.Distance(position, world);
        Near(world, ray.GetPoint(along), 2e-3f);
    }

    [Fact]
    public void Aspect_follows_the_window()
    {
        var cam = CameraAt(Vector3.Zero, Vector3.Zero, 540, 960);
        Assert.Equal(0.5625f, cam.Aspect, 5);
        // Resized after the camera was made, so an aspect ratio stored at creation would fail
        // here.
        cam.Runtime.Screen.Width = 1920;
        cam.Runtime.Screen.Height = 1080;
        Assert.Equal(16f / 9f, cam.Aspect, 5);
        // The right edge of the new size must survive the trip to the world and back, so both
        // conversions have to use the current size.
        Near(new Vector3(1920, 540, 4), cam.WorldToScreenPoint(cam.ScreenToWorldPoint(new Vector3(1920, 540, 4))));
    }
}
