using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The mount group of a squad member's gun and its mount points, one per board position k = column × 3 + slot.
///
/// Layout in the group's own space (the gun's turn makes these the world axes for a member facing +z, see
/// <see cref="HandRestRotation"/>): column i lies at x = i × <see cref="Spacing"/>, slot a at y = (1 − a) × Spacing
/// (slot 0 on top), all at z = 0. So k and k + 1 (same column) are vertical neighbours and k and k + 3 horizontal
/// ones. The spacing equals the loadout's lift of the gun per group of three (0.1 along the hand bone's y, which the
/// turn maps onto the columns' direction), so whichever column is the first used one always sits at the hand.
/// </summary>
public static class GunMount
{
    public const int Columns = 6;
    public const int SlotsPerColumn = 3;
    public const int MountPointCount = Columns * SlotsPerColumn;
    public const float Spacing = 0.1f;
    public const string HandRName = "hand_r";

    /// <summary>The loadout's lift of the group for its first group of mount points, used for the template's pose.</summary>
    public static readonly Vector3 FirstGroupLift = new(0f, 0.1f, 0f);

    public static int Index(int column, int slot) => column * SlotsPerColumn + slot;

    public static Vector3 LocalPosition(int k) => new(Spacing * (k / SlotsPerColumn), Spacing * (1 - k % SlotsPerColumn), 0f);

    /// <summary>The firing turn the loadout gives the group under a bone of this name.</summary>
    public static Quaternion Turn(string boneName) => Rotations.Euler(0f, boneName == HandRName ? 90f : 0f, 90f);

    /// <summary>
    /// The world rotation a weapon bone must have at rest so that, after the turn for its name, the group's axes are
    /// the world axes: pieces then face the camera behind the squad and neighbours differ along world x or y.
    /// </summary>
    public static Quaternion HandRestRotation(string boneName) => Quaternion.Inverse(Turn(boneName));

    // A dark backing plate behind each mount point, so the empty gun shows its grid of sockets. It is a mesh on the
    // mount point itself (not a child) because the loadout clears every child of a mount point.
    private static readonly Mesh SocketMesh = BuildSocketMesh();

    private static Mesh BuildSocketMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0f, GunPieceModel.Side * 0.3f), new Vector3(Spacing * 0.98f, Spacing * 0.98f, Spacing * 0.12f));
        return b.Build("gun socket");
    }

    /// <summary>
    /// The mount group under <paramref name="weaponBone"/>, posed as the loadout would pose it for its first group,
    /// with <see cref="MountPointCount"/> mount points as its only children.
    /// </summary>
    public static (SceneNode Group, SceneNode[] MountPoints) Build(SceneNode weaponBone)
    {
        var group = new SceneNode("Gun", weaponBone)
        {
            LocalPosition = FirstGroupLift,
            LocalRotation = Turn(weaponBone.Name),
        };
        var points = new SceneNode[MountPointCount];
        for (int k = 0; k < MountPointCount; k++)
        {
            points[k] = new SceneNode($"Mount {k}", group) { LocalPosition = LocalPosition(k) };
            var socket = points[k].AddComponent<MeshRenderer>();
            socket.Mesh = SocketMesh;
            socket.Material = Palette.SocketMaterial;
        }
        return (group, points);
    }
}
