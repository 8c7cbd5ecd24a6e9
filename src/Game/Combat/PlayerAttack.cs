using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>One squad member's gun: fires a projectile at the target whenever its own cooldown has passed.</summary>
public sealed class PlayerAttack : Component
{
    /// <summary>The squad's shots fly on their own layer, so the scene's contact matrix keeps them off the squad.</summary>
    public const int SquadShotLayer = GameLayers.SquadShot;

    /// <summary>The mount point whose piece gives the shot its colour.</summary>
    public const int ColourMountPoint = 16;

    private const float MuzzleEffectSeconds = 1.0f;

    public SceneNode? projectileTemplate;
    public SceneNode? vfx;
    public SceneNode? projectileSpawnPos;
    public float attackCooldown;
    public float lastAttackTime;

    public void AttackToTarget(SceneNode target, int playerDamage)
    {
        if (Time.Time - lastAttackTime < attackCooldown) return;
        if (!projectileTemplate.IsAlive() || !projectileSpawnPos.IsAlive()) return;

        Node.LookAt(target.Position);
        var shot = Projectile.Fire(Runtime, projectileTemplate, projectileSpawnPos, target, playerDamage);
        TakePieceColour(shot);
        lastAttackTime = Time.Time;
        shot.Layer = SquadShotLayer;

        if (vfx.IsAlive())
        {
            var flash = CloneReusing(vfx, projectileSpawnPos.Position, projectileSpawnPos.Rotation);
            Destroy(flash, MuzzleEffectSeconds);
        }
    }

    /// <summary>
    /// The shot wears the material of the first piece on mount point 16; a member with no piece there (a short gun,
    /// an empty board position) fires in the template's own colour.
    /// </summary>
    private void TakePieceColour(SceneNode shot)
    {
        var mountGroup = GetComponent<HumanUpAvatar>()?.targets;
        if (!mountGroup.IsAlive()) return;
        var piece = mountGroup.ChildAtPath(ColourMountPoint, 0);
        if (!piece.IsAlive()) return;
        var pieceRenderer = piece.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        var shotRenderer = shot.GetComponent<MeshRenderer>();
        if (pieceRenderer is null || shotRenderer is null) return;
        shotRenderer.Material = pieceRenderer.Material;
    }
}
