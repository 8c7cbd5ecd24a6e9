using System.Numerics;
using Raylib_cs;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The cached interface is painted again exactly where a command changed, appeared or went away, and nowhere when
/// nothing did; its repaint boxes cover every changed place, and its tiles every drawn one.
/// </summary>
public sealed class InterfaceDamageTests
{
    private static readonly Texture2D Atlas = new() { Id = 7, Width = 2048, Height = 2048, Mipmaps = 1 };
    private static readonly Color White = new(255, 255, 255, 255);

    // The elements that draw, known by reference as interface nodes are.
    private static readonly object Panel = new(), Slot = new(), Label = new(), Dial = new(), Badge = new();

    private static PaintCommand Quad(object owner, float x, float y, float w, float h, Color? tint = null, float sourceX = 0) =>
        PaintCommand.Quad(Atlas, new Rectangle(sourceX, 0, w, h), new Rectangle(x, y, w, h), tint ?? White).OwnedBy(owner, 0);

    private static PaintCommand Words(string text, float x, float y) =>
        PaintCommand.Line(new Font { BaseSize = 20, Texture = new Texture2D { Id = 9, Width = 256, Height = 256 } }, text, new Vector2(x, y), 20f, 0f, White, 60f)
            .OwnedBy(Label, 0);

    private static PaintCommand Fan(List<Vector2> vertices) => PaintCommand.Fan(0, 3, vertices.ToArray(), White).OwnedBy(Dial, 0);

    /// <summary>The frame before: a panel, a slot on it, a label, a fan of one triangle.</summary>
    private static (List<PaintCommand>, List<Vector2>) Before()
    {
        var vertices = new List<Vector2> { new(300, 300), new(340, 300), new(300, 340) };
        return ([Quad(Panel, 0, 600, 540, 360), Quad(Slot, 20, 620, 80, 80), Words("$30", 10, 10), Fan(vertices)], vertices);
    }

    private static readonly PixelRect Screen = new(0, 0, 540, 960);

    private static List<PixelRect> Damage(List<PaintCommand> before, List<Vector2> beforeVertices, List<PaintCommand> now, List<Vector2> nowVertices)
    {
        var damage = new List<PixelRect>();
        InterfaceDamage.Find(before, beforeVertices, now, nowVertices, damage, Screen, new(InterfaceDamage.KeyComparer.Instance), []);
        InterfaceDamage.Merge(damage, 4, 540, 960);
        return damage;
    }

