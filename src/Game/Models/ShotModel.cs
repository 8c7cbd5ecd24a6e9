using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>The nodes of a shot template; the level builder adds the projectile component and, for enemies, the layer.</summary>
public sealed record ShotParts(SceneNode Root, MeshRenderer Renderer, SphereCollider Collider, RigidBody Body);

/// <summary>
/// Shots: glowing spheres, drawn larger than they hit so that the eye can follow them across the field. The mesh sits
/// on the root because the squad's shots take over the material of a gun piece there; the trigger and body make their
/// contacts report, over the shot's hit diameter.
/// </summary>
public static class ShotModel
{
    public static ShotParts Squad() => Build("SquadShot", Palette.SquadShotMaterial, 0.14f, 0.26f);

    public static ShotParts Enemy() => Build("EnemyShot", Palette.EnemyShotMaterial, 0.16f, 0.26f);

    /// <summary>The boss's heavier shot.</summary>
    public static ShotParts Boss() => Build("BossShot", Palette.Glowing("boss shot", Palette.BossGlow), 0.3f, 0.42f);

    private static ShotParts Build(string name, Material material, float hitDiameter, float drawnDiameter)
    {
        var root = new SceneNode(name) { LocalScale = new Vector3(drawnDiameter) };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = material;
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        // The collider's radius is scaled with the node: in world units it stays half the hit diameter.
        collider.Radius = 0.5f * hitDiameter / drawnDiameter;
        var body = root.AddComponent<RigidBody>();
        return new ShotParts(root, renderer, collider, body);
    }
}
