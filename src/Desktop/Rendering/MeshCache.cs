/*
 * Turns platform meshes into the three forms the renderer asks for: a GPU mesh, CPU triangles in
 * Raylib's space, and bounds in the game's own space. Each form has its own pair of caches filled
 * on first request, so the public lookups can be called in any order. Built-in shapes are found by
 * kind, so two meshes of the same kind share one entry, while custom meshes are found by object
 * identity. Upload caches nothing, and a mesh obtained from it directly is not released by
 * Dispose. Get, Upload and Dispose need Raylib's graphics context to be open.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using JigsawSquad.Game.Board;
using Raylib_cs;
using PlatformMesh = JigsawSquad.Platform.Mesh;

namespace JigsawSquad.Desktop;

/// <summary>
/// The GPU copy of every mesh the scene draws, uploaded the first time it is seen and kept while the mesh lives
/// (generated meshes are keyed weakly, so the cache never keeps a dropped mesh object alive; GPU copies go at exit).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<JigsawSquad.Platform.PrimitiveKind, Raylib_cs.Mesh> _primitives = [];
    private readonly ConditionalWeakTable<PlatformMesh, GpuMesh> _custom = [];
    /// <summary>
    /// Strong references to the wrappers, not to the platform meshes, so Dispose can still reach
    /// the GPU copy of a mesh that has already been collected and has dropped out of the weak
    /// table.
    /// </summary>
    private readonly List<GpuMesh> _allCustom = [];

    /// <summary>
    /// A reference type around the Raylib struct, because ConditionalWeakTable accepts only classes
    /// as values.
    /// </summary>
    private sealed class GpuMesh(Raylib_cs.Mesh mesh)
    {
        public Raylib_cs.Mesh Mesh = mesh;
    }

    private sealed class Sphere(Vector3 centre, float radius, Vector3 min, Vector3 max)
    {
        public readonly Vector3 Centre = centre;
        public readonly float Radius = radius;
        public readonly Vector3 Min = min, Max = max;
    }

    private readonly Dictionary<JigsawSquad.Platform.PrimitiveKind, Sphere> _primitiveBounds = [];
    private readonly ConditionalWeakTable<PlatformMesh, Sphere> _customBounds = [];

    /// <summary>A sphere around the mesh's vertices in its own space (the game's), for culling.</summary>
    public (Vector3 Centre, float Radius) Bounds(PlatformMesh mesh)
    {
        var sphere = BoundsOf(mesh);
        return (sphere.Centre, sphere.Radius);
    }

    /// <summary>The lowest and highest world height of the mesh's vertices when placed by a node's world matrix (row vectors).</summary>
    public (float Low, float High) WorldHeights(PlatformMesh mesh, in Matrix4x4 world)
    {
        // Projects the box onto the world's Y axis without visiting vertices: only the matrix's
        // second column matters, and absolute values make each half extent widen the range
        // whatever its sign. With half extents (2, 1, 0) turned 90 degrees about Z, M12 is 1 and
        // M22 is 0, so the reach is 2. On a tilted mesh the range encloses the vertices but may be
        // wider than they are.
        var b = BoundsOf(mesh);
        Vector3 centre = (b.Min + b.Max) * 0.5f, half = (b.Max - b.Min) * 0.5f;
        float y = centre.X * world.M12 + centre.Y * world.M22 + centre.Z * world.M32 + world.M42;
        float reach = MathF.Abs(half.X * world.M12) + MathF.Abs(half.Y * world.M22) + MathF.Abs(half.Z * world.M32);
        return (y - reach, y + reach);
    }

    private Sphere BoundsOf(PlatformMesh mesh)
    {
        Sphere? sphere;
        if (mesh.Kind != JigsawSquad.Platform.PrimitiveKind.Custom)
        {
            if (!_primitiveBounds.TryGetValue(mesh.Kind, out sphere))
            {
                // Not converted with ToRaylibSpace, so the bounds stay in the game's space and fit
                // the node's world matrix.
                sphere = SphereAround(MeshData.FromMesh(mesh).Positions);
                _primitiveBounds[mesh.Kind] = sphere;
            }
        }
        else if (!_customBounds.TryGetValue(mesh, out sphere))
        {
            sphere = SphereAround(mesh.Vertices);
            _customBounds.Add(mesh, sphere);
        }
        return sphere;
    }

    private static Sphere SphereAround(Vector3[] points)
    {
        // Without this an empty mesh would fail on points[0]; it gets a zero sphere at the origin
        // instead.
        if (points.Length == 0) return new Sphere(Vector3.Zero, 0f, Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        // Measured to the farthest vertex rather than the box corner, which is often tighter: for
        // points at ±1 on each axis it gives 1, not 1.73.
        foreach (var p in points) radius = MathF.Max(radius, Vector3.Distance(p, centre));
        return new Sphere(centre, radius, min, max);
    }

    private readonly Dictionary<JigsawSquad.Platform.PrimitiveKind, MeshData> _primitiveData = [];
    private readonly ConditionalWeakTable<PlatformMesh, MeshData> _customData = [];

    /// <summary>The mesh's triangles in Raylib's world on the CPU, kept for merging meshes into one.</summary>
    public MeshData RaylibSpaceData(PlatformMesh mesh)
    {
        if (mesh.Kind != JigsawSquad.Platform.PrimitiveKind.Custom)
        {
            if (!_primitiveData.TryGetValue(mesh.Kind, out var data))
            {
                data = MeshData.FromMesh(mesh).ToRaylibSpace();
                _primitiveData[mesh.Kind] = data;
            }
            return data;
        }
        return _customData.GetValue(mesh, static m => MeshData.FromMesh(m).ToRaylibSpace());
    }

    /// <summary>
    /// The returned struct shares its buffers with the cached one, so callers must not unload it.
    /// </summary>
    public Raylib_cs.Mesh Get(PlatformMesh mesh)
    {
        if (mesh.Kind != JigsawSquad.Platform.PrimitiveKind.Custom)
        {
            if (!_primitives.TryGetValue(mesh.Kind, out var m))
            {
                m = Upload(MeshData.FromMesh(mesh).ToRaylibSpace());
                _primitives[mesh.Kind] = m;
            }
            return m;
        }
        if (!_custom.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(Upload(MeshData.FromMesh(mesh).ToRaylibSpace()));
            _custom.Add(mesh, gpu);
            _allCustom.Add(gpu);
        }
        return gpu.Mesh;
    }

    /// <summary>Copies the triangles into memory Raylib owns (it frees them on unload) and uploads them.</summary>
    public static Raylib_cs.Mesh Upload(MeshData data)
    {
        // Raylib's indices are 16 bits wide. Up to 65,535 vertices the highest index is 65,534 and
        // fits; beyond that, every index becomes a vertex of its own, so 70,000 vertices with
        // 300,000 indices upload as 300,000 unindexed vertices.
        bool indexed = data.Positions.Length <= ushort.MaxValue;
        int vertexCount = indexed ? data.Positions.Length : data.Indices.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = data.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        };
        if (data.Parts is not null) mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        for (int v = 0; v < vertexCount; v++)
        {
            int src = indexed ? v : data.Indices[v];
            var p = data.Positions[src];
            var n = data.Normals[src];
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            if (data.Parts is { } parts)
            {
                // The parts vertex shader in LitShader reads this back as vertexTexCoord.x to pick
                // the part's rows.
                mesh.TexCoords[v * 2] = parts[src];
                mesh.TexCoords[v * 2 + 1] = 0f;
            }
        }
        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        }
        // Fills in the buffer ids through the ref, so it must come before the struct is copied out
        // by the return.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// The custom weak table keeps its entries, so Get must not be called afterwards: it could
    /// return an unloaded mesh.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _primitives.Values) Raylib.UnloadMesh(m);
        foreach (var g in _allCustom) Raylib.UnloadMesh(g.Mesh);
        _primitives.Clear();
        _allCustom.Clear();
    }
}
