using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Desktop;

/// <summary>
/// The unit primitives, centred on the origin like their colliders: box and plane 1 × 1 (the plane lies in x–z,
/// facing +y), sphere of diameter 1, cylinder and capsule 1 wide and 2 high, cone 1 wide and 1 high (apex up).
/// Low-poly on purpose: the game's look is made of simple shapes, and the software renderer in CI likes few triangles.
/// </summary>
internal static class PrimitiveMeshes
{
    private const int Slices = 14;
    private const int Rings = 8;

    public static MeshData Build(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box(),
        PrimitiveKind.Sphere => Sphere(Slices, Rings),
        PrimitiveKind.Cylinder => Cylinder(Slices),
        PrimitiveKind.Capsule => Capsule(),
        PrimitiveKind.Plane => Plane(),
        PrimitiveKind.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive."),
    };

    /// <summary>
    /// A sphere of few faces for spheres a few pixels across (eyes, fists): they look the same, and the software
    /// renderer pays for every triangle it sets up, seen or not. Kept as a mesh of its own, so that merged parts tell it apart.
    /// </summary>
    public static readonly Mesh SmallSphere = SmallSphereMesh();

    private static Mesh SmallSphereMesh()
    {
        var data = Sphere(slices: 8, rings: 4);
        return new Mesh("sphere of few faces", data.Positions, data.Normals, data.Indices);
    }

    /// <summary>
    /// The same for cylinders a few pixels across (a soldier's limbs and straps far off, a third of the triangles a
    /// fight frame sets up): eight sides instead of fourteen.
    /// </summary>
    public static readonly Mesh SmallCylinder = SmallCylinderMesh();

    private static Mesh SmallCylinderMesh()
    {
        var data = Cylinder(slices: 8);
        return new Mesh("cylinder of few faces", data.Positions, data.Normals, data.Indices);
    }

    private sealed class Builder(int slices = Slices)
    {
        public readonly List<Vector3> P = [];
        public readonly List<Vector3> N = [];
        public readonly List<int> I = [];

        public int Vertex(Vector3 p, Vector3 n)
        {
            P.Add(p);
            N.Add(n);
            return P.Count - 1;
        }

        public void Triangle(int a, int b, int c) { I.Add(a); I.Add(b); I.Add(c); }

        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public MeshData Done() => new([.. P], [.. N], [.. I]);

        /// <summary>A disc facing <paramref name="normal"/> (±y) at height y.</summary>
        public void Cap(float y, float radius, Vector3 normal)
        {
            int centre = Vertex(new Vector3(0, y, 0), normal);
            int first = P.Count;
            for (int s = 0; s <= slices; s++)
            {
                float a = s * MathF.Tau / slices;
                Vertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal);
            }
            for (int s = 0; s < slices; s++) Triangle(centre, first + s, first + s + 1);
        }

        /// <summary>Rings of a surface of revolution: (radius, height, normal radial part, normal y) per ring.</summary>
        public void Revolve(IReadOnlyList<(float R, float Y, float NR, float NY)> rings)
        {
            int start = P.Count;
            foreach (var ring in rings)
            {
                for (int s = 0; s <= slices; s++)
                {
                    float a = s * MathF.Tau / slices;
                    float c = MathF.Cos(a), sn = MathF.Sin(a);
                    Vertex(new Vector3(c * ring.R, ring.Y, sn * ring.R), Vector3.Normalize(new Vector3(c * ring.NR, ring.NY, sn * ring.NR)));
                }
            }
            int row = slices + 1;
            for (int r = 0; r + 1 < rings.Count; r++)
                for (int s = 0; s < slices; s++)
                {
                    int a = start + r * row + s, b = a + 1, c = a + row + 1, d = a + row;
                    Quad(a, b, c, d);
                }
        }
    }

    private static MeshData Box()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n);
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n);
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n);
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n);
            b.Quad(i0, i1, i2, i3);
        }
        return b.Done();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        int a = b.Vertex(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY);
        int c = b.Vertex(new Vector3(0.5f, 0, -0.5f), Vector3.UnitY);
        int d = b.Vertex(new Vector3(0.5f, 0, 0.5f), Vector3.UnitY);
        int e = b.Vertex(new Vector3(-0.5f, 0, 0.5f), Vector3.UnitY);
        b.Quad(a, c, d, e);
        return b.Done();
    }

    private static MeshData Sphere(int slices, int rings)
    {
        var ringList = new List<(float, float, float, float)>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2;
            float cr = MathF.Cos(phi), sy = MathF.Sin(phi);
            ringList.Add((0.5f * cr, 0.5f * sy, cr, sy));
        }
        var b = new Builder(slices);
        b.Revolve(ringList);
        return b.Done();
    }

    private static MeshData Cylinder(int slices)
    {
        var b = new Builder(slices);
        b.Revolve([(0.5f, -1f, 1f, 0f), (0.5f, 1f, 1f, 0f)]);
        b.Cap(1f, 0.5f, Vector3.UnitY);
        b.Cap(-1f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }

    private static MeshData Capsule()
    {
        var rings = new List<(float, float, float, float)>();
        int half = Rings / 2;
        for (int r = 0; r <= half; r++)
        {
            float phi = MathF.PI / 2 * r / half - MathF.PI / 2;
            rings.Add((0.5f * MathF.Cos(phi), -0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        for (int r = 0; r <= half; r++)
        {
            float phi = MathF.PI / 2 * r / half;
            rings.Add((0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        var b = new Builder();
        b.Revolve(rings);
        return b.Done();
    }

    private static MeshData Cone()
    {
        var b = new Builder();
        // Slant normal of a cone 1 high with base radius 0.5.
        float nr = 1f, ny = 0.5f;
        b.Revolve([(0.5f, -0.5f, nr, ny), (0.0001f, 0.5f, nr, ny)]);
        b.Cap(-0.5f, 0.5f, -Vector3.UnitY);
        return b.Done();
    }
}
