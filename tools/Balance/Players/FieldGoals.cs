using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;

namespace JigsawSquad.Balance.Players;

/// <summary>
/// Where a player walks the squad next, from what the battlefield shows: pick-ups first, then a box that lies nearer
/// than every enemy (when the player bothers with boxes), then the nearest enemy or the boss, fought from range; when
/// the shots stop landing (cover in between) the player closes in.
/// </summary>
public sealed class FieldGoals(PlayerStyle style)
{
    private SceneNode? _watched;
    private float _watchedHealth;
    private float _progressAt;

    public Vector3? Next(SceneRuntime runtime, PlayerManager squad, float now, out float stopAt)
    {
        Vector3 from = squad.Node.Position;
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
        if (style.BreaksBoxes && box is not null && (foe is null || Distance(foe, from) > Distance(box, from) + 4f))
        {
            stopAt = 6f;
            return box.Position;
        }
        if (foe is not null)
        {
            stopAt = Stalled(foe, now) ? 2f : style.StandOff;
            return foe.Position;
        }
        stopAt = 3f;
        return box?.Position;
    }

    private bool Stalled(SceneNode foe, float now)
    {
        float health = foe.GetComponent<EnemyManager>()?._hp ?? foe.GetComponent<BossManager>()?._hp ?? 0f;
        if (foe != _watched || health < _watchedHealth)
        {
            _watched = foe;
            _watchedHealth = health;
            _progressAt = now;
        }
        return now - _progressAt > 2f;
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
