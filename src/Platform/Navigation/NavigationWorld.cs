using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The walkable area of the loaded scene, shared by its agents: a rectangle of ground (axis-aligned, at one height)
/// with box and circle obstacles, set by scene data either through <see cref="SetArea"/> and the Add methods or with
/// <see cref="WalkableArea"/> and <see cref="NavObstacle"/> components. Obstacles are static: their poses are read when
/// the area is next used after a change; call <see cref="Invalidate"/> after moving one. Without an area agents walk
/// straight to their destinations over open ground.
/// </summary>
public sealed class NavigationWorld
{
    public const float DefaultCellSize = 0.25f;

    private readonly List<NavShape> _addedObstacles = [];
    private readonly List<NavObstacle> _obstacleComponents = [];
    private readonly List<WalkableArea> _areaComponents = [];
    private readonly List<NavShape> _shapes = [];
    private readonly Dictionary<int, NavGrid> _grids = [];
    private readonly List<int> _cellPath = [];
    private (Vector2 Min, Vector2 Max, float Height)? _setArea;
    private float _cellSize = DefaultCellSize;
    private bool _dirty = true;

    private bool _hasArea;
    private Vector2 _min, _max;
    private float _height;

    /// <summary>Edge of the path-finding grid's square cells, in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            _cellSize = Math.Clamp(value, 0.05f, 5f);
            Invalidate();
        }
    }

    public bool HasArea
    {
        get
        {
            Resolve();
            return _hasArea;
        }
    }

    /// <summary>The ground rectangle (x, z corners) and its height, or null without a walkable area; for drawing and tools.</summary>
    public (Vector2 Min, Vector2 Max, float Height)? Ground
    {
        get
        {
            Resolve();
            return _hasArea ? (_min, _max, _height) : null;
        }
    }

    /// <summary>Every obstacle's outline on the ground (x, z points in order), for drawing and tools.</summary>
    public List<Vector2[]> ObstacleOutlines()
    {
        Resolve();
        return _shapes.Select(s => s.Outline()).ToList();
    }

    /// <summary>Height of the ground of the walkable area (0 without one).</summary>
    public float GroundHeight
    {
        get
        {
            Resolve();
            return _height;
        }
    }

    /// <summary>Makes the ground a rectangle of <paramref name="size"/> (x, z) around <paramref name="center"/>.</summary>
    public void SetArea(Vector3 center, Vector2 size)
    {
        var half = Vector2.Abs(size) / 2f;
        _setArea = (XZ(center) - half, XZ(center) + half, center.Y);
        Invalidate();
    }

    /// <summary>A box obstacle of <paramref name="size"/> (x, z), turned by <paramref name="yawDegrees"/> about y.</summary>
    public void AddBoxObstacle(Vector3 center, Vector2 size, float yawDegrees = 0f)
    {
        _addedObstacles.Add(NavShape.Box(XZ(center), size, yawDegrees));
        Invalidate();
    }

    public void AddCircleObstacle(Vector3 center, float radius)
    {
        _addedObstacles.Add(NavShape.Circle(XZ(center), radius));
        Invalidate();
    }

    /// <summary>Forgets the obstacles added by the Add methods (obstacle components stay).</summary>
    public void ClearObstacles()
    {
        _addedObstacles.Clear();
        Invalidate();
    }

    /// <summary>Re-reads the area and obstacles before the next query (after moving an obstacle node).</summary>
    public void Invalidate()
    {
        _dirty = true;
        Version++;
    }

    /// <summary>Changes whenever the area or an obstacle may have changed: queries asked again give the same answers until then.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether an agent of <paramref name="radius"/> can stand at <paramref name="point"/>.</summary>
    public bool IsWalkable(Vector3 point, float radius)
    {
        Resolve();
        return IsWalkable(XZ(point), radius);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> for an agent of <paramref name="radius"/>, at the ground
    /// height (the point itself when it is walkable; on open ground without an area, always the point).
    /// </summary>
    public Vector3 NearestWalkablePoint(Vector3 point, float radius)
    {
        Resolve();
        if (!_hasArea) return point;
        var p = NearestWalkable(XZ(point), radius);
        return new Vector3(p.X, _height, p.Y);
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a path from <paramref name="from"/> to the walkable
    /// point nearest to <paramref name="to"/>, at the height of <paramref name="from"/>, start excluded. When the
    /// destination cannot be reached the path ends at the reachable point nearest to it and the result is false.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        Resolve();
        corners.Clear();
        float y = from.Y;
        if (!_hasArea)
        {
            corners.Add(to with { Y = y });
            return true;
        }
        Vector2 start = XZ(from);
        Vector2 goal = NearestWalkable(XZ(to), radius);
        if (IsWalkable(start, radius) && SegmentClear(start, goal, radius))
        {
            corners.Add(new Vector3(goal.X, y, goal.Y));
            return true;
        }

        var grid = GridFor(radius);
        int startCell = grid.NearestWalkableCell(start);
        int goalCell = grid.NearestWalkableCell(goal);
        if (startCell < 0 || goalCell < 0) return false;
        bool reached = grid.FindCells(startCell, goalCell, _cellPath);
        if (!reached) goal = grid.CenterOf(_cellPath[^1]);

        // Straighten the cell path: from each corner, walk on to the farthest next cell still in plain sight.
        Vector2 current = start;
        int i = 1;
        if (!IsWalkable(start, radius))
        {
            current = grid.CenterOf(_cellPath[0]);
            corners.Add(new Vector3(current.X, y, current.Y));
        }
        int last = _cellPath.Count - 1;
        Vector2 PointAt(int k) => k >= last ? goal : grid.CenterOf(_cellPath[k]);
        while (i <= last)
        {
            int j = i;
            while (j < last && SegmentClear(current, PointAt(j + 1), radius)) j++;
            current = PointAt(j);
            corners.Add(new Vector3(current.X, y, current.Y));
            i = j + 1;
        }
        if (corners.Count == 0) corners.Add(new Vector3(goal.X, y, goal.Y));
        return reached;
    }

    /// <summary>Whether a straight walk between two points keeps an agent of <paramref name="radius"/> on walkable ground.</summary>
    public bool IsStraightPathClear(Vector3 from, Vector3 to, float radius)
    {
        Resolve();
        return !_hasArea || SegmentClear(XZ(from), XZ(to), radius);
    }

    // ---- scene data ------------------------------------------------------------------------------

    internal void Register(WalkableArea area)
    {
        _areaComponents.Add(area);
        Invalidate();
    }

    internal void Unregister(WalkableArea area)
    {
        _areaComponents.Remove(area);
        Invalidate();
    }

    internal void Register(NavObstacle obstacle)
    {
        _obstacleComponents.Add(obstacle);
        Invalidate();
    }

    internal void Unregister(NavObstacle obstacle)
    {
        _obstacleComponents.Remove(obstacle);
        Invalidate();
    }

    internal void Clear()
    {
        _addedObstacles.Clear();
        _obstacleComponents.Clear();
        _areaComponents.Clear();
        _setArea = null;
        Invalidate();
    }

    // ---- geometry --------------------------------------------------------------------------------

    private static Vector2 XZ(Vector3 v) => new(v.X, v.Z);

    private void Resolve()
    {
        if (!_dirty) return;
        _dirty = false;
        _grids.Clear();
        _shapes.Clear();
        _shapes.AddRange(_addedObstacles);
        foreach (var o in _obstacleComponents)
            if (o.Node.ActiveInHierarchy && o.Enabled) _shapes.Add(o.ToShape());

        _hasArea = false;
        if (_setArea is { } set)
        {
            (_min, _max, _height, _hasArea) = (set.Min, set.Max, set.Height, true);
            return;
        }
        for (int i = _areaComponents.Count - 1; i >= 0; i--)
        {
            var a = _areaComponents[i];
            if (!a.Node.ActiveInHierarchy || !a.Enabled) continue;
            (_min, _max, _height) = a.Bounds();
            _hasArea = true;
            return;
        }
    }

    internal bool IsWalkable(Vector2 p, float radius)
    {
        if (_hasArea && (p.X < _min.X + radius || p.X > _max.X - radius || p.Y < _min.Y + radius || p.Y > _max.Y - radius))
            return false;
        foreach (var s in _shapes)
            if (s.Blocks(p, radius)) return false;
        return true;
    }

    internal bool SegmentClear(Vector2 a, Vector2 b, float radius)
    {
        // The shrunk rectangle is convex: both ends inside keeps the whole walk inside.
        if (!IsInsideArea(a, radius) || !IsInsideArea(b, radius)) return false;
        foreach (var s in _shapes)
            if (s.BlocksSegment(a, b, radius)) return false;
        return true;
    }

    private bool IsInsideArea(Vector2 p, float radius) =>
        !_hasArea || (p.X >= _min.X + radius - 1e-4f && p.X <= _max.X - radius + 1e-4f
                      && p.Y >= _min.Y + radius - 1e-4f && p.Y <= _max.Y - radius + 1e-4f);

    private Vector2 NearestWalkable(Vector2 p, float radius)
    {
        // Onto the ground first, then out of any obstacle; the grid is the fallback where obstacles crowd together.
        Vector2 lo = _min + new Vector2(radius), hi = _max - new Vector2(radius);
        if (lo.X > hi.X) lo.X = hi.X = (_min.X + _max.X) / 2f;
        if (lo.Y > hi.Y) lo.Y = hi.Y = (_min.Y + _max.Y) / 2f;
        Vector2 onGround = Vector2.Clamp(p, lo, hi);
        if (IsWalkable(onGround, radius)) return onGround;

        const float margin = 1e-3f;
        Vector2 best = default;
        float bestDistance = float.MaxValue;
        foreach (var s in _shapes)
        {
            if (!s.Blocks(onGround, radius)) continue;
            Vector2 candidate = s.PushOut(onGround, radius + margin);
            float d = Vector2.Distance(candidate, p);
            if (d < bestDistance && IsWalkable(candidate, radius)) (best, bestDistance) = (candidate, d);
        }
        if (bestDistance < float.MaxValue) return best;

        var grid = GridFor(radius);
        int cell = grid.NearestWalkableCell(onGround);
        return cell >= 0 ? grid.CenterOf(cell) : onGround;
    }

    /// <summary>Cell searches answered from the grids' kept searches since the grids were last made (for tests).</summary>
    internal int KnownSearchesUsed => _grids.Values.Sum(g => g.KnownSearchesUsed);

    private NavGrid GridFor(float radius)
    {
        int key = (int)MathF.Round(radius * 1000f);
        if (!_grids.TryGetValue(key, out var grid))
        {
            grid = new NavGrid(this, _min, _max, _cellSize, radius);
            _grids[key] = grid;
        }
        return grid;
    }
}
