using System.Numerics;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Models.ModelParts;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The nodes of a boss template. The level builder puts the boss component(s), the navigation agent and the enemy
/// layer on <see cref="Root"/> (which holds the collider) and gives the boss component <see cref="Muzzle"/>.
/// </summary>
public sealed record BossParts(SceneNode Root, SceneNode Muzzle, AnimationController Animator, ProceduralRig Rig, CapsuleCollider Body);

/// <summary>
/// The boss: a hulking armoured brute about three soldiers tall, purple plates, horns and a glowing core, with an arm
/// cannon. Built on its own bones (no costume paths); its rig walks while the node moves.
/// </summary>
/// <remarks>
/// The boss that strikes up close wears a spiked fist where the cannon would be: a player reads from afar whether
/// to keep out of its reach or out of its line of fire.
/// </remarks>
public static class BossModel
{
    private static readonly Material Armour = Palette.Lit("boss armour", Palette.BossPurple, TexturePattern.Noise);
    private static readonly Material ArmourDark = Palette.Lit("boss armour dark", Palette.Darker(Palette.BossPurple, 0.5f));
    private static readonly Material Horn = Palette.Lit("boss horn", Color.FromBytes(235, 225, 200));
    private static readonly Material Core = Palette.Glowing("boss core", Palette.BossGlow);
    private static readonly Avatar SharedAvatar = new("boss");

