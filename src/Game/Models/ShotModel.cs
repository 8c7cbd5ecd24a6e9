using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>The nodes of a shot template; the level builder adds the projectile component and, for enemies, the layer.</summary>
public sealed record ShotParts(SceneNode Root, MeshRenderer Renderer, SphereCollider Collider, RigidBody Body);

/// <summary>
/// Shots: small glowing spheres. The mesh sits on the root because the squad's shots take over the material of a
/// gun piece there; the trigger and body make their contacts report.
/// </summary>
public static class ShotModel
{
    public static ShotParts Squad() => Build("SquadShot", Palette.SquadShotMaterial, 0.14f);

    public static ShotParts Enemy() => Build("EnemyShot", Palette.EnemyShotMaterial, 0.16f);

    /// <summary>The boss's heavier shot.</summary>
    public static ShotParts Boss() => Build("BossShot", Palette.Glowing("boss shot", Palette.BossGlow), 0.3f);

    private static ShotParts Build(string name, Material material, float diameter)
    {
        var root = new SceneNode(name) { LocalScale = new Vector3(diameter) };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.Material = material;
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = 0.5f;
        var body = root.AddComponent<RigidBody>();
        return new ShotParts(root, renderer, collider, body);
    }
}
