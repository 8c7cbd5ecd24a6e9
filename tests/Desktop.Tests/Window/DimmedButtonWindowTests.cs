using System.Numerics;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// A button that cannot be pressed now reads as an unavailable button: as solid as a lit one, so nothing behind it
/// shows through, and greyed, with its price still standing out from its body.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DimmedButtonWindowTests
{
    private static readonly PColor Body = new(0.95f, 0.7f, 0.2f);
    private static readonly PColor Price = new(0.8f, 0.8f, 0.8f);

    /// <summary>One button of the purchase row's look in the middle of the window, over a clear colour.</summary>
    private static Screenshot Draw(string name, PColor behind, bool pressable)
    {
        var (shot, _) = WindowScenes.Render(rt =>
        {
            WindowScenes.GreyCamera(rt, new Vector3(0, 0, -6), Quaternion.Identity).Background = behind;
            var canvas = InterfaceNodes.ScreenCanvas(rt);
            var node = InterfaceNodes.Rect(canvas, "Button", Vector2.Zero, new Vector2(240, 160));
            node.AddImage(Sprite.Of("button", SpriteShape.RoundedRectangle, Body, new PColor(0f, 0f, 0f, 0.35f)));
            node.AddButton(interactable: pressable);
            InterfaceNodes.Rect(node, "Price", new Vector2(0, -30), new Vector2(200, 60)).AddLabel("$88", 48f, Price, bold: true);
        }, name);
        return shot;
    }

    private static IEnumerable<(byte R, byte G, byte B)> BodyPixels(Screenshot shot)
    {
        // The upper middle of the button: its body, clear of the price and the rounded corners.
        int cx = shot.Width / 2, cy = shot.Height / 2 - 45;
        for (int y = cy - 15; y <= cy + 15; y++)
            for (int x = cx - 80; x <= cx + 80; x++)
            {
                var (r, g, b, _) = shot[x, y];
                yield return (r, g, b);
            }
    }

    [SkippableFact]
    public void A_dimmed_button_hides_what_is_behind_it_as_a_lit_one_does()
    {
        WindowTestSupport.RequireDisplay();
        var overRed = Draw("dimmed-button-over-red", new PColor(1f, 0f, 0f), pressable: false);
        var overBlue = Draw("dimmed-button-over-blue", new PColor(0f, 0f, 1f), pressable: false);

        // Not one pixel of the button changes with the colour behind it.
        int differing = 0, counted = 0;
        // Inside the rounded outline, whose smoothed edge blends with what is behind it as any shape's edge does.
        for (int y = overRed.Height / 2 - 60; y < overRed.Height / 2 + 60; y++)
            for (int x = overRed.Width / 2 - 100; x < overRed.Width / 2 + 100; x++, counted++)
                if (overRed[x, y] != overBlue[x, y]) differing++;
        Assert.True(differing == 0, $"{differing} of {counted} button pixels show what lies behind the button");
    }

    [SkippableFact]
    public void A_dimmed_button_is_greyed_and_darker_and_its_price_stays_legible()
    {
        WindowTestSupport.RequireDisplay();
        var lit = Draw("lit-button", WindowScenes.Grey, pressable: true);
        var dimmed = Draw("dimmed-button", WindowScenes.Grey, pressable: false);

        static float Spread((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));
        static float Luma((byte R, byte G, byte B) p) => p.R * 0.299f + p.G * 0.587f + p.B * 0.114f;
        float litSpread = BodyPixels(lit).Average(Spread), dimSpread = BodyPixels(dimmed).Average(Spread);
        float litLuma = BodyPixels(lit).Average(Luma), dimLuma = BodyPixels(dimmed).Average(Luma);
        Assert.True(dimSpread < litSpread * 0.35f, $"the dimmed body's colour spread {dimSpread:F0} against the lit one's {litSpread:F0}: not greyed");
        Assert.True(dimLuma < litLuma * 0.75f, $"the dimmed body's brightness {dimLuma:F0} against the lit one's {litLuma:F0}");

        // The price's letters are clearly lighter than the body around them.
        int cx = dimmed.Width / 2, cy = dimmed.Height / 2 + 30;
        var letters = PixelBlob.Find(dimmed, (r, g, b) => r * 0.299f + g * 0.587f + b * 0.114f > dimLuma + 60f, cx - 90, cy - 25, cx + 90, cy + 25);
        Assert.True(letters.Count > 300, $"the dimmed price's letters: {letters} against a body of brightness {dimLuma:F0}");
    }
}
