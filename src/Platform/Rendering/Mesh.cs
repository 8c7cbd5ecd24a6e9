using System.Numerics;

namespace JigsawSquad.Platform;

public enum PrimitiveKind { Box, Sphere, Cylinder, Capsule, Plane, Cone, Custom }

/// <summary>
/// A mesh: a unit primitive (box and plane 1 × 1, sphere diameter 1, cylinder and capsule 1 wide and 2 high, like
/// their colliders) or generated triangles. Shared by reference.
/// </summary>
public sealed class Mesh : ISharedAsset
{
    public static readonly Mesh Box = new(PrimitiveKind.Box);
    public static readonly Mesh Sphere = new(PrimitiveKind.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveKind.Cylinder);
    public static readonly Mesh Capsule = new(PrimitiveKind.Capsule);
    public static readonly Mesh Plane = new(PrimitiveKind.Plane);
    public static readonly Mesh Cone = new(PrimitiveKind.Cone);

    public Mesh(PrimitiveKind kind) => Kind = kind;

    /// <summary>A generated mesh: triangle list in local space, counter-clockwise seen from outside in this left-handed world.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
    {
        Kind = PrimitiveKind.Custom;
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
    }

    public PrimitiveKind Kind { get; }
    public string Name { get; } = "";
    public Vector3[] Vertices { get; } = [];
    public Vector3[] Normals { get; } = [];
    public int[] Indices { get; } = [];
}

public enum TexturePattern { None, Stripes, Checker, Planks, Noise, Grid }

/// <summary>Surface look: a colour, an optional generated texture and an emission that glows regardless of light.</summary>
public sealed class Material : ISharedAsset
{
    public string Name { get; init; } = "material";
    public Color Color { get; set; } = Color.White;
    public Color Emission { get; set; } = Color.Black;
    public TexturePattern Pattern { get; set; } = TexturePattern.None;
    /// <summary>Second colour of the pattern.</summary>
    public Color PatternColor { get; set; } = Color.Black;
    /// <summary>Unlit materials ignore the light (shots, effects, icons).</summary>
    public bool Unlit { get; set; }

    public override string ToString() => $"Material({Name})";
}

/// <summary>Draws a mesh with a material at its node.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public Material Material { get; set; } = new();
    /// <summary>Draws a soft round shadow on the ground under the node (units, not scenery).</summary>
    public bool CastsBlobShadow { get; set; }
    public bool Visible { get; set; } = true;

    // The host draws from this list every frame instead of searching the scene.
    internal override void Attach(SceneRuntime runtime) => runtime.MeshRendererList.Add(this);
    internal override void Detach(SceneRuntime runtime) => runtime.MeshRendererList.NoteDestroyed(this);
}
