using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The F3 overlay over level 0 in the real window: its panel and the collider wires are drawn, and only while it is on.</summary>
[Collection(WindowCollection.Name)]
public sealed class DebugOverlayWindowTests(ITestOutputHelper output)
{
    // The overlay's colours: solid colliders (90, 230, 110) and trigger wires (80, 210, 240), drawn unlit.
    private static bool ColliderWire(byte r, byte g, byte b) => (r is > 70 and < 110 && g > 215 && b is > 90 and < 130) || (r is > 60 and < 100 && g is > 195 and < 225 && b > 225);

    private static int Count(Screenshot shot, Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }

    [SkippableFact]
    public void In_level_0_the_overlay_shows_its_panel_and_the_collider_wires_and_without_it_neither_is_there()
    {
        WindowTestSupport.RequireDisplay();
        var (plainRuntime, plain) = LevelWindowRun.Run(output, "debug-overlay-off", 60);
        // The finger is still down on the field at the last frame: the squad is being steered.
        var (rt, shot) = LevelWindowRun.Run(output, "debug-overlay-level0", 60, (rt, input, f) =>
        {
            if (f == 1) rt.Debug.Enabled = true;
            if (f == 2) input.Press(new System.Numerics.Vector2(270f, 640f));
            if (f == 3) input.Move(new System.Numerics.Vector2(250f, 700f));
        });

        var lines = DebugOverlay.PanelLines(rt, new FrameTimes(16.7, 2, 5), default).Select(l => l.Text).ToList();
        foreach (var line in lines) output.WriteLine(line);
        Assert.StartsWith("frame 16.70 ms (60 fps)", lines[0]);
        var (nodes, components) = rt.Census();
        Assert.True(nodes > 50 && components > 50, $"{nodes} nodes, {components} components");
        Assert.Contains(lines, l => l.StartsWith($"{nodes} nodes, {components} components, ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("squad walks to (", StringComparison.Ordinal));

        // The battlefield between the top bars and the board: wires only with the overlay.
        int with = Count(shot, ColliderWire, 0, 200, shot.Width, 540);
        int without = Count(plain, ColliderWire, 0, 200, plain.Width, 540);
        output.WriteLine($"collider-wire pixels: {with} with the overlay, {without} without");
        Assert.True(with > 300 && without < with / 10, $"{with} wire pixels with the overlay, {without} without");

        // The panel covers the top left: most of its pixels change.
        int changed = 0, total = 0;
        for (int y = 10; y < 90; y++)
            for (int x = 10; x < 500; x++, total++)
                if (shot[x, y] != plain[x, y]) changed++;
        Assert.True(changed > total / 2, $"{changed} of {total} pixels of the panel's corner changed");
        Assert.False(plainRuntime.Debug.Enabled);
    }
}
