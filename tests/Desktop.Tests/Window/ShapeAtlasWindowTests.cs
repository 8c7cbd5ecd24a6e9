using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The shape atlas in a real texture: what a quad's smoothed edge samples around a mask is clear.</summary>
[Collection(WindowCollection.Name)]
public sealed class ShapeAtlasWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void After_the_atlas_fills_up_and_starts_again_a_new_mask_is_framed_by_clear_padding()
    {
        WindowTestSupport.RequireDisplay();
        var seen = new List<string>();
        bool restarted = false;
        WindowScenes.Render(rt => WindowScenes.GreyCamera(rt, new Vector3(0, 0, -5), Quaternion.Identity), "shape-atlas-restart", frames: 2,
            afterFrame: f =>
            {
                if (f != 1) return;
                using var atlas = new ShapeAtlas();
                // Large opaque masks fill the texture within a few dozen; then it starts again at the top left.
                for (int i = 0; i < 400 && !restarted; i++)
                {
                    atlas.BeginFrame();
                    var big = atlas.Get(SpriteShape.RoundedRectangle, 260 + 16 * (i % 14), 260 + 16 * (i / 14 % 14))!;
                    restarted = i > 0 && big.Fill.X == 1 && big.Fill.Y == 1;
                }
                // The first mask after the restart is smaller than the one that lay there before, so its padding
                // falls on what was the old mask's opaque middle.
                atlas.BeginFrame();
                var small = atlas.Get(SpriteShape.RoundedRectangle, 100, 100)!;
                var image = Raylib.LoadImageFromTexture(atlas.Texture);
                try
                {
                    int x0 = (int)small.Fill.X - 1, y0 = (int)small.Fill.Y - 1;
                    int w = (int)small.Fill.Width, h = (int)small.Fill.Height;
                    int[] columns = [x0, x0 + w + 1, x0 + 2 * w + 2];
                    for (int y = y0; y <= y0 + h + 1; y++)
                        foreach (int x in columns)
                            if (Raylib.GetImageColor(image, x, y).A != 0) seen.Add($"({x}, {y})");
                    for (int x = x0; x <= x0 + 2 * w + 2; x++)
                        foreach (int y in new[] { y0, y0 + h + 1 })
                            if (Raylib.GetImageColor(image, x, y).A != 0) seen.Add($"({x}, {y})");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            });
        Assert.True(restarted, "the atlas never filled up");
        output.WriteLine($"{seen.Count} padding texels not clear");
        Assert.True(seen.Count == 0, $"{seen.Count} padding texels not clear, first {string.Join(" ", seen.Take(8))}");
    }
}