    public static TheoryData<string, int, int, int, int> Changes() => new()
    {
        // What changed, then the box expected round the damage (x, y, right, bottom), or all zero for none.
        { "nothing", 0, 0, 0, 0 },
        { "slot moved right by 10", 19, 619, 111, 701 },
        { "slot tinted", 19, 619, 101, 701 },
        { "slot drawn from another mask", 19, 619, 101, 701 },
        { "label text", 1, 1, 79, 39 },                      // a third of the size and two pixels round the line
        { "fan corner moved", 299, 299, 361, 341 },
        { "slot gone", 19, 619, 101, 701 },
        { "badge added after the slot", 59, 619, 81, 641 },
        { "badge added and the slot gone", 19, 619, 101, 701 },
        { "label moved and a badge added", 1, 1, 89, 49 },
        { "panel drawn after the slot", 0, 0, 540, 960 },   // another order blends every pixel anew
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_damages_the_bounds_of_what_changed_before_and_after_and_nothing_else(string change, int x0, int y0, int x1, int y1)
    {
        var (before, beforeVertices) = Before();
        var (now, nowVertices) = Before();
        switch (change)
        {
            case "slot moved right by 10": now[1] = Quad(Slot, 30, 620, 80, 80); break;
            case "slot tinted": now[1] = Quad(Slot, 20, 620, 80, 80, new Color(200, 200, 255, 255)); break;
            case "slot drawn from another mask": now[1] = Quad(Slot, 20, 620, 80, 80, sourceX: 300); break;
            case "label text": now[2] = Words("$31", 10, 10); break;
            case "fan corner moved":
                nowVertices[1] = new Vector2(360, 300);
                now[3] = Fan(nowVertices);
                break;
            case "slot gone": now.RemoveAt(1); break;
            case "badge added after the slot": now.Insert(2, Quad(Badge, 60, 620, 20, 20)); break;
            case "badge added and the slot gone":
                now.Insert(2, Quad(Badge, 60, 620, 20, 20));
                now.RemoveAt(1);
                break;
            case "label moved and a badge added":
                now[2] = Words("$30", 20, 20);
                now.Add(Quad(Badge, 10, 10, 20, 20));
                break;
            case "panel drawn after the slot": (now[0], now[1]) = (now[1], now[0]); break;
        }
        var damage = Damage(before, beforeVertices, now, nowVertices);

        if (x1 == 0)
        {
            Assert.Empty(damage);
            return;
        }
        var box = Assert.Single(damage);
        Assert.Equal(new PixelRect(x0, y0, x1 - x0, y1 - y0), box);
    }

    [Fact]
    public void Two_far_apart_changes_in_one_frame_are_painted_as_two_small_boxes_not_one_spanning_both()
    {
        var (before, vertices) = Before();
        var (now, _) = Before();
        now[1] = Quad(Slot, 20, 620, 80, 80, new Color(10, 10, 10, 255));
        now[2] = Words("$99", 10, 10);
        var damage = Damage(before, vertices, now, vertices);

        Assert.Equal(2, damage.Count);
        Assert.True(damage.Sum(d => d.Area) < 20_000, string.Join(", ", damage));
    }

    public static TheoryData<int[], int> Scattered() => new()
    {
        // Rectangles as x, y, w, h in a row; the most boxes allowed.
        { [0, 0, 10, 10, 5, 5, 10, 10], 4 },               // overlapping: always one box
        { [0, 0, 10, 10, 100, 100, 10, 10, 300, 0, 5, 5], 2 },
        { [0, 0, 10, 10, 100, 100, 10, 10, 300, 0, 5, 5, 500, 900, 30, 30, 200, 400, 1, 1], 3 },
        { [-50, -50, 100, 100, 530, 950, 40, 40], 4 },     // cut to the screen
        { [600, 0, 10, 10], 4 },                           // wholly off the screen: nothing to paint
    };

    [Theory]
    [MemberData(nameof(Scattered))]
    public void Joined_boxes_are_few_inside_the_screen_apart_from_each_other_and_cover_every_damaged_pixel(int[] numbers, int most)
    {
        var rects = new List<PixelRect>();
        for (int i = 0; i < numbers.Length; i += 4) rects.Add(new PixelRect(numbers[i], numbers[i + 1], numbers[i + 2], numbers[i + 3]));
        var boxes = new List<PixelRect>(rects);
        InterfaceDamage.Merge(boxes, most, 540, 960);

        Assert.InRange(boxes.Count, 0, most);
        foreach (var b in boxes) Assert.Equal(b, PixelRect.Clip(b, 540, 960));
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++) Assert.False(PixelRect.Overlap(boxes[a], boxes[b]), $"{boxes[a]} and {boxes[b]}");
        foreach (var r in rects)
        {
            var onScreen = PixelRect.Clip(r, 540, 960);
            if (onScreen.Area == 0) continue;
            Assert.Contains(boxes, b => PixelRect.Union(b, onScreen) == b);
        }
    }

    [Fact]
    public void The_tiles_laid_over_the_frame_cover_every_drawn_pixel_on_screen_and_leave_out_the_empty_middle()
    {
        var (commands, _) = Before();
        commands.Add(Quad(Badge, 500, 940, 100, 100)); // runs off the bottom right corner
        var tiles = new List<PixelRect>();
        InterfaceDamage.Covered(commands, 540, 960, 16, tiles);

        var covered = new bool[540 * 960];
        foreach (var t in tiles)
        {
            Assert.Equal(t, PixelRect.Clip(t, 540, 960));
            for (int y = t.Y; y < t.Y + t.H; y++)
                for (int x = t.X; x < t.X + t.W; x++) covered[y * 540 + x] = true;
        }
        foreach (var c in commands)
        {
            var b = PixelRect.Clip(c.Bounds, 540, 960);
            for (int y = b.Y; y < b.Y + b.H; y++)
                for (int x = b.X; x < b.X + b.W; x++) Assert.True(covered[y * 540 + x], $"({x}, {y}) of {b}");
        }
        // Nothing was drawn in the middle of the screen, so no tile lies there.
        Assert.False(covered[450 * 540 + 270]);
    }
}
