namespace JigsawSquad.Balance.Players;

/// <summary>
/// What a player who has learnt the board's rules reckons an arrangement is worth, and the moves that make it worth
/// more. The rules as the board teaches them: the last column is lit, and a piece in a lit slot lights its neighbours
/// above and below and the slot to its left; only pieces in lit slots arm the gun; a piece is worth a little over twice
/// the level below; pieces side by side or one above the other fit when one level is odd and the other even, and
/// each fit raises the piece's multiplier (1, 1.5, 1.8, 2, 3 for none to four fits). Diagonal neighbours do not touch.
/// </summary>
public sealed class BoardPlan
{
    /// <summary>The multiplier of a piece with this many fitting neighbours.</summary>
    private static readonly double[] FitMultiplier = [1.0, 1.5, 1.8, 2.0, 3.0];

    /// <summary>How much more one level is worth than the level below, as a player reckons it.</summary>
    private const double LevelWorth = 2.2;

    private static readonly double[] WorthOfLevel = [.. Enumerable.Range(0, 32).Select(l => Math.Pow(LevelWorth, l))];

    /// <summary>The slots a piece lights (above, below, to the left) and the slots it touches (all four sides).</summary>
    private static readonly (int C, int R)[] LightsOffsets = [(0, -1), (0, 1), (-1, 0)];
    private static readonly (int C, int R)[] TouchOffsets = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private readonly int?[,] _levels;

    public BoardPlan(int columns, int rows)
    {
        _levels = new int?[columns, rows];
    }

    public int Columns => _levels.GetLength(0);
    public int Rows => _levels.GetLength(1);

    public int? this[int column, int row]
    {
        get => _levels[column, row];
        set => _levels[column, row] = value;
    }

    /// <summary>The board as the player sees it.</summary>
    public static BoardPlan Of(IReadOnlyList<SlotView> slots)
    {
        var plan = new BoardPlan(slots.Count == 0 ? 0 : slots.Max(s => s.Column) + 1, slots.Count == 0 ? 0 : slots.Max(s => s.Row) + 1);
        foreach (var s in slots) plan[s.Column, s.Row] = s.ObjectLevel;
        return plan;
    }

    public BoardPlan Copy()
    {
        var copy = new BoardPlan(Columns, Rows);
        Array.Copy(_levels, copy._levels, _levels.Length);
        return copy;
    }

    /// <summary>Which slots are lit: the last column, and every neighbour of a piece in a lit slot (above, below, left).</summary>
    public bool[,] Lit()
    {
        var lit = new bool[Columns, Rows];
        if (Columns == 0) return lit;
        var open = new Stack<(int C, int R)>();
        for (int r = 0; r < Rows; r++)
        {
            lit[Columns - 1, r] = true;
            open.Push((Columns - 1, r));
        }
        while (open.Count > 0)
        {
            var (c, r) = open.Pop();
            if (_levels[c, r] is null) continue;
            for (int n = 0; n < LightsOffsets.Length; n++)
            {
                int nc = c + LightsOffsets[n].C, nr = r + LightsOffsets[n].R;
                if (nc < 0 || nr < 0 || nr >= Rows || lit[nc, nr]) continue;
                lit[nc, nr] = true;
                open.Push((nc, nr));
            }
        }
        return lit;
    }

    /// <summary>The reckoned worth of one gun: each armed piece's worth times the multiplier of its fits.</summary>
    public double Worth()
    {
        var lit = Lit();
        double sum = 0;
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                if (!lit[c, r] || _levels[c, r] is not int level) continue;
                int fits = 0;
                for (int n = 0; n < TouchOffsets.Length; n++)
                {
                    int nc = c + TouchOffsets[n].C, nr = r + TouchOffsets[n].R;
                    if (nc >= 0 && nc < Columns && nr >= 0 && nr < Rows && lit[nc, nr] && _levels[nc, nr] is int other && (other - level) % 2 != 0)
                        fits++;
                }
                sum += WorthOfLevel[Math.Clamp(level, 0, WorthOfLevel.Length - 1)] * FitMultiplier[Math.Min(fits, FitMultiplier.Length - 1)];
            }
        return sum;
    }

    /// <summary>The board after dragging the piece at <paramref name="from"/> into the empty slot <paramref name="to"/>.</summary>
    public BoardPlan Moved((int Column, int Row) from, (int Column, int Row) to)
    {
        var next = Copy();
        next[to.Column, to.Row] = next[from.Column, from.Row];
        next[from.Column, from.Row] = null;
        return next;
    }

    /// <summary>The board after dragging the piece at <paramref name="from"/> onto its equal at <paramref name="onto"/>.</summary>
    public BoardPlan Merged((int Column, int Row) from, (int Column, int Row) onto)
    {
        var next = Copy();
        next[onto.Column, onto.Row] = next[onto.Column, onto.Row] + 1;
        next[from.Column, from.Row] = null;
        return next;
    }

    /// <summary>
    /// The first drag of the best short sequence of moves into empty slots (one move, or two in a row), judged by the
    /// gain in worth per drag; null when nothing gains at least <paramref name="leastGain"/> of the present worth.
    /// </summary>
    public ((int Column, int Row) From, (int Column, int Row) To)? BestMove(double leastGain = 0.02)
    {
        double now = Worth();
        double bestRate = now * leastGain;
        ((int, int), (int, int))? best = null;
        foreach (var (from, to) in Moves())
        {
            var once = Moved(from, to);
            double gain = once.Worth() - now;
            if (gain > bestRate)
            {
                bestRate = gain;
                best = (from, to);
            }
            foreach (var (from2, to2) in once.Moves())
            {
                double rate = (once.Moved(from2, to2).Worth() - now) / 2.0;
                if (rate > bestRate)
                {
                    bestRate = rate;
                    best = (from, to);
                }
            }
        }
        return best;
    }

    private IEnumerable<((int Column, int Row) From, (int Column, int Row) To)> Moves()
    {
        for (int c = 0; c < Columns; c++)
            for (int r = 0; r < Rows; r++)
            {
                if (_levels[c, r] is null) continue;
                for (int c2 = 0; c2 < Columns; c2++)
                    for (int r2 = 0; r2 < Rows; r2++)
                        if (_levels[c2, r2] is null) yield return ((c, r), (c2, r2));
            }
    }
}
