using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Draws the visible mesh renderers with the lighting shader: opaque ones first, grouped by shader variant and then by
/// material (so that a program and its values change as seldom as can be), then see-through ones from far to near
/// without writing depth. Renderers whose bounds lie wholly outside the view are skipped.
/// </summary>
/// <remarks>
/// The opaque groups go from small on screen to large: the rasteriser skips the shading of a pixel that something
/// drawn before already covers nearer, so the ground, drawn last, is not shaded under the units, rocks and the path.
/// </remarks>
internal sealed class MeshDrawer(MeshCache meshes, LitShader shader) : IDisposable
{
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = [];
    // Opaque draws by shader variant: switching programs on every draw costs the software renderer dearly. Within a
    // variant, by material in the order the materials first appear this frame (so the order repeats run after run).
    private readonly List<OpaqueDraw>[] _opaqueByVariant = [.. Enumerable.Range(0, shader.VariantCount).Select(_ => new List<OpaqueDraw>())];
    private readonly float[] _variantSize = new float[shader.VariantCount];
    private readonly int[] _variantOrder = [.. Enumerable.Range(0, shader.VariantCount)];
    private readonly Dictionary<JigsawSquad.Platform.Material, int> _materialOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> _materialSize = [];
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
    private Comparison<int>? _byVariantSize;

    /// <summary>
    /// One opaque draw and where it sorts: its material's group by the largest member's size on screen, then the
    /// material's first appearance, then the renderer's.
    /// </summary>
    private readonly record struct OpaqueDraw(float GroupSize, int Material, int Order, MeshRenderer Renderer);

    private static readonly Comparison<OpaqueDraw> BySizeThenMaterial = static (a, b) =>
        a.GroupSize != b.GroupSize ? a.GroupSize.CompareTo(b.GroupSize)
        : a.Material != b.Material ? a.Material.CompareTo(b.Material)
        : a.Order.CompareTo(b.Order);

    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers left out last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    public void Draw(List<MeshRenderer> renderers, in CameraView view)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        _transparent.Clear();
        _materialOrder.Clear();
        _materialSize.Clear();
        foreach (var list in _opaqueByVariant) list.Clear();
        Array.Clear(_variantSize);
        var frustum = new ViewFrustum(view);
        int order = 0;
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.Visible) continue;
            var node = r.Node;
            Matrix4x4 world = node.WorldMatrix;
            var (localCentre, localRadius) = meshes.Bounds(r.Mesh);
            var (centre, radius) = ViewFrustum.WorldSphere(localCentre, localRadius, world);
            if (!frustum.MaySee(centre, radius))
            {
                CulledLastFrame++;
                continue;
            }
            if (r.Material.Color.A < 0.999f)
            {
                _transparent.Add((r, view.ToView(node.Position).Z));
                continue;
            }
            float size = ScreenSize(centre, radius, view);
            if (!_materialOrder.TryGetValue(r.Material, out int material))
            {
                material = _materialOrder.Count;
                _materialOrder.Add(r.Material, material);
                _materialSize.Add(0f);
            }
            _materialSize[material] = MathF.Max(_materialSize[material], size);
            int variant = LitShader.VariantOf(r.Material, r.Mesh.Kind);
            _variantSize[variant] = MathF.Max(_variantSize[variant], size);
            _opaqueByVariant[variant].Add(new OpaqueDraw(0f, material, order++, r));
        }
        Array.Sort(_variantOrder, _byVariantSize ??= (a, b) => _variantSize[a] != _variantSize[b] ? _variantSize[a].CompareTo(_variantSize[b]) : a.CompareTo(b));
        foreach (int variant in _variantOrder)
        {
            var list = _opaqueByVariant[variant];
            for (int i = 0; i < list.Count; i++) list[i] = list[i] with { GroupSize = _materialSize[list[i].Material] };
            list.Sort(BySizeThenMaterial);
            foreach (var draw in list) DrawOne(variant, draw.Renderer, 1f);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent) DrawOne(LitShader.VariantOf(r.Material, r.Mesh.Kind), r, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// How large a bounding sphere looks from the eye: its radius over its distance, above 1 for a sphere round the
    /// eye (the larger, the more of the view it may fill); enough to tell the ground from the path and a rock from an eye.
    /// </summary>
    public static float ScreenSize(Vector3 worldCentre, float radius, in CameraView view) =>
        radius / MathF.Max(Vector3.Distance(worldCentre, view.Position), 1e-3f);

    private void DrawOne(int variant, MeshRenderer r, float alpha)
    {
        var node = r.Node;
        _material.Shader = shader.SetMaterial(variant, r.Material, node.LossyScale, alpha);
        Raylib.DrawMesh(meshes.Get(r.Mesh), _material, WorldMapping.RaylibTransform(node.WorldMatrix));
        DrawnLastFrame++;
    }

    public void Dispose()
    {
        // The material borrows the lighting shaders and the default texture; only its map array is ours.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
    }
}
