using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>
/// The fighting half of the split boss: keeps a member in range as its target, strikes it up close once per
/// cooldown, counts its health and wins the level when it runs out.
/// </summary>
public sealed class BossCombat : BossBase, IDamageable
{
    public int _hp;
    public int _damage;
    public int exp;
    /// <summary>Seconds between strikes; 0 strikes every frame the target is within range.</summary>
    public float _attackCooldown;
    internal float _lastAttackTime;

    internal float lastMeasuredDistance;

    // Several shots can land in the step that defeats the boss; the level is won once, not once per shot.
    private bool _defeated;

    protected override void OnFrame()
    {
        CheckForPlayerInRange();
        AttackPlayer();
    }

    /// <summary>A member that leaves the range stays the target until another one qualifies.</summary>
    protected override void CheckForPlayerInRange()
    {
        var nearest = NearestNode.Within(Node.Position, _gm.players, attackRange);
        if (nearest is not null) _closestPlayer = nearest;
    }

    /// <summary>
    /// A boss that only measured its target would be harmless: it strikes the squad while the target stands within
    /// its reach. The target it keeps after it walked off is measured and left alone.
    /// </summary>
    private void AttackPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        lastMeasuredDistance = System.Numerics.Vector3.Distance(Node.Position, _closestPlayer.Position);
        if (!(lastMeasuredDistance <= attackRange)) return;
        if (Time.Time - _lastAttackTime < _attackCooldown) return;
        _lastAttackTime = Time.Time;
        _closestPlayer.GetComponentInParent<PlayerManager>()?.TakeDamage(_damage);
    }

    /// <summary>
    /// Defeat wins the level, as the other design's does: a boss that was only destroyed left its level with no way
    /// on, since nothing else wins a level.
    /// </summary>
    public void TakeDamage(int damage)
    {
        if (_defeated) return;
        _hp -= damage;
        if (_hp > 0) return;
        _defeated = true;
        _gm.WinLevel();
        Destroy(Node);
    }
}
