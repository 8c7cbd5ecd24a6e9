namespace JigsawSquad.Platform;

/// <summary>
/// The earliest place a component destroyed since a list's last compaction can hold in it. The runtime's component
/// lists keep creation order, or hook order then creation order, through every compaction, so each entry before that
/// place is alive and a compaction starts there: in a fight the dead are shots and hit numbers made moments ago, at
/// the end of lists that hold a crowd, and the crowd is not walked through.
/// </summary>
internal readonly record struct DeadFrom(int Order, long Sequence)
{
    /// <summary>No component destroyed: nothing to look through.</summary>
    public static readonly DeadFrom None = new(int.MaxValue, long.MaxValue);

    /// <summary>Where a component stands in a list by hook order (<paramref name="byOrder"/>) or by creation alone.</summary>
    public static DeadFrom Of(Component c, bool byOrder) => new(byOrder ? c.Order : 0, c.Sequence);

    public static DeadFrom Earlier(DeadFrom a, DeadFrom b) => Before(b, a) ? b : a;

    private static bool Before(DeadFrom a, DeadFrom b) => a.Order != b.Order ? a.Order < b.Order : a.Sequence < b.Sequence;

    /// <summary>The first index of <paramref name="list"/> whose component does not stand before this place.</summary>
    public int FirstPlaceIn<T>(List<T> list, bool byOrder) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Before(Of(list[mid], byOrder), this)) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
