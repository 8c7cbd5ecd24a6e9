using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>
/// The squad controller node and its initial member. The member is a simple stand-in until the model kit's soldier is
/// used: a body, a weapon bone, and under it the mount group of 3 × columns mount points that the board arms.
/// </summary>
internal static class SquadBuilder
{
    internal const string WeaponBone = "weapon";

    public static (PlayerManager Squad, SceneNode Member, SceneNode MountGroup) Build(SceneRuntime runtime, LevelTuning tuning)
    {
        var node = runtime.CreateNode("Squad");
        node.Layer = GameLayers.Squad;
        var squad = node.AddComponent<PlayerManager>();
        squad.requiredExp = tuning.RequiredExp;
        squad._maxHP = tuning.MaxHP;
        squad.moveSpeed = tuning.SpeedValues[0];

        var (member, mountGroup) = CreateMember(node, "Member 0", tuning.BoardColumns * tuning.BoardRows);
        return (squad, member, mountGroup);
    }

    /// <summary>A member node with its mount group; the group starts in firing position, so the first remount does not swing it.</summary>
    internal static (SceneNode Member, SceneNode MountGroup) CreateMember(SceneNode squad, string name, int mountPoints)
    {
        var member = new SceneNode(name, squad) { Layer = GameLayers.Squad };
        var uniform = new Material { Name = "stand-in uniform", Color = new Color(0.3f, 0.45f, 0.3f) };
        var skin = new Material { Name = "stand-in skin", Color = new Color(0.95f, 0.78f, 0.62f) };
        AddPart(member, "Body", Mesh.Capsule, uniform, new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 0.45f, 0.4f));
        AddPart(member, "Head", Mesh.Sphere, skin, new Vector3(0f, 1.5f, 0f), new Vector3(0.34f, 0.34f, 0.34f));

        var bone = new SceneNode(WeaponBone, member) { LocalPosition = new Vector3(0.28f, 0.95f, 0.35f) };
        var group = new SceneNode("Gun", bone) { LocalRotation = Rotations.Euler(0f, 0f, 90f) };
        for (int k = 0; k < mountPoints; k++)
        {
            int g = k / 3, j = k % 3;
            // Turned a quarter about z, local +x becomes up and local +y becomes left: groups stack upward by board
            // column, and the three slots of a column sit side by side.
            var mount = new SceneNode("Mount " + k.ToString(CultureInfo.InvariantCulture), group)
            {
                LocalPosition = new Vector3(g * BoardBuilder.MountSpacing, (1 - j) * BoardBuilder.MountSpacing, 0f),
            };
            mount.AddComponent<Clear>();
        }
        return (member, group);
    }

    private static void AddPart(SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var part = new SceneNode(name, parent) { LocalPosition = position, LocalScale = scale };
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastsBlobShadow = name == "Body";
    }
}
