using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>Small helpers that put primitive meshes on nodes; every model of the kit is built from these.</summary>
internal static class ModelParts
{
    /// <summary>A child node drawing <paramref name="mesh"/> at a local pose. Scale is the mesh's size (unit primitives).</summary>
    public static SceneNode Part(SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale,
        Vector3? eulerDegrees = null, bool blobShadow = false)
    {
        var node = new SceneNode(name, parent)
        {
            LocalPosition = position,
            LocalScale = scale,
            LocalRotation = eulerDegrees is { } e ? Rotations.Euler(e) : Quaternion.Identity,
        };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastsBlobShadow = blobShadow;
        return node;
    }

    /// <summary>
    /// A box or cylinder spanning two points of the parent's space, <paramref name="thickness"/> across: the segment
    /// runs along the mesh's y axis (cylinders are 2 high, so their y scale is half the length).
    /// </summary>
    public static SceneNode Segment(SceneNode parent, string name, Mesh mesh, Material material, Vector3 from, Vector3 to,
        float thickness, float depth = -1f)
    {
        Vector3 d = to - from;
        float length = d.Length();
        float yScale = mesh == Mesh.Cylinder || mesh == Mesh.Capsule ? length / 2f : length;
        var node = new SceneNode(name, parent)
        {
            LocalPosition = (from + to) / 2f,
            LocalScale = new Vector3(thickness, yScale, depth < 0f ? thickness : depth),
            LocalRotation = FromUpTo(Vector3.UnitY, length > 1e-6f ? d / length : Vector3.UnitY),
        };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return node;
    }

    /// <summary>A bare node: a bone or a marker.</summary>
    public static SceneNode Bone(SceneNode parent, string name, Vector3 position) =>
        new(name, parent) { LocalPosition = position };

    /// <summary>The shortest rotation turning unit vector <paramref name="a"/> onto unit vector <paramref name="b"/>.</summary>
    public static Quaternion FromUpTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