    public static BossParts Build(string name = "Boss", bool armCannon = true)
    {
        var root = new SceneNode(name);
        var body = new SceneNode("Body", root);
        var armature = Bone(body, "armature", Vector3.Zero);
        var hips = Bone(armature, "hips", new(0f, 1.1f, 0f));
        var thighL = Bone(hips, "thigh_l", new(-0.32f, -0.05f, 0f));
        var thighR = Bone(hips, "thigh_r", new(0.32f, -0.05f, 0f));
        var shinL = Bone(thighL, "shin_l", new(0f, -0.5f, 0f));
        var shinR = Bone(thighR, "shin_r", new(0f, -0.5f, 0f));
        var chest = Bone(hips, "chest", new(0f, 0.55f, 0f));
        var shoulderL = Bone(chest, "shoulder_l", new(-0.75f, 0.25f, 0f));
        var shoulderR = Bone(chest, "shoulder_r", new(0.75f, 0.25f, 0f));
        var armL = Bone(shoulderL, "arm_l", Vector3.Zero);
        var armR = Bone(shoulderR, "arm_r", Vector3.Zero);
        var head = Bone(chest, "head", new(0f, 0.62f, 0.08f));

        // Legs: thick columns ending in wide boots.
        foreach (var (thigh, shin) in new[] { (thighL, shinL), (thighR, shinR) })
        {
            Segment(thigh, "thigh", Mesh.Cylinder, Armour, Vector3.Zero, new(0f, -0.5f, 0f), 0.34f);
            Part(thigh, "knee plate", Mesh.Box, ArmourDark, new(0f, -0.48f, 0.14f), new(0.3f, 0.2f, 0.12f));
            Segment(shin, "shin", Mesh.Cylinder, ArmourDark, Vector3.Zero, new(0f, -0.45f, 0f), 0.3f);
            Part(shin, "boot", Mesh.Box, Palette.BootMaterial, new(0f, -0.5f, 0.08f), new(0.38f, 0.16f, 0.55f));
        }
        Part(hips, "waist", Mesh.Box, ArmourDark, new(0f, 0.05f, 0f), new(0.8f, 0.3f, 0.55f), blobShadow: true);

        // Torso: a broad barrel chest with a glowing core facing forward and spikes on the back.
        Part(chest, "torso", Mesh.Box, Armour, new(0f, 0.15f, 0f), new(1.2f, 0.85f, 0.75f));
        Part(chest, "belly", Mesh.Sphere, ArmourDark, new(0f, -0.2f, 0.05f), new(0.95f, 0.6f, 0.7f));
        Part(chest, "core", Mesh.Sphere, Core, new(0f, 0.2f, 0.38f), new(0.3f, 0.3f, 0.14f));
        foreach (float x in new[] { -0.3f, 0f, 0.3f })
            Part(chest, "back spike", Mesh.Cone, Horn, new(x, 0.35f, -0.42f), new(0.16f, 0.3f, 0.16f), new Vector3(-70f, 0f, 0f));

        // Head: small for the body, horned, with burning eyes.
        Part(head, "skull", Mesh.Box, ArmourDark, new(0f, 0.12f, 0f), new(0.42f, 0.36f, 0.42f));
        foreach (float side in new[] { -1f, 1f })
        {
            Part(head, "horn", Mesh.Cone, Horn, new(0.26f * side, 0.34f, 0f), new(0.12f, 0.34f, 0.12f), new Vector3(0f, 0f, -30f * side));
            Part(head, "eye", Mesh.Sphere, Core, new(0.1f * side, 0.16f, 0.21f), new(0.08f, 0.05f, 0.03f));
        }

        // Shoulders: huge pauldrons with spikes.
        foreach (var (shoulder, side) in new[] { (shoulderL, -1f), (shoulderR, 1f) })
        {
            Part(shoulder, "pauldron", Mesh.Sphere, Armour, new(0.05f * side, 0.05f, 0f), new(0.55f, 0.45f, 0.55f));
            Part(shoulder, "spike", Mesh.Cone, Horn, new(0.12f * side, 0.32f, 0f), new(0.14f, 0.3f, 0.14f), new Vector3(0f, 0f, -20f * side));
        }

        // Left arm: a massive fist. Right arm: a cannon pointing forward.
        Segment(armL, "arm", Mesh.Cylinder, ArmourDark, Vector3.Zero, new(-0.05f, -0.7f, 0.15f), 0.28f);
        Part(armL, "fist", Mesh.Box, Armour, new(-0.05f, -0.82f, 0.18f), new(0.34f, 0.3f, 0.34f));
        Segment(armR, "arm", Mesh.Cylinder, ArmourDark, Vector3.Zero, new(0.02f, -0.55f, 0.1f), 0.28f);
        SceneNode marker;
        if (armCannon)
        {
            Part(armR, "cannon", Mesh.Cylinder, Palette.GunMetalMaterial, new(0.02f, -0.6f, 0.45f), new(0.3f, 0.45f, 0.3f), new Vector3(90f, 0f, 0f));
            Part(armR, "cannon ring", Mesh.Cylinder, Core, new(0.02f, -0.6f, 0.92f), new(0.34f, 0.04f, 0.34f), new Vector3(90f, 0f, 0f));
            marker = Bone(armR, "muzzle marker", new(0.02f, -0.6f, 1.0f));
        }
        else
        {
            // A bigger fist than the left one, its knuckles spiked: the blow it strikes with.
            Part(armR, "fist", Mesh.Box, Armour, new(0.05f, -0.78f, 0.2f), new(0.42f, 0.38f, 0.42f));
            foreach (float x in new[] { -0.12f, 0.12f })
                Part(armR, "knuckle spike", Mesh.Cone, Horn, new(0.05f + x, -0.78f, 0.46f), new(0.1f, 0.22f, 0.1f), new Vector3(90f, 0f, 0f));
            marker = Bone(armR, "muzzle marker", new(0.05f, -0.78f, 0.5f));
        }

        var muzzle = new SceneNode("Muzzle", root);
        muzzle.SetPositionAndRotation(marker.Position, marker.Rotation);

        var animator = root.AddComponent<AnimationController>();
        animator.Avatar = SharedAvatar;
        var rig = root.AddComponent<ProceduralRig>();
        var set = new RigBones
        {
            Owner = body,
            Hips = hips,
            ThighL = thighL,
            ThighR = thighR,
            ShinL = shinL,
            ShinR = shinR,
            ShoulderL = shoulderL,
            ShoulderR = shoulderR,
            UpperArmL = armL,
            UpperArmR = armR,
            MuzzleMarker = marker,
            HipsRest = hips.LocalPosition,
            ShoulderLRest = shoulderL.LocalPosition,
            ShoulderRRest = shoulderR.LocalPosition,
        };
        rig.Init(RigStyle.Boss, animator, [set], muzzle);

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.75f;
        collider.Height = 3.2f;
        collider.Center = new Vector3(0f, 1.6f, 0f);
        return new BossParts(root, muzzle, animator, rig, collider);
    }
}
