/*
 * Plays level 0 in a real window with a scripted pointer, then checks both the runtime's objects
 * and the captured pixels. Each step is tied to a frame number in a callback run after the frame,
 * so presses, moves and releases reach the game spread over several frames as a finger's would.
 * Positions are read from the live nodes just before they are used or stored for later frames.
 * Node rectangles count y up from the bottom while screenshot rows count from the top, so pixel
 * reads based on WorldRect flip y.
 */
using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using Xunit.Abstractions;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// Level 0's board in the real window after three purchases and one merge made with the scripted pointer. The
/// screenshot is kept for people to judge the slots, markers, icons, prices and the gold label.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The drag presses on frame 20, moves on frames 21 to 32 and releases on 33, which leaves the
    /// rest of the 90 frames for the merge to settle before the pixels are read.
    /// </summary>
    private const int Frames = 90, MergeFrom = 20, MergeFrames = 12;

    private static Vector2 CentreOf(SceneNode node)
    {
        var (min, size) = node.GetComponent<RectTransform>()!.WorldRect();
        return min + size / 2f;
    }

    /// <summary>
    /// Counts matches in a square of side 2 · radius + 1, so radius 18 looks at 37 × 37 = 1369
    /// pixels. The centre has y up and is flipped for the screenshot. Nothing is clamped, so the
    /// square must lie wholly inside the shot.
    /// </summary>
    private static int CountNear(Screenshot shot, Vector2 screen, int radius, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = (int)screen.Y - radius; y <= (int)screen.Y + radius; y++)
            for (int x = (int)screen.X - radius; x <= (int)screen.X + radius; x++)
                if (match(shot[x, shot.Height - 1 - y])) n++;
        return n;
    }

    /// <summary>
    /// Colour channels run from 0 to 1 and are scaled to bytes here; all three must be within the
    /// tolerance, bounds included.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, Color c, int tolerance = 24) =>
        Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;

    [SkippableFact]
    public void Three_purchases_and_a_merge_show_on_the_board_with_the_merged_icon_and_the_gold()
    {
        WindowTestSupport.RequireDisplay();
        var runtime = new SceneRuntime(PlainBoardLevels.All(), PrefsStore.InMemory(), seed: 1);
        var input = new ScriptedInput();
        // Looked up on each call, because the runtime is handed to the window host before any
        // scene object is needed.
        SlotManager Board() => runtime.FindComponents<SlotManager>()[0];
        SceneNode Slot(int i, int a) => Board().column[i].slot[a]!;
        // Set on the press frame and kept outside the callback, since the later move frames
        // interpolate between the same two points.
        Vector2 from = default, to = default;

        var result = WindowHost.Run(runtime, 0, new WindowSettings
        {
            Frames = Frames,
            CapturePixels = true,
            Audio = false,
            Title = "level0-board",
            AfterFrame = f =>
            {
                // Set on every frame before any scripted step, so the runtime reads this pointer
                // by the time the press comes.
                runtime.Input.Source = input;
                var spawn = runtime.FindComponents<ObjectSpawn>()[0];
                // A reward, then three buys: the price is a threshold, and 42 gold reaches the prices 15, 25 and 40.
                if (f == 4) runtime.FindComponents<GameManager>()[0].UpdateGold(12f);
                // One purchase on each of frames 5, 6 and 7, after the gold arrived on frame 4.
                if (f is >= 5 and < 8) spawn.SpawnClick();
                // The free object of (5, 0) dragged onto the bought one of (5, 1), as a finger would.
                if (f == MergeFrom)
                {
                    from = CentreOf(Slot(5, 0));
                    to = CentreOf(Slot(5, 1));
                    input.Press(from);
                }
                // The first move goes 1/12 of the way and the last, on frame 32, lands exactly on
                // the target, so the release on the next frame happens over the slot to merge
                // with.
                if (f is > MergeFrom and <= MergeFrom + MergeFrames) input.Move(Vector2.Lerp(from, to, (f - MergeFrom) / (float)MergeFrames));
                if (f == MergeFrom + MergeFrames + 1) input.Release();
            },
        }, new HostLog());
        Assert.True(result.Error is null, result.Error);
        var shot = result.Pixels!;
        // Saved before the checks on the board and colours, so the picture is there to look at
        // when one of them fails.
        WindowTestSupport.Save(shot, "level0-board.png");
        output.WriteLine($"screenshot: {Path.Combine(WindowTestSupport.ScreenshotFolder(), "level0-board.png")}");
        foreach (var e in runtime.Log.Entries) output.WriteLine($"{e.Level}: {e.Text}");
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);

        // The board holds the merged object in (5, 1), the two other purchases, and the emptied (5, 0).
        int Level(int i, int a) => Slot(i, a).GetChild(2).GetComponent<ObjectLevelManager>()!.level;
        // A slot holding an object has it as third child, which Level reads at index 2; two
        // children therefore mean an empty slot.
        Assert.Equal(2, Slot(5, 0).ChildCount);
        Assert.Equal((1, 0, 0), (Level(5, 1), Level(5, 2), Level(4, 0)));
        // The free object and three purchases make four, and the merge turns two into one, which
        // leaves three filled slots.
        Assert.Equal(3, Board().column.SelectMany(c => c.slot).Count(s => s!.ChildCount == 3));

        // The merged object's icon shows in its slot in the colour of level 1, and not where the object left.
        var merged = BoardIcons.ForLevel(1).Fill;
        var plain = BoardIcons.ForLevel(0).Fill;
        int mergedThere = CountNear(shot, CentreOf(Slot(5, 1)), 18, p => Near(p, merged));
        int plainThere = CountNear(shot, CentreOf(Slot(5, 2)), 18, p => Near(p, plain));
        output.WriteLine($"level-1 colour in (5, 1): {mergedThere}; level-0 colour in (5, 2): {plainThere}");
        Assert.True(mergedThere > 120, $"{mergedThere} pixels of the level-1 icon");
        Assert.True(plainThere > 120, $"{plainThere} pixels of the level-0 icon");
        Assert.True(CountNear(shot, CentreOf(Slot(5, 0)), 18, p => Near(p, merged)) < 20);

        // The gold label shows the reward in its gold ink.
        var label = runtime.FindComponents<UIManager>()[0]._baseCashText!;
        // The total is still 42 after three purchases, since buying only requires the price to be
        // reached.
        Assert.Equal(GameCurrencyFormatter.GetBaseCash(42f), label.Text);
        var (lmin, lsize) = label.Node.GetComponent<RectTransform>()!.WorldRect();
        int ink = 0;
        for (int y = (int)lmin.Y; y < (int)(lmin.Y + lsize.Y); y++)
            for (int x = (int)lmin.X; x < (int)(lmin.X + lsize.X); x++)
                if (shot[x, shot.Height - 1 - y] is var (r, g, b, _) && r > 200 && g > 160 && b < 120) ink++;
        output.WriteLine($"gold ink pixels in the label: {ink}");
        Assert.True(ink > 40, $"{ink} pixels of gold text");
    }

    [SkippableFact]
    public void A_tap_on_the_dimmed_buy_button_of_a_full_board_shows_why_above_it()
    {
        WindowTestSupport.RequireDisplay();
        Vector2 buy = default;
        var (runtime, shot) = LevelWindowRun.Run(output, "level0-board-full-buy", 30, (rt, input, f) =>
        {
            var spawn = rt.FindComponents<ObjectSpawn>()[0];
            if (f == 2)
            {
                // Enough gold for every price on the way. The loop ends only when no slot is free,
                // so each SpawnClick has to fill one; a refused purchase would keep it running
                // forever.
                rt.FindComponents<GameManager>()[0].UpdateGold(100_000f);
                while (spawn.slotManager.FreeSlotFromLastColumn() is not null) spawn.SpawnClick();
                // Read on frame 2 and used by the press on frame 10, so the button must not move
                // in between.
                buy = CentreOf(rt.FindComponents<UIManager>()[0]._spawnObjectButton!.Node);
            }
            if (f == 10) input.Press(buy);
            if (f == 12) input.Release();
        });
        var plate = runtime.RootNodes.Single(n => n.Name == "Interface").FindChild("Purchase Refusal")!;
        Assert.True(plate.ActiveSelf, "the reason plate is not showing");
        // The box is already in screenshot coordinates with the top row first, so the loop below
        // reads shot[x, y] without the flip CountNear needs.
        var (x0, y0, x1, y1) = LevelWindowRun.ScreenBox(plate, shot);
        output.WriteLine($"plate at {(x0, y0, x1, y1)}");
        Assert.True(x0 >= 0 && x1 <= shot.Width, "the plate runs off the window");
        int red = 0, white = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = shot[x, y];
                if (Near(p, WorkshopBuilder.NoticeColor, 30)) red++;
                if (p.R > 220 && p.G > 220 && p.B > 220) white++;
            }
        // Red has to pass half of this area rather than fill it, because the letters and their
        // softened edges take pixels from the plate.
        int area = (x1 - x0) * (y1 - y0);
        // The red plate fills most of its box, and its white letters show on it.
        Assert.True(red > area / 2, $"red {red} of {area}");
        Assert.True(white > 150, $"white letters {white}");
    }
}
