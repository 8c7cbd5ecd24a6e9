using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Level 0 in windows of every shape a player may have: each purchase button, the gold, the options gear and every
/// board slot is found in the screenshot, wholly inside the window, and a tap at the place found reaches it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 }, { 450, 975 }, { 540, 960 }, { 1080, 1920 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 },
    };

    private static readonly string[] Buttons = ["Buy Button", "Income Button", "Speed Button", "Next Level Button"];

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void Every_button_the_gold_the_gear_and_every_slot_are_inside_the_window_and_tappable(int width, int height)
    {
        WindowTestSupport.RequireDisplay();
        var (runtime, shot) = LevelWindowRun.Run(output, $"window-{width}x{height}", 20, (rt, _, f) =>
        {
            // Enough gold for every price, so no button is dimmed.
            if (f == 1) rt.FindComponents<GameManager>()[0].UpdateGold(1000f);
        }, width, height);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var canvas = runtime.RootNodes.Single(n => n.Name == "Interface");

        var captionHeights = new List<int>();
        foreach (var name in Buttons)
        {
            var node = canvas.FindChild(name)!;
            var image = node.GetComponent<Image>()!;
            var fill = image.Sprite!.Fill;
            var (x0, y0, x1, y1) = LevelWindowRun.ScreenBox(node, shot);
            // Looked for around its place, a button's width to each side: the field behind may hold the same green.
            int w = x1 - x0;
            var blob = PixelBlob.Find(shot, (r, g, b) => Near(r, g, b, fill, 16), x0 - w, y0 - w, x1 + w, y1 + w);
            output.WriteLine($"{name}: {blob}; laid out at {(x0, y0, x1, y1)}");
            AssertInside(name, blob.MinX, blob.MinY, blob.MaxX, blob.MaxY, shot);
            // The colour found is the button's own: its pixels fill most of the button's place.
            Assert.True(blob.Width > (x1 - x0) * 0.7 && blob.Height > (y1 - y0) * 0.4, $"{name}: {blob}");
            AssertTapReaches(runtime, shot, node, blob.CentreX, blob.CentreY);
            captionHeights.Add(AssertCaptionReadable(name, node, shot, output));
        }
        // No caption is written smaller than the others to fit its button.
        Assert.True(captionHeights.Max() - captionHeights.Min() <= 1, $"caption heights {string.Join(", ", captionHeights)} px");

        var gold = canvas.FindChild("Top Bar")!.FindChild("Gold")!;
        var (gx0, gy0, gx1, gy1) = LevelWindowRun.ScreenBox(gold, shot);
        var ink = PixelBlob.Find(shot, (r, g, b) => r > 200 && g > 160 && b < 120, gx0, gy0, gx1, gy1);
        output.WriteLine($"gold label: {ink}");
        AssertInside("gold", gx0, gy0, gx1 - 1, gy1 - 1, shot);
        Assert.True(ink.Count > 30, $"gold ink: {ink}");

        var gear = canvas.FindChild("Top Bar")!.FindChild("Options")!;
        var (ox0, oy0, ox1, oy1) = LevelWindowRun.ScreenBox(gear, shot);
        var teeth = PixelBlob.Find(shot, (r, g, b) => r > 210 && g > 210 && b > 215, ox0, oy0, ox1, oy1);
        output.WriteLine($"gear: {teeth}");
        AssertInside("gear", teeth.MinX, teeth.MinY, teeth.MaxX, teeth.MaxY, shot);
        Assert.True(teeth.Count > (ox1 - ox0) * (oy1 - oy0) / 5, $"gear: {teeth}");
        AssertTapReaches(runtime, shot, gear, teeth.CentreX, teeth.CentreY);

        var board = runtime.FindComponents<SlotManager>()[0];
        foreach (var slot in board.column.SelectMany(c => c.slot))
        {
            var (sx0, sy0, sx1, sy1) = LevelWindowRun.ScreenBox(slot!, shot);
            // The slot's frame colour, looked for in its place.
            var frame = PixelBlob.Find(shot, (r, g, b) => Near(r, g, b, new Color(0.35f, 0.42f, 0.6f), 40), sx0, sy0, sx1, sy1);
            AssertInside(slot!.Name, frame.MinX, frame.MinY, frame.MaxX, frame.MaxY, shot);
            Assert.True(frame.Width > (sx1 - sx0) * 0.7 && frame.Height > (sy1 - sy0) * 0.7, $"{slot.Name}: {frame}");
            AssertTapReaches(runtime, shot, slot, frame.CentreX, frame.CentreY);
        }
    }

    /// <summary>
    /// In every window, the short and wide one among them, each price's white figures stand two clear pixels or more
    /// from its icon: small windows raise the figures to fill their box, which reached the icon.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    [InlineData(1200, 400)]
    public void Every_price_stands_clear_of_its_icon(int width, int height)
    {
        WindowTestSupport.RequireDisplay();
        var (runtime, shot) = LevelWindowRun.Run(output, $"prices-{width}x{height}", 20, (rt, _, f) =>
        {
            // Enough gold for every price, so every price is written in white and the dearest one is shown.
            if (f == 1) rt.FindComponents<GameManager>()[0].UpdateGold(1000f);
        }, width, height);
        var canvas = runtime.RootNodes.Single(n => n.Name == "Interface");
        foreach (var name in Buttons)
        {
            var button = canvas.FindChild(name)!;
            var (_, _, bx1, _) = LevelWindowRun.ScreenBox(button, shot);
            var (_, _, ix1, _) = LevelWindowRun.ScreenBox(button.FindChild("Icon")!, shot);
            var (_, py0, _, py1) = LevelWindowRun.ScreenBox(button.FindChild("Price")!, shot);
            var figures = PixelBlob.Find(shot, PixelBlob.White, ix1 + 1, py0, bx1, py1);
            output.WriteLine($"{name} price: {figures}; icon ends at {ix1}");
            Assert.True(figures.Count > 20, $"{name} price: {figures}");
            Assert.True(figures.MinX >= ix1 + 3, $"{name} price {figures} touches the icon that ends at {ix1}");
        }
    }

    /// <summary>
    /// The caption's white letters stand clear of the icon and inside the button, written at least as tall as the
    /// capitals of 14 px letters (their brightest ink 9 px); the price's white figures end inside the button too.
    /// Returns the height of the caption's letters.
    /// </summary>
    private static int AssertCaptionReadable(string name, SceneNode button, Screenshot shot, ITestOutputHelper output)
    {
        var (bx0, _, bx1, _) = LevelWindowRun.ScreenBox(button, shot);
        var (ix0, iy0, ix1, iy1) = LevelWindowRun.ScreenBox(button.FindChild("Icon")!, shot);
        var (cx0, cy0, cx1, cy1) = LevelWindowRun.ScreenBox(button.FindChild("Caption")!, shot);
        // Looked for a little past the caption's own box, where raised letters may reach.
        var letters = PixelBlob.Find(shot, PixelBlob.White, Math.Max(bx0, cx0 - 4), cy0, Math.Min(bx1, cx1 + 4), cy1);
        output.WriteLine($"{name} caption: {letters}; icon at {(ix0, iy0, ix1, iy1)}");
        Assert.True(letters.Count > 20, $"{name} caption: {letters}");
        Assert.True(letters.MinX > bx0 && letters.MaxX < bx1, $"{name} caption {letters} leaves the button's {bx0}..{bx1}");
        bool overIcon = letters.MinX < ix1 && letters.MaxX > ix0 && letters.MinY < iy1 && letters.MaxY > iy0;
        Assert.False(overIcon, $"{name} caption {letters} runs over the icon at {(ix0, iy0, ix1, iy1)}");
        Assert.True(letters.Height >= 9, $"{name} caption letters are {letters.Height} px tall: {letters}");

        var (_, py0, _, py1) = LevelWindowRun.ScreenBox(button.FindChild("Price")!, shot);
        var figures = PixelBlob.Find(shot, PixelBlob.White, ix1 + 1, py0, bx1, py1);
        Assert.True(figures.Count > 20 && figures.MaxX < bx1, $"{name} price {figures} beside the icon's right edge {ix1}, in the button's {bx0}..{bx1}");
        return letters.Height;
    }

    private static bool Near(byte r, byte g, byte b, Color c, int tolerance) =>
        Math.Abs(r - c.R * 255f) <= tolerance && Math.Abs(g - c.G * 255f) <= tolerance && Math.Abs(b - c.B * 255f) <= tolerance;

    private static void AssertInside(string what, int minX, int minY, int maxX, int maxY, Screenshot shot) =>
        Assert.True(minX >= 0 && minY >= 0 && maxX < shot.Width && maxY < shot.Height && maxX > minX && maxY > minY,
            $"{what} at x {minX}..{maxX}, y {minY}..{maxY} is not wholly inside the {shot.Width}x{shot.Height} window");

    /// <summary>A press at a screenshot point (rows from the top) lands on the node or on something inside it.</summary>
    private static void AssertTapReaches(SceneRuntime runtime, Screenshot shot, SceneNode node, double x, double yFromTop)
    {
        var hit = runtime.Interface.ElementAt(new Vector2((float)x, shot.Height - 1 - (float)yFromTop));
        bool reaches = false;
        for (var n = hit; n is not null; n = n.Parent) reaches |= n == node;
        Assert.True(reaches, $"a tap at ({x:F0}, {yFromTop:F0}) reaches {hit?.Name ?? "nothing"}, not {node.Name}");
    }
}
