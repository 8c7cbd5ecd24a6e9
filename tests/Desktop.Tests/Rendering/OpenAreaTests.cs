namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The open area the ground and the path are scissored to covers every pixel the large hidden rectangles leave
/// visible, exactly once, and none they hide; small or too many cuts fall back to what is safe.
/// </summary>
public sealed class OpenAreaTests
{
    private const int W = 540, H = 960;

    /// <summary>The board's eighteen slots (62 px solid middles, 84 px apart) and the four buttons' middles, as the first level draws them.</summary>
    private static List<PixelRect> Board()
    {
        var rects = new List<PixelRect>();
        for (int col = 0; col < 6; col++)
            for (int row = 0; row < 3; row++) rects.Add(new PixelRect(29 + 84 * col, 611 + 84 * row, 62, 62));
        for (int b = 0; b < 4; b++) rects.Add(new PixelRect(17 + 135 * b, 873, 101, 70));
        return rects;
    }

    public static TheoryData<string, int> Cases() => new()
    {
        // The hidden rectangles, then how many pieces the open area takes (0: not checked).
        { "none", 1 },
        { "one in the middle", 4 },
        { "one across the whole width", 1 },
        { "two overlapping", 0 },
        { "one inside another", 4 },
        { "two side by side touching", 4 },
        { "partly off the screen", 2 },
        { "wholly off the screen", 1 },
        { "only small ones", 1 },
        { "small beside a large one", 4 },
        { "the board", 31 },
        { "a grid too fine to pay", 1 },
    };

    private static List<PixelRect> Hidden(string name) => name switch
    {
        "none" => [],
        "one in the middle" => [new(100, 200, 300, 400)],
        "one across the whole width" => [new(0, 600, W, 360)],
        "two overlapping" => [new(50, 50, 200, 200), new(150, 150, 200, 300)],
        "one inside another" => [new(50, 50, 300, 300), new(100, 100, 100, 100)],
        "two side by side touching" => [new(100, 100, 100, 100), new(200, 100, 100, 100)],
        "partly off the screen" => [new(-40, 900, 200, 200)],
        "wholly off the screen" => [new(600, 100, 200, 200)],
        "only small ones" => [new(10, 10, 30, 30), new(100, 100, 20, 50)],
        "small beside a large one" => [new(10, 10, 30, 30), new(100, 100, 100, 100)],
        "the board" => Board(),
        "a grid too fine to pay" => [.. Enumerable.Range(0, 60).Select(i => new PixelRect(10 + 8 * (i % 10) * 6, 10 + 60 * (i / 10), 40, 40))],
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pieces_cover_each_pixel_outside_the_large_hidden_rectangles_once_and_none_inside(string name, int pieces)
    {
        var hidden = Hidden(name);
        var open = new List<PixelRect>();
        bool cut = new OpenArea().Find(hidden, W, H, open);

        var times = new int[W * H];
        foreach (var r in open)
        {
            Assert.True(r.W > 0 && r.H > 0 && r.X >= 0 && r.Y >= 0 && r.X + r.W <= W && r.Y + r.H <= H, $"{r} lies on the screen");
            for (int y = r.Y; y < r.Y + r.H; y++)
                for (int x = r.X; x < r.X + r.W; x++) times[y * W + x]++;
        }
        var cutAway = new bool[W * H];
        if (cut)
            foreach (var r in hidden.Where(r => PixelRect.Clip(r, W, H).Area >= OpenArea.SmallestCut))
                for (int y = Math.Max(r.Y, 0); y < Math.Min(r.Y + r.H, H); y++)
                    for (int x = Math.Max(r.X, 0); x < Math.Min(r.X + r.W, W); x++) cutAway[y * W + x] = true;

        int wrong = 0;
        for (int i = 0; i < times.Length; i++)
            if (times[i] != (cutAway[i] ? 0 : 1)) wrong++;
        Assert.Equal(0, wrong);
        Assert.Equal(cutAway.Count(c => c), OpenArea.LeftOut(open, W, H));
        Assert.True(open.Count <= OpenArea.MostPieces);
        // Only a cut too fine to pay falls back to the whole screen.
        Assert.Equal(name != "a grid too fine to pay", cut);
        if (pieces > 0) Assert.Equal(pieces, open.Count);
    }

    [Fact]
    public void A_screen_of_no_size_has_no_open_area()
    {
        var open = new List<PixelRect> { new(0, 0, 5, 5) };
        new OpenArea().Find([new PixelRect(0, 0, 100, 100)], 0, 0, open);
        Assert.Empty(open);
    }
}
