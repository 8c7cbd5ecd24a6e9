using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Core;

namespace JigsawSquad.Game.Combat;

/// <summary>The fighting half of the split boss: keeps a member in range as its target and counts its health.</summary>
public sealed class BossCombat : BossBase, IDamageable
{
    public int _hp;
    public int _damage;
    public int exp;

    internal float lastMeasuredDistance;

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

    // The split design's attack only measures its target; what it should do in combat is not decided yet.
    private void AttackPlayer()
    {
        if (_closestPlayer.IsAlive()) lastMeasuredDistance = Vector3.Distance(Node.Position, _closestPlayer.Position);
    }

    public void TakeDamage(int damage)
    {
        _hp -= damage;
        if (_hp <= 0) Destroy(Node);
    }
}
