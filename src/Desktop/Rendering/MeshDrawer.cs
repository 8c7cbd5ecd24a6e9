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
/// The opaque groups go from small on screen to large, so the ground comes last: with the stencil
/// (<see cref="StencilGl"/>), whatever lies wholly above the ground marks the pixels it covers, and the ground is not
/// shaded there (seen from above, anything higher on the same line of sight is nearer, so the ground would not show).
/// The opaque parts of a compact model (a soldier, a crate, the squad) that share a material go in one draw
/// (<see cref="PartBatches"/>); such a model is seen or skipped as a whole, so its merged mesh stays the same.
/// </remarks>
internal sealed class MeshDrawer(MeshCache meshes, LitShader shader) : IDisposable
{
    /// <summary>The largest extent of a model whose parts are merged: past it, parts are culled one by one.</summary>
    public const float CompactModelSize = 6f;

    /// <summary>Spheres smaller than this radius on screen, in pixels, are drawn with few faces.</summary>
    public const float SmallSpherePixels = 3f;

    /// <summary>
    /// Cylinders whose bounds are smaller than this radius on screen, in pixels, are drawn with few faces: the bounds
    /// hold the cylinder's length, and a limb that long is only a few pixels wide.
    /// </summary>
    public const float SmallCylinderPixels = 6f;

    private readonly PartBatches _batches = new(meshes);
    private readonly List<(MeshRenderer Renderer, JigsawSquad.Platform.Mesh Mesh, float Depth)> _transparent = [];
    // Opaque draws by shader variant: switching programs on every draw costs the software renderer dearly. Within a
    // variant, by material in the order the materials first appear this frame (so the order repeats run after run).
    private readonly List<OpaqueDraw>[] _opaqueByVariant = [.. Enumerable.Range(0, shader.VariantCount).Select(_ => new List<OpaqueDraw>())];
    private readonly float[] _variantSize = new float[shader.VariantCount];
    private readonly int[] _variantOrder = [.. Enumerable.Range(0, shader.VariantCount)];
    private readonly Dictionary<JigsawSquad.Platform.Material, int> _materialOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<float> _materialSize = [];
    private readonly List<Candidate> _candidates = [];
    private readonly Dictionary<SceneNode, int> _modelIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<Model> _models = [];
    private readonly JigsawSquad.Platform.Mesh[] _partMeshes = new JigsawSquad.Platform.Mesh[PartBatches.MaxParts];
    private readonly Matrix4x4[] _partWorlds = new Matrix4x4[PartBatches.MaxParts];
    private readonly Vector3[] _partScales = new Vector3[PartBatches.MaxParts];
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
    private Comparison<int>? _byVariantSize;

    /// <summary>Lowest height of something that counts as wholly above the ground: clear of its depth-buffer precision.</summary>
    public const float AboveGroundHeight = 0.004f;

    /// <summary>How an opaque draw takes part in keeping the ground out of pixels something above it covers.</summary>
    public enum GroundRole { None, AboveGround, Ground }

    /// <summary>A renderer that may be drawn this frame, with its bounds and the model (root node) it belongs to.</summary>
    private readonly record struct Candidate(MeshRenderer Renderer, JigsawSquad.Platform.Mesh Mesh, Vector3 Centre, float Radius, int Model, bool Seen, GroundRole Role);

