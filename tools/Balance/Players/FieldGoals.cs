using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Players;

/// <summary>
/// Where a player walks the squad next, from what the battlefield shows: pick-ups first, then a box that lies nearer
/// than every enemy (when the player bothers with boxes), then the nearest enemy or the boss, fought from range. When
/// the shots stop landing (the target's health bar stands still) the player closes in, and when that does not help
/// either it walks off to one side for a moment and tries again, as a person would; a pick-up it cannot reach in
/// twelve seconds it leaves where it lies. A fence or rock in the way is
/// walked around: the player heads for the next turn of a path around it, as a person who sees the obstacle does.
/// </summary>
public sealed class FieldGoals(PlayerStyle style, Random rng)
{
    private const float CloseInAfter = 2f;
    private const float SidestepAfter = 6f;
    private const float SidestepSeconds = 1.5f;
    private const float GiveUpPickUpAfter = 12f;

    private SceneNode? _watched;
    private float _watchedHealth;
    private float _progressAt;
    private float _sidestepUntil = float.NegativeInfinity;
    private Vector3 _sidestepTo;
    private SceneNode? _chased;
    private float _chasedSince;
    private readonly HashSet<SceneNode> _givenUp = [];

    /// <summary>How far a player keeps from obstacles when walking round them: the squad's formation is that wide.</summary>
    private const float WalkRadius = 1.5f;
    private readonly List<Vector3> _corners = [];

    public int Sidesteps { get; private set; }

    /// <summary>
    /// Where to head for now to reach <paramref name="goal"/>: the goal itself when the way is open, else the first turn
    /// of a path around what stands between.
    /// </summary>
    public Vector3 Heading(SceneRuntime runtime, Vector3 from, Vector3 goal)
    {
        var field = runtime.Navigation;
        if (!field.HasArea || field.IsStraightPathClear(from, goal, WalkRadius)) return goal;
        field.FindPath(from, goal, WalkRadius, _corners);
        foreach (var corner in _corners)
        {
            if (new Vector2(corner.X - from.X, corner.Z - from.Z).Length() < 0.5f) continue;
            if (new Vector2(corner.X - goal.X, corner.Z - goal.Z).Length() < 0.5f) return goal;
            return corner;
        }
        return goal;
    }

    public Vector3? Next(SceneRuntime runtime, PlayerManager squad, float now, out float stopAt)
    {
        Vector3 from = squad.Node.Position;
        if (now < _sidestepUntil)
        {
            stopAt = 0.5f;
            return _sidestepTo;
        }
        SceneNode? nearestPickUp = null;
        foreach (var n in runtime.RootNodes)
            if (n.Tag == Collectable.PickUpTag && !_givenUp.Contains(n) && (nearestPickUp is null || Distance(n, from) < Distance(nearestPickUp, from)))
                nearestPickUp = n;
        if (nearestPickUp is not null && !GiveUpOn(nearestPickUp, now))
        {
            stopAt = 0.2f;
            return nearestPickUp.Position;
        }
        if (style.HuntsBoxes && BoxSpot(runtime, squad, from, now) is Vector3 spot)
        {
            stopAt = 0.5f;
            return spot;
        }
        var foe = Nearest(squad.enemies, from);
        var box = Nearest(squad.objects, from);
        SceneNode? goal;
        float standOff;
        // Not while the squad's aim is on an enemy: the squad shoots enemies before boxes, so the box would never
        // break, and a player who waits by it for ever sees nothing happen.
        bool aimsAtEnemy = squad.currentTarget is { } aim && aim.IsAlive() && squad.enemies.Contains(aim);
        if (style.BreaksBoxes && !aimsAtEnemy && box is not null && (foe is null || Distance(foe, from) > Distance(box, from) + 4f))
            (goal, standOff) = (box, 6f);
        else if (foe is not null)
            (goal, standOff) = (foe, style.StandOff);
        else
            (goal, standOff) = (box, 3f);
        if (goal is null)
        {
            stopAt = 3f;
            return null;
        }
        float stalled = StalledFor(goal, now);
        if (stalled > SidestepAfter)
        {
            Vector3 toGoal = goal.Position - from;
            var side = Vector3.Normalize(new Vector3(-toGoal.Z, 0f, toGoal.X) + new Vector3(1e-3f, 0f, 0f));
            if (rng.Next(2) == 0) side = -side;
            _sidestepTo = from + side * 4f - Vector3.Normalize(toGoal + new Vector3(0f, 0f, 1e-3f)) * 2f;
            _sidestepUntil = now + SidestepSeconds;
            _progressAt = now;
            Sidesteps++;
            stopAt = 0.5f;
            return _sidestepTo;
        }
        stopAt = stalled > CloseInAfter ? 2f : standOff;
        return goal.Position;
    }

