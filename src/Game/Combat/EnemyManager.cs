using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>
/// An enemy: patrols random points on the ground, chases the nearest squad member within its awake range, shoots it
/// within attack range, and pays gold and experience when its health runs out.
/// </summary>
public sealed class EnemyManager : Component, IDamageable
{
    public const string IdleParameter = "Idle";
    public const string AttackParameter = "Attack";

    private const float PatrolPointReached = 1.0f;
    private const float GroundProbeLength = 2.0f;

    private static readonly Color AwakeRangeColor = new(1f, 1f, 1f, 0.25f);
    private static readonly Color AttackRangeColor = new(1f, 0f, 0f, 0.5f);
    private static readonly Color PatrolRangeColor = new(1f, 0f, 0f, 1f);

    private GameManager _gm = null!;
    internal NavAgent? agent;
    internal AnimationController? anim;
    public float _awakeRange = 10.0f;
    public float _attackRange = 4.0f;
    internal SceneNode? _closestPlayer;
    public int _damage;
    public int exp;
    public float value;
    public SceneNode? _projectileTemplate;
    public SceneNode? _projectileSpawnPos;
    public float _attackCooldown;
    internal float _lastAttackTime;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public float walkPointRange;
    public int whatIsGround;
    public float maxHealth;
    internal float _hp;
    public Slider? healthBar;
    public SceneNode? damageText;

    // Two shots can land in one physics step; a defeated enemy pays once.
    private bool _defeated;

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<AnimationController>();
        if (healthBar.IsAlive())
        {
            healthBar.MaxValue = maxHealth;
            healthBar.Value = maxHealth;
        }
        _hp = maxHealth;
    }

    protected override void OnFrame()
    {
        CheckForPlayerInRange();
        MoveTowardsPlayer();
        AttackPlayer();
        Idle();
    }

    private float DistanceToTarget => Vector3.Distance(Node.Position, _closestPlayer!.Position);

    /// <summary>The nearest member strictly within the awake range; ties go to the member listed first.</summary>
    private void CheckForPlayerInRange() => _closestPlayer = NearestNode.Within(Node.Position, _gm.players, _awakeRange);

    private void MoveTowardsPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        float d = DistanceToTarget;
        if (!(_attackRange < d && d < _awakeRange)) return;
        Vector3 at = _closestPlayer.Position;
        agent?.Resume();
        anim?.SetBool(AttackParameter, false);
        anim?.SetBool(IdleParameter, false);
        agent?.SetDestination(at);
        Node.LookAt(at);
    }

    private void AttackPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        if (DistanceToTarget > _attackRange) return;
        if (Time.Time - _lastAttackTime < _attackCooldown) return;

        Vector3 at = _closestPlayer.Position;
        agent?.Stop();
        anim?.SetBool(IdleParameter, true);
        anim?.SetBool(AttackParameter, true);
        Node.LookAt(at);
        if (_projectileTemplate.IsAlive() && _projectileSpawnPos.IsAlive())
            Projectile.Fire(Runtime, _projectileTemplate, _projectileSpawnPos, _closestPlayer, _damage);
        _lastAttackTime = Time.Time;
    }

    /// <summary>
    /// Runs last, so an unfinished patrol leg replaces the chase destination of the same frame: the enemy finishes
    /// the leg before it walks to the squad.
    /// </summary>
    private void Idle()
    {
        if (walkPointSet && WalkedAsNearAsItCan()) walkPointSet = false;
        if (!_closestPlayer.IsAlive() && !walkPointSet) SearchWalkPoint();
        if (walkPointSet) agent?.SetDestination(walkPoint);
        if (Vector3.Distance(Node.Position, walkPoint) < PatrolPointReached) walkPointSet = false;
    }

    /// <summary>
    /// The agent has walked its whole path to the patrol point and stopped short of it: the point lies inside a rock
    /// or behind a fence, and the path ended at the nearest point the enemy can stand on. Without this the enemy would
    /// stand at the obstacle for good, asking for the same point every frame.
    /// </summary>
    private bool WalkedAsNearAsItCan() =>
        agent is { HasDestination: true, HasPath: false, IsStopped: false } && agent.Destination == walkPoint;

    private void SearchWalkPoint()
    {
        float rz = Runtime.Random.Range(-walkPointRange, walkPointRange);
        float rx = Runtime.Random.Range(-walkPointRange, walkPointRange);
        Vector3 here = Node.Position;
        walkPoint = new Vector3(here.X + rx, here.Y, here.Z + rz);
        // A point without ground below it is dropped; another is drawn in a later frame.
        if (Runtime.Physics.Raycast(walkPoint, -Node.Up, GroundProbeLength, whatIsGround, out _)) walkPointSet = true;
    }

    public void TakeDamage(int damage)
    {
        if (_defeated) return;
        _hp -= damage;
        DamageText(damage);
        if (healthBar.IsAlive()) healthBar.Value = _hp;
        if (_hp > 0f) return;

        _defeated = true;
        _gm.UpdateGold(value);
        var squad = _gm.playerManager;
        squad.GainExp(exp);
        squad.enemies.Remove(Node);
        Destroy(Node);
    }

    private void DamageText(float damage)
    {
        if (damageText.IsAlive()) DamagePopup.Show(this, damageText, damage);
    }

    protected override void OnDebugDraw()
    {
        var debug = Runtime.Debug;
        debug.WireSphere(Node.Position, _awakeRange, AwakeRangeColor);
        debug.WireSphere(Node.Position, _attackRange, AttackRangeColor);
        debug.WireSphere(Node.Position, walkPointRange, PatrolRangeColor);
    }
}
