namespace JigsawSquad.Platform;

internal sealed partial class Cloner
{
    /// <summary>
    /// Makes a destroyed clone of <paramref name="source"/> a new copy of it: every node and component back in the
    /// state a fresh clone starts in, and every component field copied again by the same copiers, references into the
    /// template remapped into the tree. The tree must have the template's shape (<see cref="SameShape"/>).
    /// </summary>
    public static void ReuseTree(SceneNode source, SceneNode tree)
    {
        var cloner = t_spare ?? new Cloner();
        t_spare = null;
        try
        {
            cloner.ResetNodes(source, tree);
            cloner.CopyComponentFields();
        }
        finally
        {
            bool keep = cloner._map.Count <= LargestKeptMap;
            cloner._map.Clear();
            cloner._pairs.Clear();
            if (keep) t_spare = cloner;
        }
    }

    private void ResetNodes(SceneNode source, SceneNode tree)
    {
        tree.ResetForReuse(source);
        _map[source] = tree;
        var components = tree.ComponentList;
        int k = 0;
        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var reused = components[k++];
            reused.ResetForReuse();
            _map[c] = reused;
            _pairs.Add((c, reused));
        }
        var children = tree.ChildList;
        int j = 0;
        foreach (var child in source.ChildList)
            if (!child.IsDestroyed) ResetNodes(child, children[j++]);
    }

    /// <summary>
    /// Whether <paramref name="tree"/> still has the shape of <paramref name="template"/>: as many children, and
    /// components of the same types in the same order, on every node.
    /// </summary>
    public static bool SameShape(SceneNode template, SceneNode tree)
    {
        var components = tree.ComponentList;
        int k = 0;
        foreach (var c in template.ComponentList)
        {
            if (c.IsDestroyed) continue;
            if (k >= components.Count || components[k].GetType() != c.GetType()) return false;
            k++;
        }
        if (k != components.Count) return false;
        var children = tree.ChildList;
        int j = 0;
        foreach (var child in template.ChildList)
        {
            if (child.IsDestroyed) continue;
            if (j >= children.Count || !SameShape(child, children[j])) return false;
            j++;
        }
        return j == children.Count;
    }
}
