using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Models.ModelParts;

namespace JigsawSquad.Game.Models;

/// <summary>
/// Templates of the workshop's mergeable 3D objects, one distinct model per level in the colour of that level on the
/// board and the gun. Every object is a node tagged "Object" carrying its level and its collider, with the model and a
/// level label below.
/// </summary>
internal static class WorkshopModels
{
    public const int LevelCount = 6;

    /// <summary>An object of <paramref name="level"/> about <paramref name="size"/> world units across.</summary>
    public static SceneNode ObjectTemplate(int level, float size, SceneNode rewardPopup)
    {
        var node = new SceneNode("Workshop object " + level) { Tag = BoardTags.Object, LocalScale = new Vector3(size) };
        var om = node.AddComponent<ObjectManager>();
        om.level = level;
        om.value = RewardValue(level);
        om.rewardingCanvas = rewardPopup;
        node.AddComponent<BoxCollider>().Size = Vector3.One;
        // A tap on the object shows what it is worth; the drag controller lifts it on the same touch.
        node.AddComponent<MakeObjectToButton>().clickEvent.AddListener(om.ShowRewardText);

        var material = Palette.Lit("workshop level " + level, Palette.ForLevel(level));
        var model = new SceneNode("Model", node);
        switch (level)
        {
            case 0:
                Part(model, "Cube", Mesh.Box, material, Vector3.Zero, new Vector3(0.7f));
                break;
            case 1:
                Part(model, "Ball", Mesh.Sphere, material, Vector3.Zero, new Vector3(0.8f));
                break;
            case 2:
                // A drum lying across, its round face toward the camera.
                Part(model, "Drum", Mesh.Cylinder, material, Vector3.Zero, new Vector3(0.75f, 0.3f, 0.75f), new Vector3(90f, 0f, 0f));
                break;
            case 3:
                Part(model, "Cone", Mesh.Cone, material, Vector3.Zero, new Vector3(0.8f, 0.85f, 0.8f));
                break;
            case 4:
                Part(model, "Capsule", Mesh.Capsule, material, Vector3.Zero, new Vector3(0.45f, 0.42f, 0.45f), new Vector3(0f, 0f, 90f));
                break;
            default:
                // Two crossed cubes make an eight-pointed star, with a little glow for the top level.
                material.Emission = Palette.Darker(material.Color, 0.35f);
                Part(model, "Star", Mesh.Box, material, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.5f));
                Part(model, "Star turned", Mesh.Box, material, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.5f), new Vector3(0f, 0f, 45f));
                break;
        }

        // The object writes its level into this label when it starts; it hangs just in front of the model.
        var label = WorldCanvases.Canvas("Level label", node, new Vector3(0f, 0f, -0.55f), new Vector2(100f, 100f));
        WorldCanvases.Label(label, "Level", Vector2.Zero, new Vector2(100f, 100f), "", 60f, Color.White);
        label.AddComponent<LookAt>();
        return node;
    }

    /// <summary>The money a tap on an object shows: doubling with every level.</summary>
    public static float RewardValue(int level) => 5f * (1 << level);
}
