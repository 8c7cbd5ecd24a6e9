/*
 * Builds the visible soldier out of primitive meshes hung on bones that SoldierSkeleton.Build has
 * already made. Dress fetches the look's materials, covers the body from the hips up, hands the
 * head to DressHead and ends with Rifle, whose marker node goes back to the caller.
 * SquadMemberModel passes that marker to the rig and places the member's muzzle on it. The
 * materials are held in one static cache, so bodies with the same look name share them.
 */
using System.Numerics;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Models.ModelParts;

namespace JigsawSquad.Game.Models;

/// <summary>Dresses a soldier skeleton in primitives: a low-poly body, the look's gear and a rifle in the right hand.</summary>
public static class SoldierBody
{
    /// <summary>
    /// One look's colours as ready materials; since bodies share them, changing one recolours every
    /// body using that look name.
    /// </summary>
    private sealed record Materials(Material Uniform, Material Trousers, Material Gear, Material GearDark, Material Glow);

    private static readonly Dictionary<string, Materials> Cache = [];

    /// <summary>
    /// The look's name alone is the key: a second look with the same name but other colours would
    /// get the first one's materials.
    /// </summary>
    private static Materials MaterialsFor(SoldierLook look)
    {
        // The lookup and the insert stay under one lock, because a Dictionary can't be read and
        // written from several threads at once.
        lock (Cache)
        {
            if (Cache.TryGetValue(look.Name, out var m)) return m;
            // A look without a glow gets a darkened gear colour on a plain lit material, so the
            // Glow slot is filled for any head gear.
            var glow = look.Glow ?? Palette.Darker(look.Gear, 0.3f);
            m = new Materials(
                Palette.Lit($"{look.Name} uniform", look.Uniform, TexturePattern.Noise),
                Palette.Lit($"{look.Name} trousers", look.Trousers),
                Palette.Lit($"{look.Name} gear", look.Gear),
                Palette.Lit($"{look.Name} gear dark", Palette.Darker(look.Gear, 0.55f), TexturePattern.Stripes),
                look.Glow is null ? Palette.Lit($"{look.Name} visor", glow) : Palette.Glowing($"{look.Name} visor", glow));
            Cache[look.Name] = m;
            return m;
        }
    }

    /// <summary>Adds the body meshes to the bones and a rifle to the right hand; returns the rifle's muzzle marker.</summary>
    public static SceneNode Dress(SoldierBones b, SoldierLook look)
    {
        var m = MaterialsFor(look);

        // Meshes are added only after the whole bone tree exists, which keeps the bones' child
        // indices, and so the weapon paths, unchanged.
        Part(b.Hips, "pelvis", Mesh.Box, m.Trousers, Vector3.Zero, new(0.3f, 0.14f, 0.2f));
        Part(b.Hips, "belt", Mesh.Box, m.GearDark, new(0f, 0.06f, 0f), new(0.31f, 0.04f, 0.21f));
        foreach (var (thigh, shin) in new[] { (b.ThighL, b.ShinL), (b.ThighR, b.ShinR) })
        {
            // The segment ends 0.24 down, where the skeleton puts the shin bone; change both
            // together or the knee comes apart.
            Segment(thigh, "thigh", Mesh.Cylinder, m.Trousers, Vector3.Zero, new(0f, -0.24f, 0f), 0.12f);
            if (look.KneePads) Part(thigh, "knee pad", Mesh.Sphere, m.Gear, new(0f, -0.23f, 0.05f), new(0.11f, 0.09f, 0.07f));
            Segment(shin, "shin", Mesh.Cylinder, m.Trousers, Vector3.Zero, new(0f, -0.2f, 0f), 0.1f);
            // The boot's centre rests at 0.52 - 0.03 - 0.24 - 0.215 = 0.035 above the ground, so
            // it depends on the skeleton's hip height and leg lengths.
            Part(shin, "boot", Mesh.Box, Palette.BootMaterial, new(0f, -0.215f, 0.03f), new(0.12f, 0.08f, 0.2f));
        }

        Part(b.Spine, "belly", Mesh.Box, m.Uniform, new(0f, 0.06f, 0f), new(0.28f, 0.14f, 0.18f));
        Part(b.Chest, "torso", Mesh.Box, m.Uniform, new(0f, 0.08f, 0f), new(0.36f, 0.22f, 0.22f));
        if (look.Vest) Part(b.Chest, "vest", Mesh.Box, m.Gear, new(0f, 0.07f, 0f), new(0.38f, 0.2f, 0.24f));
        // The camera sees the squad from behind: a backpack gives the back some shape.
        Part(b.Chest, "backpack", Mesh.Box, m.GearDark, new(0f, 0.09f, -0.15f), new(0.24f, 0.24f, 0.1f));
        Part(b.UpperChest, "yoke", Mesh.Box, m.Uniform, new(0f, -0.01f, 0f), new(0.42f, 0.07f, 0.2f));
        if (look.ShoulderPads)
            foreach (var shoulder in new[] { b.ShoulderL, b.ShoulderR })
                Part(shoulder, "shoulder pad", Mesh.Sphere, m.Gear, new(0f, 0.02f, 0f), new(0.17f, 0.1f, 0.17f));

        foreach (var (upper, fore, hand) in new[] { (b.UpperArmL, b.ForearmL, b.HandL), (b.UpperArmR, b.ForearmR, b.HandR) })
        {
            // A child bone's local position is the joint seen from its parent, so the arms follow
            // the skeleton's differing left and right elbows without numbers of their own.
            Segment(upper, "upper arm", Mesh.Cylinder, m.Uniform, Vector3.Zero, fore.LocalPosition, 0.085f);
            Segment(fore, "forearm", Mesh.Cylinder, m.Uniform, Vector3.Zero, hand.LocalPosition, 0.075f);
            // The crest helmet's look wears dark gloves; the others have bare hands.
            Part(hand, "fist", Mesh.Sphere, look.Head == HeadGear.CrestHelmet ? m.GearDark : Palette.SkinMaterial,
                Vector3.Zero, new(0.085f, 0.085f, 0.085f));
        }

        DressHead(b.Head, look, m);
        return Rifle(b.HandR);
    }

