using System.Numerics;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop.Tests;

/// <summary>Every board icon's number is written white in a dark ring, so it reads on the palest fills too.</summary>
[Collection(WindowCollection.Name)]
public sealed class IconNumberWindowTests
{
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_number_on_a_board_icon_is_white_inside_a_dark_ring(int level)
    {
        WindowTestSupport.RequireDisplay();
        var sprite = BoardIcons.ForLevel(level);
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -5), Quaternion.Identity);
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            InterfaceNodes.Rect(canvas, "Icon", Vector2.Zero, new Vector2(300, 300)).AddImage(sprite);
        }, $"board-icon-number-{level + 1}");

        var ring = sprite.GlyphOutline;
        // The middle of the icon, where the number stands.
        int x0 = 270 - 70, x1 = 270 + 70, y0 = 480 - 80, y1 = 480 + 80;
        var white = PixelBlob.Find(shot, PixelBlob.White, x0, y0, x1, y1);
        var dark = PixelBlob.Find(shot, (r, g, b) => Math.Abs(r - ring.R * 255) < 20 && Math.Abs(g - ring.G * 255) < 20 && Math.Abs(b - ring.B * 255) < 20, x0, y0, x1, y1);
        Assert.True(white.Count > 1500, $"white number: {white}");
        Assert.True(dark.Count > 800, $"dark ring: {dark}");
        // The ring hugs the number: both span the same rows.
        Assert.InRange(dark.MinY, white.MinY - 12, white.MinY + 2);
        Assert.InRange(dark.MaxY, white.MaxY - 2, white.MaxY + 12);
    }
}
