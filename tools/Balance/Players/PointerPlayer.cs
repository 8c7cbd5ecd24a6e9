using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Levels;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Players;

/// <summary>
/// A simulated player. It looks at the screen (the scene's state), decides in its own style and acts only with the
/// pointer: held drags on the battlefield to walk the squad, taps on the buttons and drags on the board.
/// </summary>
public sealed class PointerPlayer
{
    private readonly PlayerStyle _style;
    private readonly Pointer _pointer;
    private readonly Random _rng;
    private readonly FieldGoals _goals;
    private float _nextBoardVisit;
    private PlayerManager? _steered;

    public PointerPlayer(PlayerStyle style, Pointer pointer, Random rng)
    {
        _style = style;
        _pointer = pointer;
        _rng = rng;
        _goals = new FieldGoals(style, rng);
        // The first look at the board comes after a first glance at the field, not in the first frame.
        _nextBoardVisit = pointer.Now + style.ActionGap.Draw(rng);
    }

    public int Merges { get; private set; }
    public int Purchases { get; private set; }
    public int WrongDrops { get; private set; }
    public int BoardVisits { get; private set; }

    private SceneRuntime Runtime => _pointer.Runtime;

    /// <summary>One decision and the gesture that carries it out; the frames it takes run inside.</summary>
    public void Act()
    {
        if (!_style.Steers && !_style.UsesBoard)
        {
            _pointer.Wait(1f);
            return;
        }
        if (_style.UsesBoard && _pointer.Now >= _nextBoardVisit)
        {
            bool visit = !_style.VisitsWhenUseful || BoardOffersSomething();
            if (visit) VisitBoard();
            _nextBoardVisit = _pointer.Now + _style.BoardEvery.Draw(_rng);
            if (visit) return;
        }
        if (_style.Steers) Steer();
        else _pointer.Wait(_style.ActionGap.Draw(_rng));
    }

    private void Steer()
    {
        var squads = Runtime.FindComponents<PlayerManager>();
        if (squads.Count == 0) { _pointer.Wait(0.25f); return; }
        var squad = squads[0];
        // A finger held through a reload (the squad died) steers nothing in the new scene: lift it and press again.
        if (squad != _steered) _pointer.Release();
        _steered = squad;
        Vector3 from = squad.Node.Position;
        var goal = _goals.Next(Runtime, squad, _pointer.Now, out float stopAt);
        float hold = _style.Reaction.Draw(_rng);
        if (goal is not Vector3 target || Flat(target - from).Length() <= stopAt)
        {
            _pointer.Release();
            _pointer.Wait(hold);
            return;
        }
        Vector3 point = _goals.Heading(Runtime, from, target);
        Vector2 heading = Vector2.Normalize(new Vector2(point.X - from.X, point.Z - from.Z) + new Vector2(0f, 1e-4f));
        float error = _rng.NextSingle() < _style.StrayChance
            ? _rng.NextSingle() * MathF.Tau
            : (2f * _rng.NextSingle() - 1f) * _style.SteerErrorDegrees * MathF.PI / 180f;
        heading = Vector2.Transform(heading, Matrix3x2.CreateRotation(error));
        var (centre, reach) = Stick();
        _pointer.Hold(centre, centre + heading * reach);
        _pointer.Wait(hold);
    }