    private static void DressHead(SceneNode head, SoldierLook look, Materials m)
    {
        Part(head, "face", Mesh.Sphere, Palette.SkinMaterial, new(0f, 0.12f, 0f), new(0.22f, 0.22f, 0.22f));
        if (look.Head == HeadGear.Cap)
        {
            Part(head, "cap", Mesh.Cylinder, m.Gear, new(0f, 0.2f, 0f), new(0.23f, 0.04f, 0.23f));
            Part(head, "brim", Mesh.Box, m.GearDark, new(0f, 0.18f, 0.11f), new(0.18f, 0.015f, 0.1f));
            foreach (float x in new[] { -0.05f, 0.05f })
                Part(head, "eye", Mesh.Sphere, Palette.EyeMaterial, new(x, 0.13f, 0.1f), new(0.03f, 0.03f, 0.02f));
            // Leaving here keeps the helmet shell below from covering the cap.
            return;
        }

        // The spiked helmet takes the dark shade so that its spike, in the plain gear colour,
        // stands out.
        var shell = look.Head == HeadGear.SpikedHelmet ? m.GearDark : m.Gear;
        Part(head, "helmet", Mesh.Sphere, shell, new(0f, 0.17f, -0.005f), new(0.27f, 0.21f, 0.28f));
        Part(head, "helmet rim", Mesh.Cylinder, shell, new(0f, 0.14f, -0.005f), new(0.29f, 0.01f, 0.3f));
        // Head gear without a case here would get the bare shell, with neither eyes nor visor.
        switch (look.Head)
        {
            case HeadGear.RoundHelmet:
                foreach (float x in new[] { -0.05f, 0.05f })
                    Part(head, "eye", Mesh.Sphere, Palette.EyeMaterial, new(x, 0.12f, 0.1f), new(0.03f, 0.03f, 0.02f));
                break;
            case HeadGear.VisorHelmet:
                Part(head, "visor", Mesh.Box, m.Glow, new(0f, 0.12f, 0.1f), new(0.2f, 0.05f, 0.05f));
                break;
            case HeadGear.CrestHelmet:
                Part(head, "visor", Mesh.Box, m.Glow, new(0f, 0.12f, 0.1f), new(0.2f, 0.05f, 0.05f));
                Part(head, "crest", Mesh.Box, m.Glow, new(0f, 0.29f, -0.01f), new(0.04f, 0.07f, 0.26f));
                break;
            case HeadGear.SpikedHelmet:
                Part(head, "spike", Mesh.Cone, m.Gear, new(0f, 0.31f, 0f), new(0.07f, 0.12f, 0.07f));
                foreach (float x in new[] { -0.05f, 0.05f })
                    Part(head, "eye", Mesh.Sphere, m.Glow, new(x, 0.12f, 0.1f), new(0.04f, 0.025f, 0.02f));
                break;
        }
    }

    /// <summary>
    /// A rifle in the hand, pointing along the member's +z: the hand bone is turned (for the gun's mount), so the
    /// rifle undoes the hand's rest rotation.
    /// </summary>
    private static SceneNode Rifle(SceneNode hand)
    {
        // Hand rotation times its inverse is no rotation, so the rifle lines up with the forearm
        // bone, itself unrotated at rest. The hand must already have its rest rotation when this
        // runs.
        var rifle = new SceneNode("rifle", hand) { LocalRotation = Quaternion.Inverse(hand.LocalRotation) };
        var metal = Palette.GunMetalMaterial;
        Part(rifle, "receiver", Mesh.Box, metal, new(0f, 0.03f, 0.05f), new(0.06f, 0.08f, 0.22f));
        // The cylinder's axis is y; 90 degrees about x lays it along z.
        Part(rifle, "barrel", Mesh.Cylinder, metal, new(0f, 0.04f, 0.3f), new(0.03f, 0.14f, 0.03f), new Vector3(90f, 0f, 0f));
        Part(rifle, "stock", Mesh.Box, metal, new(0f, 0f, -0.1f), new(0.05f, 0.07f, 0.14f));
        Part(rifle, "magazine", Mesh.Box, metal, new(0f, -0.04f, 0.08f), new(0.04f, 0.08f, 0.05f));
        // The marker shares the barrel's height of 0.04 and lies 0.16 ahead of its centre,
        // unrotated relative to the rifle.
        return ModelParts.Bone(rifle, "muzzle marker", new Vector3(0f, 0.04f, 0.46f));
    }
}
