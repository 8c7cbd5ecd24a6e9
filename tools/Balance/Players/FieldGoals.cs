using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;

namespace JigsawSquad.Balance.Players;

/// <summary>
/// Where a player walks the squad next, from what the battlefield shows: pick-ups first, then a box that lies nearer
/// than every enemy (when the player bothers with boxes), then the nearest enemy or the boss, fought from range. When
/// the shots stop landing (the target's health bar stands still) the player closes in, and when that does not help
/// either it walks off to one side for a moment and tries again, as a person would.
/// </summary>
public sealed class FieldGoals(PlayerStyle style, Random rng)
{
    private const float CloseInAfter = 2f;
    private const float SidestepAfter = 6f;
    private const float SidestepSeconds = 1.5f;

    private SceneNode? _watched;
    private float _watchedHealth;
    private float _progressAt;
    private float _sidestepUntil = float.NegativeInfinity;
    private Vector3 _sidestepTo;

    public int Sidesteps { get; private set; }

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
            if (n.Tag == Collectable.PickUpTag && (nearestPickUp is null || Distance(n, from) < Distance(nearestPickUp, from)))
                nearestPickUp = n;
        if (nearestPickUp is not null)
        {
            stopAt = 0.2f;
            return nearestPickUp.Position;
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
