/*
 * Checks that merging a model's parts by material changes the number of draw calls but not the
 * picture. One figure is built twice by the same builder, first with its parts under a shared
 * root, then with each part a root of its own, and both are rendered to screenshots. The frame
 * statistics of the two runs show that merging took place in the first and not in the second. The
 * two images are then compared pixel by pixel. The materials are shared static instances, so parts
 * of one kind refer to the very same object in both runs.
 */
using System.Numerics;
using JigsawSquad.Platform;
using Xunit.Abstractions;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop.Tests;

/// <summary>The parts of a model merged into a draw per material look as they do drawn one by one.</summary>
[Collection(WindowCollection.Name)]
public sealed class PartBatchWindowTests(ITestOutputHelper output)
{
    private static readonly Material Cloth = new() { Name = "cloth", Color = new PColor(0.8f, 0.2f, 0.15f), Pattern = TexturePattern.Noise, PatternColor = new PColor(0.5f, 0.1f, 0.1f) };
    private static readonly Material Metal = new() { Name = "metal", Color = new PColor(0.35f, 0.4f, 0.45f), Pattern = TexturePattern.Stripes, PatternColor = new PColor(0.2f, 0.2f, 0.25f) };
    private static readonly Material Skin = new() { Name = "skin", Color = new PColor(0.95f, 0.75f, 0.6f) };

    /// <summary>Parts of three materials, turned and stretched unevenly, under one root or each a root of its own.</summary>
    private static void Figure(SceneRuntime rt, bool oneModel)
    {
        var camera = WindowScenes.GreyCamera(rt, new Vector3(0, 1.2f, -4f), Rotations.Euler(10, 0, 0));
        camera.Background = new PColor(0.55f, 0.75f, 0.95f);
        // With no root each part stands alone in the scene, which leaves nothing to merge; that
        // run is the reference picture.
        var root = oneModel ? rt.CreateNode("Figure") : null;
        void Part(Mesh mesh, Material m, Vector3 at, Vector3 scale, Vector3 degrees)
        {
            var node = SceneKit.Shape(rt, "part", mesh, m, at, scale, root);
            // Turns combined with uneven scales make the comparison strict: a merge that lost a
            // part's own rotation or stretch would move its outline.
            node.LocalRotation = Rotations.Euler(degrees);
        }
        // Three cloth, three metal and two skin parts make the 8 meshes and 3 materials that the
        // test counts, so adding a part or a material here changes the expected numbers there.
        Part(Mesh.Box, Cloth, new(0, 1.1f, 0), new(0.9f, 0.7f, 0.5f), new(0, 20, 0));
        Part(Mesh.Cylinder, Cloth, new(-0.6f, 1.1f, 0), new(0.25f, 0.4f, 0.25f), new(0, 0, 30));
        Part(Mesh.Cylinder, Cloth, new(0.6f, 1.1f, 0), new(0.25f, 0.4f, 0.25f), new(10, 0, -30));
        Part(Mesh.Box, Metal, new(0.3f, 0.4f, -0.3f), new(0.3f, 0.8f, 0.3f), new(0, -15, 0));
        Part(Mesh.Box, Metal, new(-0.3f, 0.4f, -0.3f), new(0.3f, 0.8f, 0.3f), new(5, 15, 0));
        Part(Mesh.Cone, Metal, new(0, 2.25f, 0), new(0.3f, 0.4f, 0.3f), new(0, 0, 0));
        Part(Mesh.Sphere, Skin, new(0, 1.8f, -0.05f), new(0.5f, 0.55f, 0.5f), new(0, 30, 0));
        Part(Mesh.Sphere, Skin, new(-0.85f, 0.75f, -0.1f), new(0.2f, 0.2f, 0.2f), Vector3.Zero);
    }

    [SkippableFact]
    public void A_model_drawn_with_a_call_per_material_matches_its_parts_drawn_one_by_one()
    {
        WindowTestSupport.RequireDisplay();
        var (merged, mergedRun) = WindowScenes.Render(rt => Figure(rt, oneModel: true), "parts-merged");
        var (single, singleRun) = WindowScenes.Render(rt => Figure(rt, oneModel: false), "parts-one-by-one");

        output.WriteLine($"merged: {mergedRun.LastFrame.MeshCount} meshes in {mergedRun.LastFrame.DrawCalls} calls; one by one: {singleRun.LastFrame.DrawCalls} calls");
        Assert.Equal(8, mergedRun.LastFrame.MeshCount);
        Assert.Equal(8, singleRun.LastFrame.MeshCount);
        Assert.Equal(3, mergedRun.LastFrame.DrawCalls);
        Assert.Equal(8, singleRun.LastFrame.DrawCalls);

        int figure = 0, differing = 0;
        // The corner pixel stands for the background, so the figure must stay clear of the top
        // left corner. A pixel that differs from it counts as figure.
        var sky = single[0, 0];
        for (int y = 0; y < single.Height; y++)
            for (int x = 0; x < single.Width; x++)
            {
                if (single[x, y] != sky) figure++;
                if (single[x, y] != merged[x, y]) differing++;
            }
        output.WriteLine($"{figure} pixels of figure, {differing} differ");
        Assert.True(figure > 20_000, "the figure fills a good part of the window");
        // The same arithmetic in another order: at most an edge pixel here and there.
        Assert.True(differing <= figure / 1000, $"{differing} of {figure} pixels differ");
    }
}
