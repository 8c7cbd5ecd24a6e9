using System.Numerics;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Models.ModelParts;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The nodes of a box template. Children by index: 0 the whole crate, 1 the broken crate (hidden until it breaks),
/// 2 the loot glint on the lid, 3 the health bar. The level builder puts the box component and layer on
/// <see cref="Root"/>, which holds the collider.
/// </summary>
public sealed record BoxParts(SceneNode Root, SceneNode Whole, SceneNode Broken, SceneNode Glint, BoxCollider Collider, Slider HealthBar);

/// <summary>A wooden supply crate with an iron frame; breaking it leaves an open, splintered crate.</summary>
public static class BoxModel
{
    public const float Size = 0.9f;

    private static readonly Material Planks = Palette.Lit("crate planks", Palette.Wood, TexturePattern.Planks, Palette.WoodDark);
    private static readonly Material Frame = Palette.Lit("crate frame", Palette.Iron);
    private static readonly Material Splinters = Palette.Lit("crate splinters", Palette.WoodDark, TexturePattern.Planks, Palette.Wood);
    private static readonly Material GlintMaterial = Palette.Glowing("crate glint", Palette.Gold);

    public static BoxParts Build()
    {
        var root = new SceneNode("Box");
        var whole = new SceneNode("Whole", root);
        var broken = new SceneNode("Broken", root);
        var glint = new SceneNode("Glint", root);
        BuildWhole(whole);
        BuildBroken(broken);
        broken.SetActive(false);
        // A golden seam and star on the lid: the crate holds something.
        Part(glint, "seam", Mesh.Box, GlintMaterial, new(0f, Size + 0.01f, 0f), new(Size * 0.7f, 0.02f, 0.05f));
        Part(glint, "star", Mesh.Sphere, GlintMaterial, new(0f, Size + 0.06f, 0f), new(0.12f, 0.12f, 0.12f));
        var bar = WorldCanvases.HealthBar(root, Size + 0.35f, 80f, Palette.Gold);

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(Size);
        collider.Center = new Vector3(0f, Size / 2f, 0f);
        return new BoxParts(root, whole, broken, glint, collider, bar);
    }

    private static void BuildWhole(SceneNode whole)
    {
        float h = Size / 2f, beam = 0.08f;
        var crate = Part(whole, "crate", Mesh.Box, Planks, new(0f, h, 0f), new(Size * 0.96f, Size * 0.96f, Size * 0.96f));
        crate.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;
        // The twelve edges of the iron frame.
        foreach (float a in new[] { -h, h })
            foreach (float b in new[] { -h, h })
            {
                Part(whole, "post", Mesh.Box, Frame, new(a, h, b), new(beam, Size, beam));
                Part(whole, "rail x", Mesh.Box, Frame, new(0f, h + a, b), new(Size, beam, beam));
                Part(whole, "rail z", Mesh.Box, Frame, new(a, h + b, 0f), new(beam, beam, Size));
            }
        // A diagonal brace on the side the camera sees.
        Part(whole, "brace", Mesh.Box, Frame, new(0f, h, -h - 0.01f), new(beam * 0.8f, Size * 1.25f, 0.03f), new Vector3(0f, 0f, 45f));
    }

    private static void BuildBroken(SceneNode broken)
    {
        float h = Size / 2f;
        // What is left standing: the floor and low, jagged walls.
        Part(broken, "floor", Mesh.Box, Splinters, new(0f, 0.04f, 0f), new(Size, 0.08f, Size));
        Part(broken, "wall back", Mesh.Box, Splinters, new(0f, 0.18f, h), new(Size, 0.3f, 0.06f), new Vector3(8f, 0f, 0f));
        Part(broken, "wall left", Mesh.Box, Splinters, new(-h, 0.14f, 0f), new(0.06f, 0.22f, Size), new Vector3(0f, 0f, -10f));
        Part(broken, "wall right", Mesh.Box, Splinters, new(h, 0.22f, 0.05f), new(0.06f, 0.38f, Size * 0.8f), new Vector3(0f, 0f, 14f));
        // Planks thrown around it.
        (Vector3 Pos, Vector3 Euler)[] planks =
        [
            (new(-0.75f, 0.03f, -0.4f), new(0f, 30f, 0f)), (new(0.8f, 0.03f, -0.25f), new(0f, -55f, 0f)),
            (new(0.1f, 0.03f, -0.85f), new(0f, 80f, 0f)), (new(-0.5f, 0.08f, 0.7f), new(0f, 10f, 20f)),
            (new(0.6f, 0.05f, 0.75f), new(0f, -20f, 0f)), (new(-0.95f, 0.03f, 0.3f), new(0f, 60f, 0f)),
        ];
        foreach (var (pos, euler) in planks)
            Part(broken, "plank", Mesh.Box, Planks, pos, new(0.7f, 0.05f, 0.14f), euler);
        Part(broken, "bent rail", Mesh.Box, Frame, new(0.3f, 0.05f, -0.6f), new(Size, 0.07f, 0.07f), new Vector3(0f, 25f, 6f));
    }
}
