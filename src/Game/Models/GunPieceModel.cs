using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Models;

/// <summary>The nodes of a gun piece template; the level builder adds the piece's scoring component and layer.</summary>
public sealed record GunPieceParts(SceneNode Root, MeshRenderer Renderer, SphereCollider Collider, RigidBody Body,
    int Left, int Right, int Top, int Down);

/// <summary>
/// Gun piece templates: a jigsaw plate coloured by object level. The piece's frame matches its mount point's, so after
/// the gun's turn "right" is world +x and "top" is world +y for a member facing +z.
/// </summary>
public static class GunPieceModel
{
    /// <summary>Side of a piece's square: a little under the mount spacing, so neighbours show a seam.</summary>
    public const float Side = GunMount.Spacing * 0.94f;

    /// <summary>
    /// Trigger radius: two neighbours on one gun (one spacing apart) overlap, diagonal ones (√2 spacings) do not, and
    /// pieces of other members, which stand at least 0.3 apart, never do.
    /// </summary>
    public const float ContactRadius = GunMount.Spacing * 0.6f;

    private static readonly Material?[] Materials = new Material?[Palette.LevelColorCount];

    /// <summary>The material of the pieces of an object level (shared; squad shots take it over).</summary>
    public static Material MaterialForLevel(int level)
    {
        int i = ((level % Materials.Length) + Materials.Length) % Materials.Length;
        lock (Materials)
        {
            return Materials[i] ??= new Material
            {
                Name = $"gun piece {level}",
                Color = Palette.ForLevel(level),
                // A little glow, so a shot that takes this material still reads as a glowing shot.
                Emission = Palette.Darker(Palette.ForLevel(level), 0.35f),
            };
        }
    }

    /// <summary>A piece template of <paramref name="level"/> with the given edges (PieceEdge values).</summary>
    public static GunPieceParts Build(int level, int left, int right, int top, int down)
    {
        var root = new SceneNode($"Piece {level}");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = JigsawPieceMesh.Get(left, right, top, down, Side);
        renderer.Material = MaterialForLevel(level);
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = ContactRadius;
        var body = root.AddComponent<RigidBody>();
        return new GunPieceParts(root, renderer, collider, body, left, right, top, down);
    }

    /// <summary>A piece of <paramref name="level"/> with that level's edges from <see cref="EdgesForLevel"/>.</summary>
    public static GunPieceParts Build(int level)
    {
        var (l, r, t, d) = EdgesForLevel(level);
        return Build(level, l, r, t, d);
    }

    /// <summary>
    /// A starting table of edges per level (left, right, top, down): low levels are plain or one-sided, higher ones
    /// carry more tabs and recesses, and neighbouring levels tend to fit each other.
    /// </summary>
    public static (int Left, int Right, int Top, int Down) EdgesForLevel(int level)
    {
        const int n = PieceEdge.None, r = PieceEdge.Recess, t = PieceEdge.Tab;
        (int, int, int, int)[] table =
        [
            (n, n, n, n), (r, t, n, n), (t, r, n, n), (r, t, r, t), (t, r, t, r),
            (r, t, t, r), (t, r, r, t), (t, t, r, r), (r, r, t, t), (t, t, t, t),
        ];
        return table[((level % table.Length) + table.Length) % table.Length];
    }
}
