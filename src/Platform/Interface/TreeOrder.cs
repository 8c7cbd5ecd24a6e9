namespace JigsawSquad.Platform;

/// <summary>Pre-order position in the scene: a parent before its children, earlier siblings before later ones.</summary>
internal static class TreeOrder
{
    public static int Compare(SceneNode a, SceneNode b, SceneRuntime runtime)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        SceneNode x = a, y = b;
        while (depthA > depthB) { x = x.Parent!; depthA--; }
        while (depthB > depthA) { y = y.Parent!; depthB--; }
        // One is an ancestor of the other: the ancestor comes first.
        if (x == y) return Depth(a) < Depth(b) ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent is { } parent) return parent.ChildList.IndexOf(x).CompareTo(parent.ChildList.IndexOf(y));
        return RootIndex(x, runtime).CompareTo(RootIndex(y, runtime));
    }

    private static int Depth(SceneNode n)
    {
        int d = 0;
        for (var p = n.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static int RootIndex(SceneNode root, SceneRuntime runtime)
    {
        int i = 0;
        foreach (var r in runtime.RootNodes)
        {
            if (r == root) return i;
            i++;
        }
        return int.MaxValue;
    }
}
