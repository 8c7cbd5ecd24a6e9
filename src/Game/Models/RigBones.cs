using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The bones one body of a model offers the procedural rig, with their rest poses. A member has one set per
/// costume; the rig moves only the sets whose owner (the costume) is shown. Missing bones are simply not moved.
/// Plain data, so that cloning a model copies it and points it at the clone's bones.
/// </summary>
public sealed class RigBones
{
    public SceneNode? Owner;
    public SceneNode? Hips, ThighL, ThighR, ShinL, ShinR, ShoulderL, ShoulderR, UpperArmL, UpperArmR;
    /// <summary>Where the model's muzzle node is kept while this set is shown (the tip of this body's weapon).</summary>
    public SceneNode? MuzzleMarker;
    public Vector3 HipsRest, ShoulderLRest, ShoulderRRest;

    public static RigBones From(SoldierBones b, SceneNode owner, SceneNode? muzzleMarker) => new()
    {
        Owner = owner,
        Hips = b.Hips,
        ThighL = b.ThighL,
        ThighR = b.ThighR,
        ShinL = b.ShinL,
        ShinR = b.ShinR,
        ShoulderL = b.ShoulderL,
        ShoulderR = b.ShoulderR,
        UpperArmL = b.UpperArmL,
        UpperArmR = b.UpperArmR,
        MuzzleMarker = muzzleMarker,
        HipsRest = b.Hips.LocalPosition,
        ShoulderLRest = b.ShoulderL.LocalPosition,
        ShoulderRRest = b.ShoulderR.LocalPosition,
    };

    public bool IsShown => Owner is null || Owner.ActiveInHierarchy;
}
