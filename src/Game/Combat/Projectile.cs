using System.Numerics;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>
/// A shot of the squad, an enemy or a boss: flies straight toward where its target stood at its start, damages the
/// first receiver it touches and ends on any contact or when its lifetime runs out.
/// </summary>
public sealed class Projectile : Component
{
    private const float ImpactEffectSeconds = 1.0f;

    public float _speed = 10.0f;
    public int damage = 1;
    public float _lifetime = 2.0f;
    public SceneNode? _impactTemplate;
    public SceneNode? target;
    public Vector3 direction;
    public bool isInteract;

    /// <summary>
    /// Clones a shot from <paramref name="template"/> at the muzzle, unrotated, as a root node, aimed at
    /// <paramref name="aimAt"/> with <paramref name="shotDamage"/>. Squad, enemies and bosses all fire this way.
    /// </summary>
    internal static SceneNode Fire(SceneRuntime runtime, SceneNode template, SceneNode muzzle, SceneNode aimAt, int shotDamage)
    {
        var shot = runtime.CloneReusing(template, muzzle.Position, Quaternion.Identity);
        var projectile = shot.GetComponent<Projectile>();
        if (projectile is not null)
        {
            projectile.target = aimAt;
            projectile.damage = shotDamage;
        }
        return shot;
    }

    protected override void OnStarted()
    {
        direction = Vector3.Zero;
        if (target.IsAlive())
        {
            Vector3 toTarget = target.Position - Node.Position;
            float length = toTarget.Length();
            if (length > 0.00001f) direction = toTarget / length;
        }
        Destroy(Node, _lifetime);
    }

    // The node is created unrotated and never turned, so its own axes are the world's.
    protected override void OnFixedStep() => Node.Translate(direction * _speed * Time.FixedDeltaTime);

    protected override void OnContact(Collider other)
    {
        if (isInteract) return;
        var node = other.Node;

        // The squad is hit through any member's collider: the controller sits on the members' parent. Bosses are
        // receivers too, or no level could be won. One collider may carry several receivers; each takes the damage.
        isInteract |= Hit(node.GetComponentInParent<PlayerManager>());
        isInteract |= Hit(node.GetComponent<EnemyManager>());
        isInteract |= Hit(node.GetComponent<BoxManager>());
        isInteract |= Hit(node.GetComponent<BossManager>());
        isInteract |= Hit(node.GetComponent<BossCombat>());

        if (_impactTemplate.IsAlive())
        {
            var impact = CloneReusing(_impactTemplate, Node.Position, Quaternion.Identity);
            Destroy(impact, ImpactEffectSeconds);
        }
        Destroy(Node);
    }

    private bool Hit<T>(T? receiver) where T : Component, IDamageable
    {
        if (!receiver.IsAlive()) return false;
        receiver.TakeDamage(damage);
        return true;
    }
}
