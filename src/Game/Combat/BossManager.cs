using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>
/// The single-component boss: walks to the nearest member with its navigation agent, shoots it within range once per
/// cooldown, and wins the level when its health runs out.
/// </summary>
public sealed class BossManager : Component, IDamageable
{
    private static readonly Color AttackRangeColor = new(1f, 0f, 0f, 0.5f);

    private GameManager _gm = null!;
    internal NavAgent? agent;
    public float _attackRange = 4.0f;
    internal SceneNode? _closestPlayer;
    public int _hp;
    public int _damage;
    public SceneNode? _projectileTemplate;
    public SceneNode? _projectileSpawnPos;
    public float _attackCooldown;
    internal float _lastAttackTime;

    // Several shots can land in the step that defeats the boss; the level is won once, not once per shot.
    private bool _defeated;

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted() => agent = GetComponent<NavAgent>();

    protected override void OnFrame()
    {
        CheckForPlayerInRange();
        MoveTowardsPlayer();
        AttackPlayer();
    }

    private void CheckForPlayerInRange() => _closestPlayer = NearestNode.Within(Node.Position, _gm.players, float.MaxValue);

    private void MoveTowardsPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        Vector3 at = _closestPlayer.Position;
        if (!(Vector3.Distance(Node.Position, at) > _attackRange)) return;
        agent?.Resume();
        agent?.SetDestination(at);
        Node.LookAt(at);
    }

    private void AttackPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        Vector3 at = _closestPlayer.Position;
        if (Vector3.Distance(Node.Position, at) > _attackRange) return;
        if (Time.Time - _lastAttackTime < _attackCooldown) return;

        agent?.Stop();
        Node.LookAt(at);
        if (_projectileTemplate.IsAlive() && _projectileSpawnPos.IsAlive())
            Projectile.Fire(Runtime, _projectileTemplate, _projectileSpawnPos, _closestPlayer, _damage);
        _lastAttackTime = Time.Time;
    }

    public void TakeDamage(int damage)
    {
        if (_defeated) return;
        _hp -= damage;
        if (_hp > 0) return;
        _defeated = true;
        _gm.WinLevel();
        Destroy(Node);
    }

    protected override void OnDebugDraw() => Runtime.Debug.WireSphere(Node.Position, _attackRange, AttackRangeColor);
}
