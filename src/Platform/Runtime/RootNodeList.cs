using System.Collections;

namespace JigsawSquad.Platform;

/// <summary>
/// The root nodes of a scene that are neither hidden nor destroyed, read through without copying: the interface's
/// drawing order and per-frame counts walk them every frame, so a foreach over this takes no allocation.
/// </summary>
public readonly struct RootNodeList(List<SceneNode> roots) : IEnumerable<SceneNode>
{
    public Enumerator GetEnumerator() => new(roots);

    IEnumerator<SceneNode> IEnumerable<SceneNode>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator(List<SceneNode> roots) : IEnumerator<SceneNode>
    {
        private int _index = -1;

        public readonly SceneNode Current => roots[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < roots.Count)
                if (roots[_index] is { IsHidden: false, IsDestroyed: false }) return true;
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
