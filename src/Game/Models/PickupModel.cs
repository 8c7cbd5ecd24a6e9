using System.Numerics;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Models.ModelParts;

namespace JigsawSquad.Game.Models;

/// <summary>
/// The nodes of a pick-up template. The trigger and body sit on <see cref="Root"/>, the node the box names with the
/// level; the level builder gives it the tag "Collectable" and the pick-up layer.
/// </summary>
public sealed record PickupParts(SceneNode Root, SphereCollider Collider, RigidBody Body, SceneNode Floating);

/// <summary>A pick-up: the gun piece it grants, enlarged, floating and turning over a glowing ring.</summary>
public static class PickupModel
{
    private const float PieceScale = 4f;

    public static PickupParts Build(int level)
    {
        var root = new SceneNode($"Pickup {level}");
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.5f;
        collider.Center = new Vector3(0f, 0.5f, 0f);
        var body = root.AddComponent<RigidBody>();

        var color = Palette.ForLevel(level);
        Part(root, "ring", Mesh.Cylinder, Palette.Glowing($"pickup ring {level}", Palette.Lighter(color)),
            new(0f, 0.03f, 0f), new(0.7f, 0.015f, 0.7f));

        var floating = new SceneNode("Floating", root) { LocalPosition = new Vector3(0f, 0.6f, 0f) };
        var (l, r, t, d) = GunPieceModel.EdgesForLevel(level);
        var piece = new SceneNode("piece", floating) { LocalScale = new Vector3(PieceScale) };
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = JigsawPieceMesh.Get(l, r, t, d, GunPieceModel.Side);
        renderer.Material = GunPieceModel.MaterialForLevel(level);
        Part(floating, "halo", Mesh.Sphere, Palette.Glowing($"pickup halo {level}", color.WithAlpha(0.28f)),
            Vector3.Zero, new(0.6f, 0.6f, 0.6f));
        Hover.On(floating);

        var sparkle = Effects.PickupSparkle();
        sparkle.SetParent(root, worldPositionStays: false);
        sparkle.LocalPosition = new Vector3(0f, 0.4f, 0f);
        return new PickupParts(root, collider, body, floating);
    }
}
