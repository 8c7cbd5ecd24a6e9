using System.Numerics;

namespace JigsawSquad.Desktop;

/// <summary>An indexed triangle list on the CPU, ready to be mirrored into Raylib's world and uploaded.</summary>
internal sealed class MeshData(Vector3[] positions, Vector3[] normals, int[] indices, float[]? parts = null)
{
    public Vector3[] Positions { get; } = positions;
    public Vector3[] Normals { get; } = normals;
    public int[] Indices { get; } = indices;

    /// <summary>For a mesh merged from parts, the part each vertex belongs to (it goes up as a texture coordinate).</summary>
    public float[]? Parts { get; } = parts;

    /// <summary>
    /// The meshes one after another, each vertex marked with the index of its mesh in the list; all in the same space
    /// (mirror each first, then merge).
    /// </summary>
    public static MeshData Merge(IReadOnlyList<MeshData> meshes)
    {
        int vertices = 0, indices = 0;
        foreach (var m in meshes)
        {
            vertices += m.Positions.Length;
            indices += m.Indices.Length;
        }
        var p = new Vector3[vertices];
        var n = new Vector3[vertices];
        var part = new float[vertices];
        var idx = new int[indices];
        int v = 0, i = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var m = meshes[k];
            m.Positions.CopyTo(p, v);
            m.Normals.CopyTo(n, v);
            Array.Fill(part, k, v, m.Positions.Length);
            foreach (int index in m.Indices) idx[i++] = index + v;
            v += m.Positions.Length;
        }
        return new MeshData(p, n, idx, part);
    }

    public static MeshData FromMesh(JigsawSquad.Platform.Mesh mesh) =>
        mesh.Kind == JigsawSquad.Platform.PrimitiveKind.Custom
            ? new MeshData(mesh.Vertices, mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : ComputeNormals(mesh.Vertices, mesh.Indices), mesh.Indices)
            : PrimitiveMeshes.Build(mesh.Kind);

    /// <summary>
    /// The same surface in Raylib's mirrored world, every triangle wound counter-clockwise seen from the side its normals
    /// face (OpenGL's front face), whatever winding the source used; invalid indices are dropped.
    /// </summary>
    public MeshData ToRaylibSpace()
    {
        var p = new Vector3[Positions.Length];
        var n = new Vector3[Positions.Length];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = WorldMapping.Point(Positions[i]);
            n[i] = i < Normals.Length ? WorldMapping.Direction(Normals[i]) : Vector3.UnitY;
        }
        var idx = new List<int>(Indices.Length);
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            if ((uint)a >= p.Length || (uint)b >= p.Length || (uint)c >= p.Length) continue;
            Vector3 face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Vector3 normal = n[a] + n[b] + n[c];
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        return new MeshData(p, n, [.. idx]);
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var n = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            // Counter-clockwise seen from outside in the left-handed world: the plain cross product points inward.
            Vector3 f = Vector3.Cross(positions[c] - positions[a], positions[b] - positions[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }
}
