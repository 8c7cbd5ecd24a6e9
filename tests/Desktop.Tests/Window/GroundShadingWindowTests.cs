using System.Numerics;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>
/// The cheaper programs the renderer picks for flat meshes and the order it draws in change how fast a frame is
/// made, never what it shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GroundShadingWindowTests
{
    private static readonly Material Grass = new()
    {
        Name = "grass",
        Color = new PColor(0.45f, 0.7f, 0.35f),
        Pattern = TexturePattern.Noise,
        PatternColor = new PColor(0.3f, 0.5f, 0.25f),
    };

    /// <summary>The unit plane as a mesh of the game's own: drawn with the general noise program.</summary>
    private static Mesh PlaneAsCustomMesh() => new("plane copy",
        [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 1, 2, 0, 2, 3]);

    private static void Field(SceneRuntime rt, Mesh ground)
    {
        var camera = WindowScenes.GreyCamera(rt, new Vector3(0, 6, -8), Rotations.Euler(35, 0, 0));
        camera.Background = new PColor(0.55f, 0.75f, 0.95f);
        SceneKit.Shape(rt, "Ground", ground, Grass, Vector3.Zero, new Vector3(30, 1, 40), shadow: false);
        // Small things in front of the ground: drawn before it now, and they must still cover it.
        SceneKit.Shape(rt, "Rock", Mesh.Sphere, new Material { Color = new PColor(0.5f, 0.5f, 0.55f), Pattern = TexturePattern.Noise }, new Vector3(1, 0.4f, 2), new Vector3(1.2f), shadow: false);
        SceneKit.Shape(rt, "Crate", Mesh.Box, new Material { Color = new PColor(0.7f, 0.5f, 0.3f) }, new Vector3(-1.5f, 0.5f, 0), Vector3.One, shadow: false);
    }

    [SkippableFact]
    public void A_noise_plane_drawn_with_the_flat_program_matches_the_general_program_pixel_for_pixel()
    {
        WindowTestSupport.RequireDisplay();
        var (flat, _) = WindowScenes.Render(rt => Field(rt, Mesh.Plane), "ground-flat-program");
        var (general, _) = WindowScenes.Render(rt => Field(rt, PlaneAsCustomMesh()), "ground-general-program");

        Assert.Equal((general.Width, general.Height), (flat.Width, flat.Height));
        int differing = 0, patterned = 0;
        var first = flat[0, flat.Height - 1];
        for (int y = 0; y < flat.Height; y++)
            for (int x = 0; x < flat.Width; x++)
            {
                if (flat[x, y] != general[x, y]) differing++;
                if (flat[x, y] != first) patterned++;
            }
        // The fixture is not blank: the ground's noise and the objects vary the picture.
        Assert.True(patterned > flat.Width * flat.Height / 4, $"only {patterned} pixels differ from the corner's");
        Assert.Equal(0, differing);
    }
}
