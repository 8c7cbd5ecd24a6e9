using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>The bones of one soldier body, for dressing it and for the procedural rig.</summary>
public sealed record SoldierBones(
    SceneNode Armature, SceneNode Hips, SceneNode Spine, SceneNode Chest, SceneNode UpperChest, SceneNode Head,
    SceneNode ThighL, SceneNode ThighR, SceneNode ShinL, SceneNode ShinR,
    SceneNode ShoulderL, SceneNode ShoulderR, SceneNode UpperArmL, SceneNode UpperArmR,
    SceneNode ForearmL, SceneNode ForearmR, SceneNode HandL, SceneNode HandR);

/// <summary>
/// Two bone layouts. The costume progression finds the weapon bone by child indices from the costume node, so the
/// order of children matters: the recruit layout reaches the right hand at 0,0,0,0,0,0,1,0,0,0 (an extra spine bone,
/// hips → spine first, shoulders left then right); the veteran layout at 0,0,2,0,0,2,0,0,0 (hips → legs first, upper
/// chest → neck first). Bones come first among a node's children; meshes are added after them.
/// </summary>
public enum SkeletonLayout { Recruit, Veteran }

public static class SoldierSkeleton
{
    public static readonly int[] RecruitWeaponPath = [0, 0, 0, 0, 0, 0, 1, 0, 0, 0];
    public static readonly int[] VeteranWeaponPath = [0, 0, 2, 0, 0, 2, 0, 0, 0];

    public static int[] WeaponPath(SkeletonLayout layout) => layout == SkeletonLayout.Recruit ? RecruitWeaponPath : VeteranWeaponPath;

    // Rest pose (member's space, feet at y = 0, facing +z): hips 0.52 up; the right hand holds the rifle at hip
    // height in front of the body, the left hand reaches forward under the barrel.
    public const float HipHeight = 0.52f;
    private static readonly Vector3 ShoulderR = new(0.2f, 0f, 0f);
    private static readonly Vector3 ElbowR = new(0.04f, -0.21f, 0.07f);
    private static readonly Vector3 WristR = new(0f, -0.02f, 0.2f);
    private static readonly Vector3 ElbowL = new(0.12f, -0.19f, 0.16f);
    private static readonly Vector3 WristL = new(0.28f, -0.05f, 0.24f);

    /// <summary>
    /// Builds the bone tree as child 0 of <paramref name="owner"/>. The right hand is named <paramref name="handName"/>
    /// and has the rest world rotation <paramref name="handRest"/> (every other bone is unrotated at rest, so the hand's
    /// local rotation is its world rotation within an unrotated member).
    /// </summary>
    public static SoldierBones Build(SceneNode owner, SkeletonLayout layout, string handName, Quaternion handRest)
    {
        var armature = ModelParts.Bone(owner, "armature", Vector3.Zero);
        var hips = ModelParts.Bone(armature, "hips", new Vector3(0f, HipHeight, 0f));

        SceneNode spine, thighL, thighR;
        if (layout == SkeletonLayout.Recruit)
        {
            spine = ModelParts.Bone(hips, "spine", new Vector3(0f, 0.08f, 0f));
            thighL = ModelParts.Bone(hips, "thigh_l", new Vector3(-0.09f, -0.03f, 0f));
            thighR = ModelParts.Bone(hips, "thigh_r", new Vector3(0.09f, -0.03f, 0f));
        }
        else
        {
            thighL = ModelParts.Bone(hips, "thigh_l", new Vector3(-0.09f, -0.03f, 0f));
            thighR = ModelParts.Bone(hips, "thigh_r", new Vector3(0.09f, -0.03f, 0f));
            spine = ModelParts.Bone(hips, "spine", new Vector3(0f, 0.08f, 0f));
        }
        var shinL = ModelParts.Bone(thighL, "shin_l", new Vector3(0f, -0.24f, 0f));
        var shinR = ModelParts.Bone(thighR, "shin_r", new Vector3(0f, -0.24f, 0f));

        SceneNode chest = layout == SkeletonLayout.Recruit
            ? ModelParts.Bone(ModelParts.Bone(spine, "spine_upper", new Vector3(0f, 0.07f, 0f)), "chest", new Vector3(0f, 0.07f, 0f))
            : ModelParts.Bone(spine, "chest", new Vector3(0f, 0.14f, 0f));
        var upperChest = ModelParts.Bone(chest, "upper_chest", new Vector3(0f, 0.16f, 0f));

        SceneNode neck, shoulderL, shoulderR;
        if (layout == SkeletonLayout.Recruit)
        {
            shoulderL = ModelParts.Bone(upperChest, "shoulder_l", new Vector3(-ShoulderR.X, ShoulderR.Y, ShoulderR.Z));
            shoulderR = ModelParts.Bone(upperChest, "shoulder_r", ShoulderR);
            neck = ModelParts.Bone(upperChest, "neck", new Vector3(0f, 0.05f, 0f));
        }
        else
        {
            neck = ModelParts.Bone(upperChest, "neck", new Vector3(0f, 0.05f, 0f));
            shoulderL = ModelParts.Bone(upperChest, "shoulder_l", new Vector3(-ShoulderR.X, ShoulderR.Y, ShoulderR.Z));
            shoulderR = ModelParts.Bone(upperChest, "shoulder_r", ShoulderR);
        }
        var head = ModelParts.Bone(neck, "head", new Vector3(0f, 0.02f, 0f));

        var upperArmR = ModelParts.Bone(shoulderR, "upper_arm_r", Vector3.Zero);
        var forearmR = ModelParts.Bone(upperArmR, "forearm_r", ElbowR);
        var handR = new SceneNode(handName, forearmR) { LocalPosition = WristR, LocalRotation = handRest };

        var upperArmL = ModelParts.Bone(shoulderL, "upper_arm_l", Vector3.Zero);
        var forearmL = ModelParts.Bone(upperArmL, "forearm_l", ElbowL);
        var handL = ModelParts.Bone(forearmL, "hand_l", WristL);

        return new SoldierBones(armature, hips, spine, chest, upperChest, head, thighL, thighR, shinL, shinR,
            shoulderL, shoulderR, upperArmL, upperArmR, forearmL, forearmR, handL, handR);
    }
}
