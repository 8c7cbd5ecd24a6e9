using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// One agent's memory of its last answers from the walkable area. An agent asks for the same destination every frame
/// (a patrol point, a target that stands still); the answers depend only on what was asked, the agent's radius and the
/// area, so they are given again until one of those changes (the area tells by its version). One more answer is
/// kept while the agent walks the last leg of its path: a straight walk found clear stays clear from any point along
/// it, so it is not checked again while the agent's own steps are all that moved it.
/// </summary>
internal sealed class PathChecks
{
    private NavigationWorld? _world;
    private int _version;
    private float _radius;

    private bool _hasNearest;
    private Vector3 _nearestAsked, _nearest;

    private bool _hasClear;
    private Vector3 _clearFrom, _clearTo;
    // The agent stood at the start of the clear walk to the path's end and only walked on toward it since.
    private bool _onClearLeg;
    private Vector3 _walkedTo;

    // The last two path searches: an enemy that chases and also finishes a patrol leg asks for two paths a frame.
    private readonly FoundPath[] _paths = [new(), new()];
    private int _newestPath;

    private sealed class FoundPath
    {
        public bool Known;
        public Vector3 From, To;
        public bool Complete;
        public readonly List<Vector3> Corners = [];
    }

    /// <summary>Forgets every answer when the area or the agent's radius changed since they were given.</summary>
    public void Begin(NavigationWorld world, float radius)
    {
        if (world == _world && world.Version == _version && BitIdentity.Same(radius, _radius))
            return;
        (_world, _version, _radius) = (world, world.Version, radius);
        _hasNearest = _hasClear = _onClearLeg = _paths[0].Known = _paths[1].Known = false;
    }

    public Vector3 NearestWalkablePoint(NavigationWorld world, Vector3 point, float radius)
    {
        if (_hasNearest && BitIdentity.Same(point, _nearestAsked)) return _nearest;
        _nearest = world.NearestWalkablePoint(point, radius);
        _nearestAsked = point;
        _hasNearest = true;
        return _nearest;
    }

    /// <param name="fromTheAgent"><paramref name="from"/> is where the agent stands, on the last leg of its path.</param>
    public bool IsStraightPathClear(NavigationWorld world, Vector3 from, Vector3 to, float radius, bool fromTheAgent)
    {
        if (_hasClear && BitIdentity.Same(to, _clearTo)
            && (BitIdentity.Same(from, _clearFrom) || fromTheAgent && _onClearLeg && BitIdentity.Same(from, _walkedTo)))
            return true;
        bool clear = world.IsStraightPathClear(from, to, radius);
        (_hasClear, _clearFrom, _clearTo) = (clear, from, to);
        _onClearLeg = clear && fromTheAgent;
        if (fromTheAgent) _walkedTo = from;
        return clear;
    }

    /// <summary>The agent stepped from <paramref name="from"/> to <paramref name="to"/> along its path; a step from
    /// elsewhere than its last one ended means something else moved it.</summary>
    public void Walked(Vector3 from, Vector3 to)
    {
        if (!BitIdentity.Same(from, _walkedTo)) _onClearLeg = false;
        _walkedTo = to;
    }

    public bool FindPath(NavigationWorld world, Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        _onClearLeg = false;
        foreach (var known in _paths)
        {
            if (!known.Known || !BitIdentity.Same(from, known.From) || !BitIdentity.Same(to, known.To)) continue;
            corners.Clear();
            corners.AddRange(known.Corners);
            return known.Complete;
        }
        _newestPath = 1 - _newestPath;
        var path = _paths[_newestPath];
        path.Complete = world.FindPath(from, to, radius, corners);
        path.Corners.Clear();
        path.Corners.AddRange(corners);
        (path.From, path.To, path.Known) = (from, to, true);
        return path.Complete;
    }
}
