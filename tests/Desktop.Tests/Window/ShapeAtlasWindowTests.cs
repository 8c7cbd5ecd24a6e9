using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The shape atlas in a real texture: what a quad's smoothed edge samples around a mask is clear, and the frame that
/// starts it again has every shape it draws.
/// </summary>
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
                // Sizes at least 15% apart, so each gets a mask of its own: the texture fills within a few dozen,
                // then starts again at the top left, over the masks made before.
                int[] sides = [100, 120, 140, 165, 195, 230, 270, 320, 380, 450];
                var after = new List<ShapeAtlas.Entry>();
                for (int i = 0; i < sides.Length * sides.Length && after.Count < 4; i++)
                {
                    atlas.BeginFrame();
                    var entry = atlas.Get(SpriteShape.RoundedRectangle, sides[i % sides.Length], sides[i / sides.Length])!;
                    restarted |= i > 0 && entry.Fill.X == 1 && entry.Fill.Y == 1;
                    if (restarted) after.Add(entry);
                }
                var image = Raylib.LoadImageFromTexture(atlas.Texture);
                try
                {
                    foreach (var entry in after) seen.AddRange(DirtyPadding(image, entry));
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

    [SkippableFact]
    public void The_frame_after_the_atlas_starts_again_gets_a_mask_for_every_shape_it_draws()
    {
        WindowTestSupport.RequireDisplay();
        bool restarted = false;
        var missing = new List<string>();
        WindowScenes.Render(rt => WindowScenes.GreyCamera(rt, new Vector3(0, 0, -5), Quaternion.Identity), "shape-atlas-refill", frames: 2,
            afterFrame: f =>
            {
                if (f != 1) return;
                using var atlas = new ShapeAtlas();
                int[] sides = [100, 120, 140, 165, 195, 230, 270, 320, 380, 450];
                for (int i = 0; i < sides.Length * sides.Length && !restarted; i++)
                {
                    atlas.BeginFrame();
                    var entry = atlas.Get(SpriteShape.RoundedRectangle, sides[i % sides.Length], sides[i / sides.Length])!;
                    restarted = i > 0 && entry.Fill.X == 1 && entry.Fill.Y == 1;
                }
                // The rest of that frame draws a whole interface: a few dozen shapes, none with a mask left.
                foreach (var shape in Enum.GetValues<SpriteShape>())
                    foreach (int side in (ReadOnlySpan<int>)[24, 60])
                        if (atlas.Get(shape, side, side) is null) missing.Add($"{shape} {side}");
            });
        Assert.True(restarted, "the atlas never filled up");
        Assert.True(missing.Count == 0, $"undrawn in the frame after the restart: {string.Join(", ", missing)}");
    }

    /// <summary>The texels of the one-texel frame around an entry's two masks, and between them, that are not clear.</summary>
    private static IEnumerable<string> DirtyPadding(Raylib_cs.Image image, ShapeAtlas.Entry entry)
    {
        int x0 = (int)entry.Fill.X - 1, y0 = (int)entry.Fill.Y - 1;
        int w = (int)entry.Fill.Width, h = (int)entry.Fill.Height;
        var dirty = new List<string>();
        for (int y = y0; y <= y0 + h + 1; y++)
            foreach (int x in new[] { x0, x0 + w + 1, x0 + 2 * w + 2 })
                if (Raylib.GetImageColor(image, x, y).A != 0) dirty.Add($"({x}, {y})");
        for (int x = x0; x <= x0 + 2 * w + 2; x++)
            foreach (int y in new[] { y0, y0 + h + 1 })
                if (Raylib.GetImageColor(image, x, y).A != 0) dirty.Add($"({x}, {y})");
        return dirty;
    }
}
