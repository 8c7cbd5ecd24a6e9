using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>
/// Templates of the workshop's mergeable 3D objects, one distinct model per level, and the merge effect.
/// Every object is a node tagged "Object" carrying its level and its collider, with the model and a level label below.
/// </summary>
internal static class WorkshopModels
{
    public const string ObjectTag = "Object";

    private static readonly Color[] LevelColors =
    [
        new(0.55f, 0.62f, 0.72f), // 0 steel cube
        new(0.30f, 0.75f, 0.35f), // 1 green ball
        new(0.95f, 0.55f, 0.15f), // 2 orange drum
        new(0.90f, 0.25f, 0.25f), // 3 red cone
        new(0.60f, 0.35f, 0.85f), // 4 purple capsule
        new(1.00f, 0.80f, 0.20f), // 5 gold star
    ];

    public static int LevelCount => LevelColors.Length;

    /// <summary>An object of <paramref name="level"/> about <paramref name="size"/> world units across.</summary>
    public static SceneNode ObjectTemplate(int level, float size, SceneNode rewardPopup)
    {
        var node = new SceneNode("Workshop object " + level) { Tag = ObjectTag };
        node.LocalScale = new Vector3(size);
        var om = node.AddComponent<ObjectManager>();
        om.level = level;
        om.value = RewardValue(level);
        om.rewardingCanvas = rewardPopup;
        node.AddComponent<BoxCollider>().Size = Vector3.One;

        var material = new Material { Name = "workshop level " + level, Color = LevelColors[level] };
        var model = new SceneNode("Model", node);
        switch (level)
        {
            case 0:
                Part(model, Mesh.Box, material, Vector3.Zero, Vector3.Zero, new Vector3(0.7f));
                break;
            case 1:
                Part(model, Mesh.Sphere, material, Vector3.Zero, Vector3.Zero, new Vector3(0.8f));
                break;
            case 2:
                // A drum lying across, its round face toward the camera.
                Part(model, Mesh.Cylinder, material, Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.75f, 0.3f, 0.75f));
                break;
            case 3:
                Part(model, Mesh.Cone, material, Vector3.Zero, Vector3.Zero, new Vector3(0.8f, 0.85f, 0.8f));
                break;
            case 4:
                Part(model, Mesh.Capsule, material, Vector3.Zero, new Vector3(0f, 0f, 90f), new Vector3(0.45f, 0.42f, 0.45f));
                break;
            default:
                // Two crossed cubes make an eight-pointed star.
                Part(model, Mesh.Box, material, Vector3.Zero, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.5f));
                Part(model, Mesh.Box, material, Vector3.Zero, new Vector3(0f, 0f, 45f), new Vector3(0.6f, 0.6f, 0.5f));
                material.Emission = new Color(0.35f, 0.25f, 0f);
                break;
        }

        LevelLabel(node);
        return node;
    }

    private static void Part(SceneNode parent, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var part = new SceneNode(mesh.Kind.ToString(), parent)
        {
            LocalPosition = position,
            LocalRotation = Rotations.Euler(euler),
            LocalScale = scale,
        };
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>A small world text in front of the model; the object writes its level into it when it starts.</summary>
    private static void LevelLabel(SceneNode obj)
    {
        var canvasNode = new SceneNode("Level label", obj)
        {
            LocalPosition = new Vector3(0f, 0f, -0.55f),
            LocalScale = new Vector3(0.01f),
        };
        canvasNode.AddComponent<Canvas>().Mode = CanvasMode.World;
        canvasNode.AddComponent<RectTransform>().SizeDelta = new Vector2(100f, 100f);
        var label = canvasNode.AddComponent<TextLabel>();
        label.FontSize = 60f;
        label.Bold = true;
        label.Color = Color.White;
    }

    /// <summary>The money a tap on an object shows: doubling with every level.</summary>
    public static float RewardValue(int level) => 5f * (1 << level);

    /// <summary>The rising money text of a tapped object, a world text in the workshop plane.</summary>
    public static SceneNode RewardPopup()
    {
        var node = new SceneNode("Reward popup") { LocalScale = new Vector3(0.012f) };
        node.AddComponent<Canvas>().Mode = CanvasMode.World;
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
        var label = node.AddComponent<TextLabel>();
        label.FontSize = 56f;
        label.Bold = true;
        label.Color = new Color(1f, 0.85f, 0.2f, 1f);
        return node;
    }

    /// <summary>The burst that marks a merge; it plays when first cloned and is replayed by later merges.</summary>
    public static SceneNode MergeEffect()
    {
        var node = new SceneNode("Merge effect");
        var fx = node.AddComponent<ParticleEffect>();
        fx.BurstCount = 28;
        fx.Lifetime = 0.6f;
        fx.Speed = 3.5f;
        fx.Size = 0.14f;
        fx.Gravity = 2f;
        fx.StartColor = new Color(1f, 0.9f, 0.4f, 1f);
        fx.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        fx.PlayOnCreate = true;
        return node;
    }
}
