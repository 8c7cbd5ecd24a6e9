using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The nodes of an enemy template. The level builder puts the enemy component, the navigation agent and the enemy
/// layer on <see cref="Root"/> (which holds the collider and the animation controller) and gives the enemy component
/// <see cref="Muzzle"/> and <see cref="HealthBar"/>.
/// </summary>
public sealed record EnemyParts(SceneNode Root, SoldierBones Bones, SceneNode Muzzle, AnimationController Animator,
    ProceduralRig Rig, CapsuleCollider Body, Slider HealthBar);

/// <summary>A red enemy soldier with a spiked helmet and a health bar over its head.</summary>
public static class EnemyModel
{
    private static readonly Avatar SharedAvatar = new("enemy soldier");

    public static EnemyParts Build(string name = "Enemy")
    {
        var root = new SceneNode(name);
        var body = new SceneNode("Body", root);
        var bones = SoldierSkeleton.Build(body, SkeletonLayout.Veteran, "hand_r", Quaternion.Identity);
        var marker = SoldierBody.Dress(bones, SoldierLooks.Enemy);

        var muzzle = new SceneNode("Muzzle", root);
        muzzle.SetPositionAndRotation(marker.Position, marker.Rotation);

        var animator = root.AddComponent<AnimationController>();
        animator.SetBool(EnemyManager.IdleParameter, false);
        animator.SetBool(EnemyManager.AttackParameter, false);
        animator.Avatar = SharedAvatar;
        var rig = root.AddComponent<ProceduralRig>();
        rig.Init(RigStyle.Enemy, animator, [RigBones.From(bones, body, marker)], muzzle);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 1.25f;
        collider.Center = new Vector3(0f, 0.62f, 0f);

        var bar = WorldCanvases.HealthBar(root, 1.55f, 70f, Color.FromBytes(230, 50, 40));
        return new EnemyParts(root, bones, muzzle, animator, rig, collider, bar);
    }
}
