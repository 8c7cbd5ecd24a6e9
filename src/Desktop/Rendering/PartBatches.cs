using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using PlatformMesh = JigsawSquad.Platform.Mesh;

namespace JigsawSquad.Desktop;

/// <summary>
/// Meshes merged from the parts of one model that share a material, so that a model of many parts (a soldier has
/// 29) costs a draw per material instead of a draw per part: each vertex keeps its part's index and the lighting
/// shader places it by that part's matrix, so parts moved by the rig still move on their own. Models built alike
/// (every enemy) share one merged mesh.
/// </summary>
internal sealed class PartBatches(MeshCache meshes) : IDisposable
{
    /// <summary>The most parts one merged draw places (the shader's array of part matrices is this long).</summary>
    public const int MaxParts = 32;

    /// <summary>Vectors a part takes in the shader: three rows of its placement, three of its normal matrix with its scale.</summary>
    public const int RowsPerPart = 6;

    // Models change (a new gun piece, a costume); a cap keeps the merged meshes of what is gone from piling up.
    private const int MaxMerged = 512;

    private readonly Dictionary<PartList, Raylib_cs.Mesh> _merged = [];
    private readonly PartList _probe = new();
    private readonly List<MeshData> _scratch = [];
    private readonly Vector4[] _rows = new Vector4[MaxParts * RowsPerPart];

    /// <summary>The meshes of a run of parts, compared by identity, in order.</summary>
    private sealed class PartList : IEquatable<PartList>
    {
        public readonly PlatformMesh[] Meshes = new PlatformMesh[MaxParts];
        public int Count;
        private int _hash;

        public void Set(ReadOnlySpan<PlatformMesh> meshes)
        {
            meshes.CopyTo(Meshes);
            Count = meshes.Length;
            var h = new HashCode();
            foreach (var m in meshes) h.Add(RuntimeHelpers.GetHashCode(m));
            _hash = h.ToHashCode();
        }

        public PartList Copy()
        {
            var c = new PartList();
            c.Set(Meshes.AsSpan(0, Count));
            return c;
        }

        public bool Equals(PartList? other)
        {
            if (other is null || other.Count != Count || other._hash != _hash) return false;
            for (int i = 0; i < Count; i++)
                if (!ReferenceEquals(Meshes[i], other.Meshes[i])) return false;
            return true;
        }

        public override bool Equals(object? obj) => Equals(obj as PartList);

        public override int GetHashCode() => _hash;
    }

    public int MergedCount => _merged.Count;

    /// <summary>The GPU mesh of these parts merged in this order, built the first time it is asked for.</summary>
    public Raylib_cs.Mesh Merged(ReadOnlySpan<PlatformMesh> parts)
    {
        _probe.Set(parts);
        if (_merged.TryGetValue(_probe, out var mesh)) return mesh;
        if (_merged.Count >= MaxMerged) Clear();
        _scratch.Clear();
        foreach (var m in parts) _scratch.Add(meshes.RaylibSpaceData(m));
        mesh = MeshCache.Upload(MeshData.Merge(_scratch));
        _merged.Add(_probe.Copy(), mesh);
        return mesh;
    }

    /// <summary>
    /// The shader's part rows for nodes with these world matrices (the game's, row vectors) and scales: the placement
    /// in Raylib's mirrored world, the normal matrix (its inverse transposed, as Raylib makes it for a single draw) and
    /// the absolute scale that the generated patterns are drawn in.
    /// </summary>
    public Span<Vector4> Rows(ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Vector3> scales)
    {
        for (int k = 0; k < worlds.Length; k++) Write(_rows.AsSpan(k * RowsPerPart, RowsPerPart), worlds[k], scales[k]);
        return _rows.AsSpan(0, worlds.Length * RowsPerPart);
    }

    public static void Write(Span<Vector4> rows, in Matrix4x4 leftHandedWorld, Vector3 scale)
    {
        // Row vectors: a point's x is the dot of (x, y, z, 1) with the first column.
        var w = WorldMapping.Matrix(leftHandedWorld);
        rows[0] = new Vector4(w.M11, w.M21, w.M31, w.M41);
        rows[1] = new Vector4(w.M12, w.M22, w.M32, w.M42);
        rows[2] = new Vector4(w.M13, w.M23, w.M33, w.M43);
        if (!Matrix4x4.Invert(w, out var i)) i = Matrix4x4.Identity;
        rows[3] = new Vector4(i.M11, i.M12, i.M13, MathF.Abs(scale.X));
        rows[4] = new Vector4(i.M21, i.M22, i.M23, MathF.Abs(scale.Y));
        rows[5] = new Vector4(i.M31, i.M32, i.M33, MathF.Abs(scale.Z));
    }

    private void Clear()
    {
        foreach (var m in _merged.Values) Raylib.UnloadMesh(m);
        _merged.Clear();
    }

    public void Dispose() => Clear();
}
