using System.Runtime.InteropServices;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Remembers which nodes a list held, in order, when it was last looked at. Comparing the references is one pass over
/// two arrays: far cheaper than visiting the nodes themselves, which a crowd spreads all over memory.
/// </summary>
internal sealed class NodeListSnapshot
{
    private SceneNode[] _nodes = [];
    private int _count = -1;

    /// <summary>
    /// True when <paramref name="list"/> holds the same nodes in the same order as at the last call (never on the
    /// first); either way the snapshot then holds the list as it is now.
    /// </summary>
    public bool Unchanged(List<SceneNode> list)
    {
        var now = CollectionsMarshal.AsSpan(list);
        if (now.Length == _count && Same(now, _nodes.AsSpan(0, _count))) return true;
        if (_nodes.Length < now.Length) _nodes = new SceneNode[Math.Max(now.Length, _nodes.Length * 2)];
        now.CopyTo(_nodes);
        // Slots past the list's end keep no node alive.
        Array.Clear(_nodes, now.Length, Math.Max(0, _count - now.Length));
        _count = now.Length;
        return false;
    }

    private static bool Same(ReadOnlySpan<SceneNode> a, ReadOnlySpan<SceneNode> b)
    {
        for (int i = 0; i < a.Length; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
