using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// The walkable area rasterised for one agent radius: square cells whose centres an agent of that radius can stand on,
/// and A* over them (eight neighbours, no cutting past a blocked corner).
/// </summary>
internal sealed class NavGrid
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly Vector2 _origin;
    private readonly float _cell;
    private readonly int _nx, _nz;
    private readonly bool[] _walkable;

    // Search state reused between queries; a stamp per search tells visited cells from stale ones.
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private int _search;

    public NavGrid(NavigationWorld world, Vector2 min, Vector2 max, float cellSize, float radius)
    {
        _origin = min;
        _cell = cellSize;
        _nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        _nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        int n = _nx * _nz;
        _walkable = new bool[n];
        for (int i = 0; i < n; i++) _walkable[i] = world.IsWalkable(CenterOf(i), radius);
        _cost = new float[n];
        _from = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public Vector2 CenterOf(int cell) => _origin + new Vector2((cell % _nx + 0.5f) * _cell, (cell / _nx + 0.5f) * _cell);

    private int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - _origin.X) / _cell), 0, _nx - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - _origin.Y) / _cell), 0, _nz - 1);
        return z * _nx + x;
    }

    /// <summary>The walkable cell whose centre is nearest to <paramref name="p"/>, or -1 when none is.</summary>
    public int NearestWalkableCell(Vector2 p)
    {
        int home = CellOf(p);
        if (_walkable[home]) return home;
        int hx = home % _nx, hz = home / _nx;
        int best = -1;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(_nx, _nz);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            // A cell of this ring lies at least (ring - 1) cells away: once that exceeds the best, stop.
            if (best >= 0 && (ring - 1) * _cell > bestDistance) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += step)
                {
                    int x = hx + dx, z = hz + dz;
                    if (x < 0 || z < 0 || x >= _nx || z >= _nz) continue;
                    int c = z * _nx + x;
                    if (!_walkable[c]) continue;
                    float d = Vector2.Distance(CenterOf(c), p);
                    if (d < bestDistance) (best, bestDistance) = (c, d);
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the cells from start to goal (both included). When the goal cannot be reached
    /// the path ends at the reached cell nearest to it and the result is false.
    /// </summary>
    public bool FindCells(int start, int goal, List<int> path)
    {
        foreach (var known in _searches)
        {
            if (!known.Known || known.Start != start || known.Goal != goal) continue;
            path.Clear();
            path.AddRange(known.Cells);
            KnownSearchesUsed++;
            return known.Reached;
        }
        bool reached = Search(start, goal, path);
        var kept = _searches[_nextSearch];
        _nextSearch = (_nextSearch + 1) % _searches.Length;
        (kept.Known, kept.Start, kept.Goal, kept.Reached) = (true, start, goal, reached);
        kept.Cells.Clear();
        kept.Cells.AddRange(path);
        return reached;
    }

    // The cells between two cells depend on nothing else (the grid is made again when the area changes), and an agent
    // walking to a goal behind an obstacle asks from the same start cell for several frames while it crosses the cell;
    // one chasing the squad while it finishes a patrol leg asks for two goals a frame. Recent searches are kept.
    private readonly KnownSearch[] _searches = [.. Enumerable.Range(0, 32).Select(_ => new KnownSearch())];
    private int _nextSearch;

    /// <summary>Searches answered from the kept ones (for tests).</summary>
    internal int KnownSearchesUsed { get; private set; }

    private sealed class KnownSearch
    {
        public bool Known, Reached;
        public int Start, Goal;
        public readonly List<int> Cells = [];
    }

    private bool Search(int start, int goal, List<int> path)
    {
        _search++;
        _open.Clear();
        int gx = goal % _nx, gz = goal / _nx;
        _cost[start] = 0f;
        _from[start] = -1;
        _seen[start] = _search;
        _open.Enqueue(start, Heuristic(start, gx, gz));
        int nearest = start;
        float nearestH = Heuristic(start, gx, gz);

        while (_open.TryDequeue(out int cell, out _))
        {
            if (_closed[cell] == _search) continue;
            _closed[cell] = _search;
            if (cell == goal)
            {
                nearest = goal;
                break;
            }
            float h = Heuristic(cell, gx, gz);
            if (h < nearestH) (nearest, nearestH) = (cell, h);

            int x = cell % _nx, z = cell / _nx;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= _nx || nz >= _nz) continue;
                    int next = nz * _nx + nx;
                    if (!_walkable[next] || _closed[next] == _search) continue;
                    // A diagonal step needs both side cells free, so the path never shaves a blocked corner.
                    if (dx != 0 && dz != 0 && (!_walkable[z * _nx + nx] || !_walkable[nz * _nx + x])) continue;
                    float cost = _cost[cell] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_seen[next] == _search && cost >= _cost[next]) continue;
                    _seen[next] = _search;
                    _cost[next] = cost;
                    _from[next] = cell;
                    _open.Enqueue(next, cost + Heuristic(next, gx, gz));
                }
            }
        }

        path.Clear();
        for (int c = nearest; c >= 0; c = _from[c]) path.Add(c);
        path.Reverse();
        return nearest == goal;
    }

    /// <summary>Octile distance in cells: exact on an empty eight-neighbour grid, so A* stays optimal.</summary>
    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % _nx - gx), dz = Math.Abs(cell / _nx - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}
