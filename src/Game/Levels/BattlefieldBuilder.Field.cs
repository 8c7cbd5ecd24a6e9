using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

// The ground, the obstacles, the boss arena and the walkable area, as the level's layout places them.
internal static partial class BattlefieldBuilder
{
    public const float GroundColliderDepth = 0.35f;
    private const float PostSpacing = 3f;
    /// <summary>How far the grass reaches past the field: behind the squad's start, ahead of the far end, to each side.</summary>
    internal const float GrassBehind = 8f, GrassAhead = 120f, GrassAside = 90f;

    private static Material Noise(string name, Paint paint) =>
        new() { Name = name, Color = paint.Colour, Pattern = TexturePattern.Noise, PatternColor = paint.Shade };

    private static Material Planks(string name, Paint paint) =>
        new() { Name = name, Color = paint.Colour, Pattern = TexturePattern.Planks, PatternColor = paint.Shade };

    private static void BuildField(SceneRuntime runtime, LevelLayout layout)
    {
        var field = runtime.CreateNode("Battlefield");

        var ground = runtime.CreateNode("Ground", field);
        ground.Layer = GameLayers.Ground;
        ground.Position = layout.FieldCentre;
        // The grass runs on well past the walkable field, ahead and to both sides, so that a squad at the far end or
        // a wide window never sees the world stop at a straight edge against a bare sky; the haze blends it away.
        float depth = layout.FieldSize.Y + GrassBehind + GrassAhead;
        Flat(runtime, ground, "Grass", new Vector3(0f, 0f, (GrassAhead - GrassBehind) / 2f),
            new Vector3(layout.FieldSize.X + 2f * GrassAside, 1f, depth), Noise("battlefield ground", layout.Ground));
        if (layout.PathWidth > 0f)
            Flat(runtime, ground, "Path", new Vector3(layout.PathX - layout.FieldCentre.X, 0.005f, 0f),
                new Vector3(layout.PathWidth, 1f, layout.FieldSize.Y), Noise("battlefield path", layout.Path));
        // Shots aim at the feet of their targets, so the ground's collider lies a little below its surface: a shot
        // reaches the legs before the ground, and a patrol probe from the surface still finds it.
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(layout.FieldSize.X, 1f, layout.FieldSize.Y);
        collider.Center = new Vector3(0f, -0.5f - GroundColliderDepth, 0f);

        WalkableGround.Mark(runtime.Navigation, layout);
        foreach (var rock in layout.Rocks) AddRock(runtime, field, rock);
        foreach (var fence in layout.Fences)
            AddFence(runtime, field, fence.Centre, fence.Size, fence.Height, Planks("fence", fence.Paint));
        AddEdgeFences(runtime, field, layout);
        AddArena(runtime, field, layout);
        if (runtime.MainCamera is { } camera) camera.Background = layout.Sky;
    }

    private static void Flat(SceneRuntime runtime, SceneNode parent, string name, Vector3 at, Vector3 scale, Material material)
    {
        var node = runtime.CreateNode(name, parent);
        node.LocalPosition = at;
        node.LocalScale = scale;
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material = material;
    }

    private static void AddRock(SceneRuntime runtime, SceneNode field, RockPost post)
    {
        var rock = runtime.CreateNode("Rock", field);
        rock.Layer = GameLayers.Obstacle; // in the way of walking, not of shots
        rock.Position = post.Centre;
        var body = runtime.CreateNode("Stone", rock);
        body.LocalPosition = new Vector3(0f, post.Size.Y * 0.4f, 0f);
        body.LocalScale = post.Size;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = Noise("rock", post.Paint);
        renderer.CastsBlobShadow = true;
        var collider = rock.AddComponent<BoxCollider>();
        collider.Size = post.Size * 0.9f;
        collider.Center = new Vector3(0f, post.Size.Y * 0.4f, 0f);
    }

    /// <summary>A rail with posts along the longer side of its footprint; no collider, so shots fly over it.</summary>
    private static void AddFence(SceneRuntime runtime, SceneNode field, Vector3 centre, Vector2 footprint, float height, Material material)
    {
        bool alongZ = footprint.Y > footprint.X;
        float length = alongZ ? footprint.Y : footprint.X;
        Vector3 along = alongZ ? Vector3.UnitZ : Vector3.UnitX;
        var rail = runtime.CreateNode("Fence", field);
        rail.Position = centre + new Vector3(0f, height * 0.58f, 0f);
        rail.LocalScale = alongZ ? new Vector3(0.12f, 0.1f, length) : new Vector3(length, 0.1f, 0.12f);
        Render(rail, Mesh.Box, material);
        int posts = Math.Max(1, (int)MathF.Floor(length / PostSpacing)) + 1;
        for (int n = 0; n < posts; n++)
        {
            var post = runtime.CreateNode("Post", field);
            post.Position = centre + along * (-length / 2f + length * n / (posts - 1)) + new Vector3(0f, height / 2f, 0f);
            post.LocalScale = new Vector3(0.16f, height, 0.16f);
            Render(post, Mesh.Box, material);
        }
    }

    /// <summary>Low fences along both long edges mark where the walkable ground ends.</summary>
    private static void AddEdgeFences(SceneRuntime runtime, SceneNode field, LevelLayout layout)
    {
        float halfWidth = layout.FieldSize.X / 2f + 0.3f;
        var material = Planks("edge fence", layout.Edge);
        foreach (float x in new[] { -halfWidth, halfWidth })
            AddFence(runtime, field, new Vector3(layout.FieldCentre.X + x, 0f, layout.FieldCentre.Z),
                new Vector2(0.12f, layout.FieldSize.Y), 0.6f, material);
    }

    /// <summary>
    /// A paved ring at the world origin, where the boss comes in, with low pillars round its rim: the squad sees the
    /// arena ahead throughout the fight and knows where the boss will stand.
    /// </summary>
    private static void AddArena(SceneRuntime runtime, SceneNode field, LevelLayout layout)
    {
        var arena = runtime.CreateNode("Boss Arena", field);
        arena.Position = Vector3.Zero;
        var floor = runtime.CreateNode("Floor", arena);
        floor.LocalPosition = new Vector3(0f, 0.01f, 0f);
        floor.LocalScale = new Vector3(layout.ArenaRadius * 2f, 0.01f, layout.ArenaRadius * 2f); // the unit cylinder is 2 high
        Render(floor, Mesh.Cylinder, new Material
        {
            Name = "arena floor",
            Color = layout.Arena.Colour,
            Pattern = TexturePattern.Checker,
            PatternColor = layout.Arena.Shade,
        });
        var stone = Noise("arena pillar", new Paint(layout.Arena.Shade, layout.Arena.Colour));
        foreach (var at in WalkableGround.PillarPosts(layout.ArenaRadius))
        {
            var pillar = runtime.CreateNode("Pillar", arena);
            pillar.Position = at + new Vector3(0f, 0.45f, 0f);
            pillar.LocalScale = new Vector3(0.45f, 0.45f, 0.45f);
            var renderer = Render(pillar, Mesh.Cylinder, stone);
            renderer.CastsBlobShadow = true;
        }
    }

    private static MeshRenderer Render(SceneNode node, Mesh mesh, Material material)
    {
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
