using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The rectangles the ground is kept out of under a large plane lie wholly inside the plane's outline on screen
/// (every pixel centre at least a pixel in), on the screen, and still take most of it.
/// </summary>
public sealed class PlaneFootprintTests
{
    private const int W = 540, H = 960;

    public static TheoryData<string, float> Outlines() => new()
    {
        // The outline (x, y pairs, y down), then the least share of its on-screen area the rectangles must take.
        { "120 40 420 40 420 300 120 300", 0.9f },             // a rectangle
        { "250 0 290 0 380 900 160 900", 0.7f },               // the path seen along its length
        { "270 100 500 800 40 800", 0.45f },                   // a triangle
        { "270 100 470 400 270 700 70 400", 0.45f },           // a square turned on its corner
        { "-200 500 300 500 300 1200 -200 1200", 0.9f },        // mostly off the screen
        { "100 100 101.5 100 101.5 101.5", 0f },               // too small to hold a pixel
    };

    private static Vector2[] Parse(string text)
    {
        var n = text.Split(' ').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return [.. Enumerable.Range(0, n.Length / 2).Select(i => new Vector2(n[2 * i], n[2 * i + 1]))];
    }

    /// <summary>How far a point lies inside a convex outline (negative outside), whichever way it winds.</summary>
    private static float Inside(Vector2 p, Vector2[] outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = MathF.Sign(area), least = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length], e = b - a;
            least = MathF.Min(least, sign * (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X)) / e.Length());
        }
        return least;
    }

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Each_rectangle_lies_inside_the_outline_and_together_they_take_most_of_it(string text, float share)
    {
        var outline = Parse(text);
        var rects = new List<PixelRect>();
        PlaneFootprint.InsideOutline(outline, PlaneFootprint.Bands, PlaneFootprint.Margin, W, H, rects);

        int covered = 0, onScreen = 0;
        foreach (var r in rects)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= W && r.Y + r.H <= H, $"{r} lies on the screen");
            for (int y = r.Y; y < r.Y + r.H; y++)
                for (int x = r.X; x < r.X + r.W; x++)
                    Assert.True(Inside(new Vector2(x + 0.5f, y + 0.5f), outline) >= 1f, $"pixel ({x}, {y}) of {r} is a pixel inside the outline");
            covered += r.Area;
        }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (Inside(new Vector2(x + 0.5f, y + 0.5f), outline) >= 0f) onScreen++;
        Assert.True(rects.Zip(rects.Skip(1)).All(p => !PixelRect.Overlap(p.First, p.Second)), "bands do not overlap");
        Assert.True(covered >= share * onScreen, $"{covered} of {onScreen} pixels taken, at least {share:P0} wanted");
        if (share == 0f) Assert.Empty(rects);
    }

    /// <summary>Where the line of sight through a pixel centre meets the ground plane y = 0, or null if it does not.</summary>
    private static Vector3? OnGround(in CameraView view, float x, float yDown)
    {
        float ndcX = 2f * x / view.Width - 1f, ndcY = 1f - 2f * yDown / view.Height;
        var direction = Vector3.Transform(new Vector3(ndcX * view.TanHalfFov * view.Aspect, ndcY * view.TanHalfFov, 1f), view.Rotation);
        if (direction.Y >= 0f) return null;
        return view.Position + direction * (-view.Position.Y / direction.Y);
    }

    public static TheoryData<float, float> Cameras() => new()
    {
        // Height of the camera over the plane and how far it looks down (degrees); the plane runs past the camera.
        { 8f, 40f },
        { 12f, 60f },
        { 3f, 15f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Seen_from_a_camera_the_pixels_kept_out_look_at_the_plane_even_where_it_runs_behind_the_camera(float height, float pitch)
    {
        var view = new CameraView(new Vector3(0.5f, height, -6f), Rotations.Euler(pitch, 0, 0), 60f, 0.1f, 500f, W, H);
        // A strip 3 wide and 60 long along the view, starting 20 behind the camera.
        var world = Matrix4x4.CreateScale(3f, 1f, 60f) * Matrix4x4.CreateTranslation(1f, 0f, 4f);
        var rects = new List<PixelRect>();
        PlaneFootprint.Inside(world, view, rects);

        Assert.NotEmpty(rects);
        Matrix4x4.Invert(world, out var toLocal);
        foreach (var r in rects)
            for (int y = r.Y; y < r.Y + r.H; y++)
                for (int x = r.X; x < r.X + r.W; x++)
                {
                    var hit = OnGround(view, x + 0.5f, y + 0.5f);
                    Assert.True(hit is not null, $"pixel ({x}, {y}) looks down");
                    var local = Vector3.Transform(hit!.Value, toLocal);
                    Assert.True(MathF.Abs(local.X) <= 0.5f && MathF.Abs(local.Z) <= 0.5f, $"pixel ({x}, {y}) sees the strip ({local})");
                }
    }
}
