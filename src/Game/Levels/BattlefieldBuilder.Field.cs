using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

// The ground, the obstacles and the walkable area.
internal static partial class BattlefieldBuilder
{
    public static readonly Vector3 FieldCentre = new(0f, 0f, 15f);
    public static readonly Vector2 FieldSize = new(18f, 48f);
    public const float GroundColliderDepth = 0.35f;

    private static readonly Material Grass = new()
    {
        Name = "battlefield grass", Color = Color.FromBytes(108, 160, 82), Pattern = TexturePattern.Noise,
        PatternColor = Color.FromBytes(92, 142, 70),
    };
    private static readonly Material Dirt = new() { Name = "battlefield path", Color = Color.FromBytes(170, 140, 96), Pattern = TexturePattern.Noise, PatternColor = Color.FromBytes(150, 122, 84) };
    private static readonly Material Stone = new() { Name = "rock", Color = Color.FromBytes(128, 128, 134), Pattern = TexturePattern.Noise, PatternColor = Color.FromBytes(104, 104, 112) };
    private static readonly Material Fence = new() { Name = "fence", Color = Color.FromBytes(140, 96, 56), Pattern = TexturePattern.Planks, PatternColor = Color.FromBytes(104, 70, 40) };

    /// <summary>Rocks along the edges, in the way of walking (enemies and the squad alike) but not of shots: centre, size.</summary>
    internal static readonly (Vector3 Centre, Vector3 Size)[] Rocks =
    [
        (new(-7f, 0f, 6f), new(1.8f, 1.1f, 1.5f)),
        (new(7.2f, 0f, 12.5f), new(1.5f, 0.9f, 1.7f)),
        (new(-7.2f, 0f, 22f), new(2.0f, 1.2f, 1.6f)),
        (new(7f, 0f, 27.5f), new(1.6f, 1.0f, 1.4f)),
        (new(-2.5f, 0f, 39.5f), new(2.4f, 1.2f, 1.3f)),
        (new(3.5f, 0f, -7f), new(1.4f, 0.8f, 1.4f)),
    ];

    private static void BuildField(SceneRuntime runtime)
    {
        var field = runtime.CreateNode("Battlefield");

        var ground = runtime.CreateNode("Ground", field);
        ground.Layer = GameLayers.Ground;
        ground.Position = FieldCentre;
        var look = runtime.CreateNode("Grass", ground);
        look.LocalScale = new Vector3(FieldSize.X + 8f, 1f, FieldSize.Y + 16f);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.Material = Grass;
        var path = runtime.CreateNode("Path", ground);
        path.LocalPosition = new Vector3(0f, 0.005f, 0f);
        path.LocalScale = new Vector3(3.2f, 1f, FieldSize.Y);
        var pathRenderer = path.AddComponent<MeshRenderer>();
        pathRenderer.Mesh = Mesh.Plane;
        pathRenderer.Material = Dirt;
        // Shots aim at the feet of their targets, so the ground's collider lies a little below its surface: a shot
        // reaches the legs before the ground, and a patrol probe from the surface still finds it.
        var collider = ground.AddComponent<BoxCollider>();
        collider.Size = new Vector3(FieldSize.X, 1f, FieldSize.Y);
        collider.Center = new Vector3(0f, -0.5f - GroundColliderDepth, 0f);

        var navigation = runtime.Navigation;
        navigation.SetArea(FieldCentre, FieldSize);
        foreach (var (centre, size) in Rocks)
        {
            AddRock(runtime, field, centre, size);
            navigation.AddBoxObstacle(centre, new Vector2(size.X, size.Z));
        }
        AddFences(runtime, field);
    }

    private static void AddRock(SceneRuntime runtime, SceneNode field, Vector3 centre, Vector3 size)
    {
        var rock = runtime.CreateNode("Rock", field);
        rock.Layer = GameLayers.Obstacle;
        rock.Position = centre;
        var body = runtime.CreateNode("Stone", rock);
        body.LocalPosition = new Vector3(0f, size.Y * 0.4f, 0f);
        body.LocalScale = size;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = Stone;
        renderer.CastsBlobShadow = true;
        var collider = rock.AddComponent<BoxCollider>();
        collider.Size = size * 0.9f;
        collider.Center = new Vector3(0f, size.Y * 0.4f, 0f);
    }

    /// <summary>Low fences along both long edges mark where the walkable ground ends.</summary>
    private static void AddFences(SceneRuntime runtime, SceneNode field)
    {
        float halfWidth = FieldSize.X / 2f + 0.3f;
        foreach (float x in new[] { -halfWidth, halfWidth })
        {
            var rail = runtime.CreateNode("Fence", field);
            rail.Position = new Vector3(x, 0.35f, FieldCentre.Z);
            rail.LocalScale = new Vector3(0.12f, 0.1f, FieldSize.Y);
            var renderer = rail.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Box;
            renderer.Material = Fence;
            for (float z = FieldCentre.Z - FieldSize.Y / 2f; z <= FieldCentre.Z + FieldSize.Y / 2f; z += 3f)
            {
                var post = runtime.CreateNode("Post", field);
                post.Position = new Vector3(x, 0.3f, z);
                post.LocalScale = new Vector3(0.16f, 0.6f, 0.16f);
                var postRenderer = post.AddComponent<MeshRenderer>();
                postRenderer.Mesh = Mesh.Box;
                postRenderer.Material = Fence;
            }
        }
    }
}