    /// <summary>Where the finger goes down to steer: the middle of the battlefield, clear of the board and the top bar.</summary>
    private (Vector2 Centre, float Reach) Stick()
    {
        var screen = Runtime.Screen;
        return (new Vector2(screen.Width * 0.5f, screen.Height * 0.667f), screen.Height / 16f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private void Gap() => _pointer.Wait(_style.ActionGap.Draw(_rng));

    private void VisitBoard()
    {
        _pointer.Release();
        BoardVisits++;
        var hud = BoardView.Hud(Runtime);
        if (hud is null) return;
        if (_style.BuysWayOn && BoardView.Pressable(hud._nextLevelButton) is Vector2 wayOn)
        {
            _pointer.Tap(wayOn);
            Gap();
            if (_pointer.Stopped) return;
        }
        for (int n = 0; n < _style.BuysPerVisit && !_pointer.Stopped; n++)
        {
            if (BoardView.Pressable(hud._spawnObjectButton) is not Vector2 buy) break;
            if (!BoardView.Slots(Runtime).Any(s => s.Empty)) break;
            _pointer.Tap(buy);
            Purchases++;
            Gap();
        }
        if (_style.BuysUpgrades)
        {
            PressIfLit(hud._incomeButton);
            PressIfLit(hud._speedButton);
        }
        if (_style.SeeksFits)
        {
            ArrangeByPlan();
            return;
        }
        for (int n = 0; n < _style.MergesPerVisit && !_pointer.Stopped && MergeOnce(); n++) Gap();
        if (_style.FillsOpenSlots)
            for (int n = 0; n < 6 && !_pointer.Stopped && MoveIntoOpenSlot(); n++) Gap();
    }

    /// <summary>
    /// Merges every pair it can, each the way round that leaves the better board, then drags pieces into the
    /// arrangement it reckons best (lit slots, odd levels against even ones, the most valuable piece where it touches
    /// most), a few drags a visit.
    /// </summary>
    private void ArrangeByPlan()
    {
        for (int n = 0; n < _style.MergesPerVisit && !_pointer.Stopped && PlannedMerge(); n++) Gap();
        for (int n = 0; n < MovesPerVisit && !_pointer.Stopped; n++)
        {
            var slots = BoardView.Slots(Runtime);
            if (BoardPlan.Of(slots).BestMove() is not var (from, to)) break;
            _pointer.Drag(Centre(slots, from), Centre(slots, to));
            Gap();
        }
    }

    private const int MovesPerVisit = 6;

    private static System.Numerics.Vector2 Centre(List<SlotView> slots, (int Column, int Row) at) =>
        slots.First(s => s.Column == at.Column && s.Row == at.Row).Centre;

    /// <summary>The objects of the lowest level that has two or more on the board, below the top level (which does not merge).</summary>
    private static IGrouping<int, SlotView>? LowestMergeable(List<SlotView> slots)
    {
        int topLevel = BoardBuilder.ObjectLevels - 1;
        return slots.Where(s => s.ObjectLevel is int l && l < topLevel)
            .GroupBy(s => s.ObjectLevel!.Value)
            .OrderBy(g => g.Key)
            .FirstOrDefault(g => g.Count() >= 2);
    }

    /// <summary>Merges one pair of the lowest level that has one, choosing the pair and the direction by the board left behind.</summary>
    private bool PlannedMerge()
    {
        var slots = BoardView.Slots(Runtime);
        if (LowestMergeable(slots) is not { } group) return false;
        var plan = BoardPlan.Of(slots);
        var same = group.ToList();
        (SlotView From, SlotView Onto)? best = null;
        double bestWorth = double.NegativeInfinity;
        foreach (var a in same)
            foreach (var b in same)
            {
                if (a.Node == b.Node) continue;
                double worth = plan.Merged((a.Column, a.Row), (b.Column, b.Row)).Worth();
                if (worth > bestWorth)
                {
                    bestWorth = worth;
                    best = (a, b);
                }
            }
        var (from, onto) = best!.Value;
        int before = slots.Count(s => !s.Empty);
        _pointer.Drag(from.Centre, onto.Centre);
        if (BoardView.Slots(Runtime).Count(s => !s.Empty) < before) Merges++;
        return true;
    }

    /// <summary>What a glance at the board tells: a lit button worth pressing, or a move that the board allows.</summary>
    private bool BoardOffersSomething()
    {
        var hud = BoardView.Hud(Runtime);
        if (hud is null) return false;
        var slots = BoardView.Slots(Runtime);
        if (_style.BuysWayOn && BoardView.Pressable(hud._nextLevelButton) is not null) return true;
        if (slots.Any(s => s.Empty) && BoardView.Pressable(hud._spawnObjectButton) is not null) return true;
        if (_style.BuysUpgrades && (BoardView.Pressable(hud._incomeButton) is not null || BoardView.Pressable(hud._speedButton) is not null)) return true;
        if (LowestMergeable(slots) is not null) return true;
        if (_style.SeeksFits) return BoardPlan.Of(slots).BestMove() is not null;
        return _style.FillsOpenSlots && slots.Any(s => s.Empty && s.Open) && slots.Any(s => !s.Empty && !s.Open);
    }

    private void PressIfLit(Platform.Button? button)
    {
        if (_pointer.Stopped || BoardView.Pressable(button) is not Vector2 at) return;
        _pointer.Tap(at);
        Gap();
    }

    /// <summary>Drags one of the lowest pair of equal objects onto the other; sometimes the drop lands on a wrong slot.</summary>
    private bool MergeOnce()
    {
        var slots = BoardView.Slots(Runtime);
        if (LowestMergeable(slots) is not { } pair) return false;
        // The merged object stays where the target stood: keep the later column, which is open first.
        var two = pair.OrderBy(s => s.Column).ThenBy(s => s.Row).Take(2).ToList();
        var target = two[1];
        if (_rng.NextSingle() < _style.WrongDropChance)
        {
            var others = slots.Where(s => s.Node != two[0].Node && s.Node != target.Node).ToList();
            if (others.Count > 0)
            {
                target = others[_rng.Next(others.Count)];
                WrongDrops++;
            }
        }
        int before = slots.Count(s => !s.Empty);
        _pointer.Drag(two[0].Centre, target.Centre);
        if (BoardView.Slots(Runtime).Count(s => !s.Empty) < before) Merges++;
        return true;
    }

    /// <summary>Objects in closed slots arm nothing: moves the best of them into a free open slot.</summary>
    private bool MoveIntoOpenSlot()
    {
        var slots = BoardView.Slots(Runtime);
        var free = slots.Where(s => s.Empty && s.Open).Select(s => (SlotView?)s).FirstOrDefault();
        var closed = slots.Where(s => !s.Empty && !s.Open).OrderByDescending(s => s.ObjectLevel).Select(s => (SlotView?)s).FirstOrDefault();
        if (free is not SlotView to || closed is not SlotView from) return false;
        _pointer.Drag(from.Centre, to.Centre);
        return true;
    }
}
