using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// In a small window the interface shrinks with the window, but its small letters do not shrink past legibility:
/// the first hint and a slot's number are written nearly at the size of a full-sized window, and stay inside
/// their plate and slot.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmallWindowTextTests(ITestOutputHelper output)
{
    /// <summary>The ink of the walking hint's white letters and of the top right slot's dark number, in a fresh level.</summary>
    private (PixelBlob Hint, PixelBlob Number, (int X0, int Y0, int X1, int Y1) Plate, (int X0, int Y0, int X1, int Y1) Slot) Letters(int width, int height)
    {
        var (rt, shot) = LevelWindowRun.Run(output, $"small-text-{width}x{height}", 20, width: width, height: height);
        var canvas = rt.RootNodes.Single(n => n.Name == "Interface");
        var plate = LevelWindowRun.ScreenBox(canvas.FindChild("Hint")!, shot);
        var hint = PixelBlob.Find(shot, PixelBlob.White, plate.X0 + 3, plate.Y0 + 3, plate.X1 - 3, plate.Y1 - 3);
        // The top slot of the last column, empty on a fresh board, with its number in its top right corner.
        var board = canvas.FindChild("Board")!;
        var slotNode = board.Children.Where(c => c.Name.StartsWith("Slot ", StringComparison.Ordinal)).Last(c => c.Name.EndsWith("-0", StringComparison.Ordinal));
        var slot = LevelWindowRun.ScreenBox(slotNode, shot);
        var numberBox = LevelWindowRun.ScreenBox(slotNode.FindChild("Number")!, shot);
        // Its navy ink, told from the lighter slot frame and the darker board behind it; a grown number may reach
        // past its own box, never past the slot.
        var number = PixelBlob.Find(shot, (r, g, b) => r < 80 && g < 95 && b is > 70 and < 135 && b - r > 35,
            Math.Max(slot.X0, numberBox.X0 - 4), Math.Max(slot.Y0, numberBox.Y0 - 4), slot.X1, slot.Y1 - (slot.Y1 - slot.Y0) / 2);
        output.WriteLine($"{width}x{height}: hint letters {hint} in plate {plate}; number {number} in slot {slot}");
        return (hint, number, plate, slot);
    }

    [SkippableTheory]
    [InlineData(360, 640)]
    [InlineData(800, 600)]
    public void Hint_and_slot_number_stay_legible_in_a_small_window(int width, int height)
    {
        WindowTestSupport.RequireDisplay();
        var full = Letters(540, 960);
        var small = Letters(width, height);
        float scale = MathF.Min(width / 540f, height / 960f);

        // The layout shrinks to the scale; the letters much less.
        double hintShare = small.Hint.Width / (double)full.Hint.Width;
        double numberShare = small.Number.Height / (double)full.Number.Height;
        Assert.True(hintShare > scale + 0.1, $"the hint is written at {hintShare:P0} of its full width; the layout is at {scale:P0}");
        Assert.True(numberShare > scale + 0.15, $"the slot number is {numberShare:P0} of its full height; the layout is at {scale:P0}");

        // Grown letters still keep to their plate and their slot.
        Assert.True(small.Hint.MinX > small.Plate.X0 && small.Hint.MaxX < small.Plate.X1, $"hint letters {small.Hint} leave the plate {small.Plate}");
        Assert.True(small.Number.MinX >= small.Slot.X0 && small.Number.MaxX <= small.Slot.X1 && small.Number.MinY >= small.Slot.Y0,
            $"the number {small.Number} leaves its slot {small.Slot}");
    }
}
