using System.Numerics;

namespace JigsawSquad.Desktop;

/// <summary>
/// Which pixels of the cached screen interface (<see cref="InterfaceCache"/>) must be painted again: those that a
/// command drew last frame or draws this frame where the two frames' commands differ. Every other pixel is drawn by
/// the same commands in the same order in both frames, so it already holds what it would be painted with.
/// </summary>
internal static class InterfaceDamage
{
    /// <summary>
    /// Adds to <paramref name="into"/> the bounds of the commands that differ between the frames. A command is matched
    /// with last frame's of the same element and number: a changed one damages its old and new bounds, a new one its
    /// bounds, one gone its old bounds. When matched commands come in another order (elements drawn in another order),
    /// every pixel may blend differently: then the whole <paramref name="screen"/> is damaged.
    /// </summary>
    public static void Find(List<PaintCommand> before, List<Vector2> beforeVertices, List<PaintCommand> now, List<Vector2> nowVertices,
        List<PixelRect> into, PixelRect screen, Dictionary<(object?, int), int> scratch, List<bool> matched)
    {
        into.Clear();
        scratch.Clear();
        matched.Clear();
        for (int j = 0; j < before.Count; j++)
        {
            scratch.TryAdd((before[j].Owner, before[j].Part), j);
            matched.Add(false);
        }
        int last = -1;
        foreach (var c in now)
        {
            if (!scratch.TryGetValue((c.Owner, c.Part), out int j))
            {
                Add(c.Bounds, into);
                continue;
            }
            if (j < last || matched[j])
            {
                into.Clear();
                into.Add(screen);
                return;
            }
            last = j;
            matched[j] = true;
            if (!PaintCommand.Same(before[j], beforeVertices, c, nowVertices)) AddBoth(before[j].Bounds, c.Bounds, into);
        }
        for (int j = 0; j < before.Count; j++)
            if (!matched[j]) Add(before[j].Bounds, into);
    }

    /// <summary>Keys commands by their element (the node itself, not anything it counts equal to) and number.</summary>
    public sealed class KeyComparer : IEqualityComparer<(object?, int)>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals((object?, int) a, (object?, int) b) => ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2;

        public int GetHashCode((object?, int) key) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Item1), key.Item2);
    }

    private static void AddBoth(PixelRect a, PixelRect b, List<PixelRect> into)
    {
        // A command that changed in place usually moved a little or changed colour: one rectangle over both.
        if (a.Area > 0 && b.Area > 0 && PixelRect.Union(a, b).Area <= 2 * (a.Area + b.Area))
        {
            into.Add(PixelRect.Union(a, b));
            return;
        }
        Add(a, into);
        Add(b, into);
    }

    private static void Add(PixelRect r, List<PixelRect> into)
    {
        if (r.W > 0 && r.H > 0) into.Add(r);
    }

    /// <summary>
    /// Clips the rectangles to the screen and joins them into at most <paramref name="most"/> boxes that cover them all,
    /// joining first the pair whose box adds the fewest pixels; overlapping boxes are always joined.
    /// </summary>
    public static void Merge(List<PixelRect> rects, int most, int width, int height)
    {
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            rects[i] = PixelRect.Clip(rects[i], width, height);
            if (rects[i].Area == 0) rects.RemoveAt(i);
        }
        while (rects.Count > 1)
        {
            int bestA = -1, bestB = -1;
            long bestCost = long.MaxValue;
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                {
                    long cost = PixelRect.Overlap(rects[a], rects[b]) ? long.MinValue
                        : (long)PixelRect.Union(rects[a], rects[b]).Area - rects[a].Area - rects[b].Area;
                    if (cost < bestCost) (bestCost, bestA, bestB) = (cost, a, b);
                }
            if (bestCost != long.MinValue && rects.Count <= most) return;
            rects[bestA] = PixelRect.Union(rects[bestA], rects[bestB]);
            rects.RemoveAt(bestB);
        }
    }

    /// <summary>
    /// Rows of tiles of <paramref name="tile"/> pixels, cut to the screen, that together cover every command's bounds:
    /// the parts of the cached interface worth laying over the frame (elsewhere it is clear).
    /// </summary>
    public static void Covered(List<PaintCommand> commands, int width, int height, int tile, List<PixelRect> into)
    {
        into.Clear();
        if (width <= 0 || height <= 0) return;
        int columns = (width + tile - 1) / tile, rows = (height + tile - 1) / tile;
        Span<bool> marked = columns * rows <= 16384 ? stackalloc bool[columns * rows] : new bool[columns * rows];
        foreach (var c in commands)
        {
            var r = PixelRect.Clip(c.Bounds, width, height);
            if (r.Area == 0) continue;
            for (int y = r.Y / tile; y <= (r.Y + r.H - 1) / tile; y++)
                for (int x = r.X / tile; x <= (r.X + r.W - 1) / tile; x++)
                    marked[y * columns + x] = true;
        }
        for (int y = 0; y < rows; y++)
        {
            int x = 0;
            while (x < columns)
            {
                if (!marked[y * columns + x]) { x++; continue; }
                int from = x;
                while (x < columns && marked[y * columns + x]) x++;
                into.Add(PixelRect.Clip(new PixelRect(from * tile, y * tile, (x - from) * tile, tile), width, height));
            }
        }
    }
}
