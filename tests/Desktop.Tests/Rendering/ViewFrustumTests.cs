/*
 * Checks which bounding spheres a camera's ViewFrustum keeps, how a local sphere is carried into
 * world space, and how many samples edge smoothing uses. MaySee is tried against one portrait view
 * shared by the sphere cases and against a second, turned camera. The smoothing tests pass in
 * their own environment lookup, path check and in-memory preferences, so the machine's settings do
 * not affect them.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

public sealed class ViewFrustumTests
{
    // From the origin along +z, 60° high, a portrait 540x960 window, far plane at 100.
    private static readonly CameraView View = new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 540, 960);

    /// <summary>Half the view's height at depth 10 is 10·tan 30° ≈ 5.77; half its width 5.77·540/960 ≈ 3.25.</summary>
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "straight ahead", new(0, 0, 10), 0.5f, true },
        { "behind", new(0, 0, -2), 0.5f, false },
        { "behind, but reaching past the eye", new(0, 0, -0.4f), 0.5f, true },
        { "past the far plane", new(0, 0, 101), 0.5f, false },
        { "across the far plane", new(0, 0, 100.3f), 0.5f, true },
        { "beyond the right side", new(4.5f, 0, 10), 0.5f, false },
        { "straddling the right side", new(3.5f, 0, 10), 0.5f, true },
        { "beyond the left side", new(-4.5f, 0, 10), 0.5f, false },
        { "above the top", new(0, 7f, 10), 0.5f, false },
        { "straddling the bottom", new(0, -6f, 10), 0.5f, true },
        { "below the bottom", new(0, -7f, 10), 0.5f, false },
        { "a big one beside the view", new(8f, 0, 10), 5f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_is_seen_unless_it_lies_wholly_outside_one_side_of_the_view(string @case, Vector3 centre, float radius, bool seen)
    {
        // The sides lean outwards, so distance is measured square to them: at depth 10 a centre at
        // x = 4.5 is about 1.19 outside and radius 0.5 misses, while x = 8 is about 4.52 outside
        // and radius 5 still reaches in.
        Assert.True(new ViewFrustum(View).MaySee(centre, radius) == seen, @case);
    }

    [Fact]
    public void A_turned_camera_sees_what_lies_along_its_own_view()
    {
        // A yaw of 90° turns the view from +z to +x, so the two probes below swap the answers an
        // unturned camera would give.
        var turned = new CameraView(new Vector3(0, 5, 0), Rotations.Euler(0f, 90f, 0f), 60f, 0.1f, 100f, 540, 960);
        var frustum = new ViewFrustum(turned);
        Assert.True(frustum.MaySee(new Vector3(10, 5, 0), 0.5f));
        Assert.False(frustum.MaySee(new Vector3(0, 5, 10), 0.5f));
    }

    [Fact]
    public void The_world_sphere_follows_the_node_s_position_rotation_and_largest_scale()
    {
        var world = Matrix4x4.CreateScale(1f, 3f, 2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(0f, 90f, 0f))
                    * Matrix4x4.CreateTranslation(5, 0, 0);
        // The centre (0, 1, 0) scales to (0, 3, 0), is left alone by the turn about y, and moves
        // to (5, 3, 0). The radius takes the largest scale, 0.5 · 3 = 1.5, so the sphere still
        // encloses the stretched mesh.
        var (centre, radius) = ViewFrustum.WorldSphere(new Vector3(0, 1, 0), 0.5f, world);
        Assert.Equal(1.5f, radius, 4);
        Assert.True(Vector3.Distance(new Vector3(5, 3, 0), centre) < 1e-4f, $"centre {centre}");
    }

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(null, true, 4)]
    [InlineData("1", true, 0)]
    [InlineData("0", true, 4)]
    public void Edge_smoothing_is_off_by_default_on_a_software_renderer(string? forcedSoftware, bool graphicsDevice, int samples)
    {
        // A forced "1" gives 0 samples even with a graphics device present; "0" counts as not
        // forced, so the device decides.
        Assert.Equal(samples, EdgeSmoothing.DefaultSamples(
            name => name == "LIBGL_ALWAYS_SOFTWARE" ? forcedSoftware : null, path => path == "/dev/dri" && graphicsDevice));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    [InlineData(7, 4)]
    public void The_options_panels_smoothing_switch_once_flipped_decides_the_samples(int? stored, int? samples)
    {
        var prefs = PrefsStore.InMemory();
        if (stored is int s) prefs.SetInt(JigsawSquad.Game.Core.PrefsKeys.EdgeSmoothing, s);
        // Null means no choice is stored, which differs from a stored 0; a stored 7 gives 4
        // samples just as 1 does.
        Assert.Equal(samples, EdgeSmoothing.Chosen(prefs));
    }
}