    /// <summary>The bounds of a model's parts this frame and whether any of them is seen.</summary>
    private record struct Model(Vector3 Min, Vector3 Max, int Parts, bool AnySeen)
    {
        public readonly bool Compact => Parts > 1 && Vector3.Max(Max - Min, Vector3.Zero) is var size
            && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) <= CompactModelSize;
    }

    /// <summary>
    /// One opaque draw and where it sorts: its material's group by the largest member's size on screen, then the
    /// material's first appearance, then its model (parts of one compact model side by side), then the renderer's.
    /// </summary>
    private readonly record struct OpaqueDraw(float GroupSize, int Material, int Batch, int Order, MeshRenderer Renderer, JigsawSquad.Platform.Mesh Mesh, GroundRole Role);

    private static readonly Comparison<OpaqueDraw> BySizeThenMaterial = static (a, b) =>
        a.GroupSize != b.GroupSize ? a.GroupSize.CompareTo(b.GroupSize)
        : a.Material != b.Material ? a.Material.CompareTo(b.Material)
        : a.Batch != b.Batch ? a.Batch.CompareTo(b.Batch)
        : a.Order.CompareTo(b.Order);

    /// <summary>Renderers drawn last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draw calls the renderers took last frame (merged parts take one between them).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Renderers left out last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    /// <summary>Draws the renderers; <paramref name="stencil"/>, when given, is in its scene state and left so.</summary>
    public void Draw(List<MeshRenderer> renderers, in CameraView view, StencilGl? stencil = null)
    {
        DrawnLastFrame = 0;
        DrawCallsLastFrame = 0;
        CulledLastFrame = 0;
        _transparent.Clear();
        _materialOrder.Clear();
        _materialSize.Clear();
        foreach (var list in _opaqueByVariant) list.Clear();
        Array.Clear(_variantSize);
        GatherCandidates(renderers, view);

        int order = 0;
        foreach (var c in _candidates)
        {
            var model = _models[c.Model];
            bool compact = model.Compact;
            if (!(compact ? model.AnySeen : c.Seen))
            {
                CulledLastFrame++;
                continue;
            }
            var r = c.Renderer;
            if (r.Material.Color.A < 0.999f)
            {
                _transparent.Add((r, c.Mesh, view.ToView(r.Node.Position).Z));
                continue;
            }
            float size = ScreenSize(c.Centre, c.Radius, view);
            if (!_materialOrder.TryGetValue(r.Material, out int material))
            {
                material = _materialOrder.Count;
                _materialOrder.Add(r.Material, material);
                _materialSize.Add(0f);
            }
            _materialSize[material] = MathF.Max(_materialSize[material], size);
            int variant = LitShader.VariantOf(r.Material, r.Mesh.Kind);
            _variantSize[variant] = MathF.Max(_variantSize[variant], size);
            // A renderer outside a compact model gets a batch of its own, before the models' batches.
            int batch = compact ? c.Model : -1 - order;
            _opaqueByVariant[variant].Add(new OpaqueDraw(0f, material, batch, order++, r, c.Mesh, c.Role));
        }
        Array.Sort(_variantOrder, _byVariantSize ??= (a, b) => _variantSize[a] != _variantSize[b] ? _variantSize[a].CompareTo(_variantSize[b]) : a.CompareTo(b));
        foreach (int variant in _variantOrder)
        {
            var list = _opaqueByVariant[variant];
            for (int i = 0; i < list.Count; i++) list[i] = list[i] with { GroupSize = _materialSize[list[i].Material] };
            list.Sort(BySizeThenMaterial);
            DrawOpaque(variant, list, stencil);
        }
        if (stencil is not null && _role != GroundRole.None) stencil.Scene();
        _role = GroundRole.None;
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, mesh, _) in _transparent) DrawOne(LitShader.VariantOf(r.Material, r.Mesh.Kind), r, mesh, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The enabled renderers with their world bounds, and the models they make up.</summary>
    private void GatherCandidates(List<MeshRenderer> renderers, in CameraView view)
    {
        _candidates.Clear();
        _modelIndex.Clear();
        _models.Clear();
        var frustum = new ViewFrustum(view);
        // The ground hides nothing above it only to a camera above the ground.
        bool fromAbove = view.Position.Y > AboveGroundHeight;
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.Visible) continue;
            var (localCentre, localRadius) = meshes.Bounds(r.Mesh);
            var (centre, radius) = ViewFrustum.WorldSphere(localCentre, localRadius, r.Node.WorldMatrix);
            bool seen = frustum.MaySee(centre, radius);
            var root = r.Node.Root;
            Vector3 min = centre - new Vector3(radius), max = centre + new Vector3(radius);
            if (!_modelIndex.TryGetValue(root, out int model))
            {
                model = _models.Count;
                _modelIndex.Add(root, model);
                _models.Add(new Model(min, max, 0, false));
            }
            var m = _models[model];
            _models[model] = new Model(Vector3.Min(m.Min, min), Vector3.Max(m.Max, max), m.Parts + 1, m.AnySeen || seen);
            var role = GroundRole.None;
            if (fromAbove)
            {
                var (low, high) = meshes.WorldHeights(r.Mesh, r.Node.WorldMatrix);
                role = low >= AboveGroundHeight ? GroundRole.AboveGround : high <= BlobShadows.GroundHeight ? GroundRole.Ground : GroundRole.None;
            }
            _candidates.Add(new Candidate(r, MeshToDraw(r.Mesh, centre, radius, view), centre, radius, model, seen, role));
        }
    }

    /// <summary>Draws a sorted list: runs of one material within one compact model merged, up to the shader's part limit.</summary>
    private void DrawOpaque(int variant, List<OpaqueDraw> list, StencilGl? stencil)
    {
        int i = 0;
        while (i < list.Count)
        {
            var first = list[i];
            int end = i + 1;
            var role = first.Role;
            if (first.Batch >= 0)
                while (end < list.Count && end - i < PartBatches.MaxParts && list[end].Batch == first.Batch && list[end].Material == first.Material)
                {
                    // One draw marks for the ground only if all its parts are above it.
                    if (list[end].Role != role) role = GroundRole.None;
                    end++;
                }
            if (stencil is not null) UseRole(stencil, role);
            if (end - i == 1) DrawOne(variant, first.Renderer, first.Mesh, 1f);
            else DrawParts(variant, list, i, end);
            i = end;
        }
    }

    private GroundRole _role;

    private void UseRole(StencilGl stencil, GroundRole role)
    {
        if (role == _role) return;
        _role = role;
        if (role == GroundRole.AboveGround) stencil.SceneAboveGround();
        else if (role == GroundRole.Ground) stencil.SceneGround();
        else stencil.Scene();
    }

    private void DrawParts(int variant, List<OpaqueDraw> list, int from, int to)
    {
        int count = to - from;
        for (int k = 0; k < count; k++)
        {
            var node = list[from + k].Renderer.Node;
            _partMeshes[k] = list[from + k].Mesh;
            _partWorlds[k] = node.WorldMatrix;
            _partScales[k] = node.LossyScale;
        }
        var mesh = _batches.Merged(_partMeshes.AsSpan(0, count));
        var rows = _batches.Rows(_partWorlds.AsSpan(0, count), _partScales.AsSpan(0, count));
        _material.Shader = shader.SetPartsMaterial(variant, list[from].Renderer.Material, rows);
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        DrawnLastFrame += count;
        DrawCallsLastFrame++;
    }

    /// <summary>The mesh to draw for a renderer's: a sphere or cylinder only a few pixels across gets the one of few faces.</summary>
    public static JigsawSquad.Platform.Mesh MeshToDraw(JigsawSquad.Platform.Mesh mesh, Vector3 worldCentre, float radius, in CameraView view)
    {
        var (small, pixels) = mesh.Kind switch
        {
            PrimitiveKind.Sphere => (PrimitiveMeshes.SmallSphere, SmallSpherePixels),
            PrimitiveKind.Cylinder => (PrimitiveMeshes.SmallCylinder, SmallCylinderPixels),
            _ => (null, 0f),
        };
        if (small is null) return mesh;
        float depth = view.ToView(worldCentre).Z;
        return depth > radius && radius * view.PixelsPerUnit(depth) < pixels ? small : mesh;
    }

    /// <summary>
    /// How large a bounding sphere looks from the eye: its radius over its distance, above 1 for a sphere round the
    /// eye (the larger, the more of the view it may fill); enough to tell the ground from the path and a rock from an eye.
    /// </summary>
    public static float ScreenSize(Vector3 worldCentre, float radius, in CameraView view) =>
        radius / MathF.Max(Vector3.Distance(worldCentre, view.Position), 1e-3f);

    private void DrawOne(int variant, MeshRenderer r, JigsawSquad.Platform.Mesh mesh, float alpha)
    {
        var node = r.Node;
        _material.Shader = shader.SetMaterial(variant, r.Material, node.LossyScale, alpha);
        Raylib.DrawMesh(meshes.Get(mesh), _material, WorldMapping.RaylibTransform(node.WorldMatrix));
        DrawnLastFrame++;
        DrawCallsLastFrame++;
    }

    public void Dispose()
    {
        _batches.Dispose();
        // The material borrows the lighting shaders and the default texture; only its map array is ours.
        unsafe
        {
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
    }
}