    /// <summary>How far a player walks to shoot a box, and how far beyond the squad's aim it keeps from every enemy.</summary>
    private const float MostBoxWalk = 25f;
    private const float ReachMargin = 1.5f;
    private const float BoxGiveUpAfter = 5f;
    private const float BoxRetryAfter = 20f;
    private static readonly float[] SpotRadii = [3f, 7f, 11f, 15f];
    private const int SpotBearings = 16;

    private readonly Dictionary<SceneNode, float> _boxRetryAt = [];
    private SceneNode? _huntedBox;
    private float _huntedHealth;
    private float _huntProgressAt;

    /// <summary>
    /// The nearest spot, within a short walk, from which the squad reaches a box and no enemy: boxes drop pieces far
    /// above what the buy button offers, but the squad turns to them only when no enemy is in its aim. A box that
    /// does not lose health while the squad stands at its spot is left for a while.
    /// </summary>
    private Vector3? BoxSpot(SceneRuntime runtime, PlayerManager squad, Vector3 from, float now)
    {
        var field = runtime.Navigation;
        float keepAway = squad.aimDistance + ReachMargin;
        Vector3? best = null;
        SceneNode? bestBox = null;
        float bestWalk = MostBoxWalk;
        foreach (var box in squad.objects)
        {
            if (!box.IsAlive() || (_boxRetryAt.TryGetValue(box, out float retry) && now < retry)) continue;
            foreach (float radius in SpotRadii)
                for (int k = 0; k < SpotBearings; k++)
                {
                    float angle = k * MathF.Tau / SpotBearings;
                    var p = box.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
                    float walk = Vector3.Distance(from, p);
                    if (walk >= bestWalk || (field.HasArea && !field.IsWalkable(p, WalkRadius)) || WithinReach(squad.enemies, p, keepAway)) continue;
                    (best, bestBox, bestWalk) = (p, box, walk);
                }
        }
        if (bestBox is null) return null;
        float health = bestBox.GetComponent<BoxManager>()?.curHealth ?? 0f;
        // Still walking there, or the box's health bar moved: the hunt goes on.
        if (bestBox != _huntedBox || health < _huntedHealth || bestWalk > 1f) _huntProgressAt = now;
        _huntedBox = bestBox;
        _huntedHealth = health;
        if (now - _huntProgressAt <= BoxGiveUpAfter) return best;
        _boxRetryAt[bestBox] = now + BoxRetryAfter;
        _huntedBox = null;
        return null;
    }

    private static bool WithinReach(List<SceneNode> foes, Vector3 at, float reach)
    {
        foreach (var f in foes)
            if (f.IsAlive() && Vector3.Distance(f.Position, at) < reach) return true;
        return false;
    }

    /// <summary>A pick-up chased this long without reaching it is out of reach (inside a fence, past the edge): let it be.</summary>
    private bool GiveUpOn(SceneNode pickUp, float now)
    {
        if (pickUp != _chased)
        {
            _chased = pickUp;
            _chasedSince = now;
        }
        if (now - _chasedSince <= GiveUpPickUpAfter) return false;
        _givenUp.Add(pickUp);
        return true;
    }

    private float StalledFor(SceneNode goal, float now)
    {
        float health = goal.GetComponent<EnemyManager>()?._hp ?? goal.GetComponent<BossManager>()?._hp
            ?? goal.GetComponent<BossCombat>()?._hp ?? goal.GetComponent<BoxManager>()?.curHealth ?? 0f;
        if (goal != _watched || health < _watchedHealth)
        {
            _watched = goal;
            _progressAt = now;
        }
        _watchedHealth = health;
        return now - _progressAt;
    }

    private static SceneNode? Nearest(List<SceneNode> nodes, Vector3 from)
    {
        SceneNode? best = null;
        foreach (var n in nodes)
            if (n.IsAlive() && (best is null || Distance(n, from) < Distance(best, from))) best = n;
        return best;
    }

    private static float Distance(SceneNode n, Vector3 from) => Vector3.Distance(n.Position, from);
}
