using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>
/// Collects flat-shaded triangles for a generated mesh. Callers pass the outward normal and the builder fixes the
/// winding to the runtime's rule (counter-clockwise seen from outside in the left-handed world, which makes the
/// plain cross product (b − a) × (c − a) point inward).
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<int> _indices = [];

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f) (b, c) = (c, b);
        Vector3 n = Vector3.Normalize(outward);
        foreach (var v in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _indices.Add(_vertices.Count);
            _vertices.Add(v);
            _normals.Add(n);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>An axis-aligned box given by its centre and full size.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        Vector3 h = size / 2f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3), v = Axis((axis + 2) % 3);
                Vector3 c = center + n * Component(h, axis);
                Vector3 du = u * Component(h, (axis + 1) % 3), dv = v * Component(h, (axis + 2) % 3);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
    }

    public Mesh Build(string name) => new(name, [.. _vertices], [.. _normals], [.. _indices]);

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
