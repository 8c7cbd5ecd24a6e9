using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The nodes of a squad member template. The level builder puts the squad's components on <see cref="Root"/>
/// (the member's attack with <see cref="Muzzle"/> as its spawn point; the costume switcher with
/// <see cref="Costumes"/>, <see cref="Avatars"/> and <see cref="MountGroup"/>), a clearing component on every entry
/// of <see cref="MountPoints"/>, and the squad's layer on <see cref="Root"/>, which holds the body collider.
/// </summary>
public sealed record SquadMemberParts(
    SceneNode Root,
    IReadOnlyList<SceneNode> Costumes,
    IReadOnlyList<Avatar> Avatars,
    IReadOnlyList<SceneNode> WeaponBones,
    SceneNode MountGroup,
    IReadOnlyList<SceneNode> MountPoints,
    SceneNode Muzzle,
    AnimationController Animator,
    ProceduralRig Rig,
    CapsuleCollider Body);

/// <summary>
/// A squad member: four costumes (children 0 to 3 of the member, index = squad level) on two bone layouts, the
/// weapon bone of each at the child path the costume switcher walks, the mount group on the shown costume's weapon
/// bone, a muzzle kept at the shown rifle's tip, an animation controller with "run" and "attack", and the rig.
/// </summary>
public static class SquadMemberModel
{
    public const int CostumeCount = 4;

    /// <summary>The recruit's weapon bone is "hand_r" (the loadout turns its gun by (0, 90, 90)); the others' turn (0, 0, 90).</summary>
    public static string WeaponBoneName(int costume) => costume == 0 ? GunMount.HandRName : "grip_r";

    public static SkeletonLayout LayoutOf(int costume) => costume == 0 ? SkeletonLayout.Recruit : SkeletonLayout.Veteran;

    private static readonly Avatar[] SharedAvatars =
        [.. Enumerable.Range(0, CostumeCount).Select(i => new Avatar($"soldier {SoldierLooks.Costumes[i].Name}"))];

    /// <summary>A member template showing costume <paramref name="shownCostume"/> (0 to 3).</summary>
    public static SquadMemberParts Build(int shownCostume = 0, string name = "Squad Member")
    {
        if (shownCostume is < 0 or >= CostumeCount) throw new ArgumentOutOfRangeException(nameof(shownCostume));
        var root = new SceneNode(name);

        var costumes = new SceneNode[CostumeCount];
        var weaponBones = new SceneNode[CostumeCount];
        var rigSets = new List<RigBones>();
        var markers = new SceneNode[CostumeCount];
        for (int i = 0; i < CostumeCount; i++)
        {
            costumes[i] = new SceneNode($"Costume {i} {SoldierLooks.Costumes[i].Name}", root);
            string bone = WeaponBoneName(i);
            var bones = SoldierSkeleton.Build(costumes[i], LayoutOf(i), bone, GunMount.HandRestRotation(bone));
            markers[i] = SoldierBody.Dress(bones, SoldierLooks.Costumes[i]);
            weaponBones[i] = bones.HandR;
            rigSets.Add(RigBones.From(bones, costumes[i], markers[i]));
            if (i != shownCostume) costumes[i].SetActive(false);
        }

        var (group, mountPoints) = GunMount.Build(weaponBones[shownCostume]);

        var muzzle = new SceneNode("Muzzle", root);
        muzzle.SetPositionAndRotation(markers[shownCostume].Position, markers[shownCostume].Rotation);

        var animator = root.AddComponent<AnimationController>();
        animator.SetBool(SquadMember.Run, false);
        animator.SetBool(SquadMember.Attack, false);
        animator.Avatar = SharedAvatars[shownCostume];

        var rig = root.AddComponent<ProceduralRig>();
        rig.Init(RigStyle.Squad, animator, rigSets, muzzle);

        // Where enemy shots reach the squad; solid, so it only meets triggers (shots, pick-ups).
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.25f;
        body.Height = 1.2f;
        body.Center = new Vector3(0f, 0.6f, 0f);

        return new SquadMemberParts(root, costumes, SharedAvatars, weaponBones, group, mountPoints, muzzle, animator, rig, body);
    }
}
