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

    /// <summary>
    /// How large on screen (<see cref="ScreenSize"/>) a plane must be to be drawn in pieces, one for each rectangle of
    /// the open area: the ground and the path, not a small flat decal that would take a draw for each piece.
    /// </summary>
    public const float LargePlane = 0.5f;

    private readonly OpenArea _openFinder = new();
    private readonly List<PixelRect> _open = [], _groundOpen = [], _groundCuts = [];
    private bool _inPieces;

    /// <summary>Pixels of the screen the large planes were kept out of last frame (the interface hides them).</summary>
    public int LeftOutLastFrame { get; private set; }

    /// <summary>Pixels the ground was kept out of last frame besides those, because a large plane above it covers them (the path).</summary>
    public int GroundLeftOutLastFrame { get; private set; }

    /// <summary>
    /// Draws the renderers; <paramref name="stencil"/>, when given, is in its scene state and left so. With it,
    /// <paramref name="hidden"/> holds what the interface hides at full opacity (<see cref="SceneStencil"/>): large
    /// planes are drawn only outside it, and the ground only outside it and the large planes above it (<see cref="OpenArea"/>).
    /// </summary>
    public void Draw(List<MeshRenderer> renderers, in CameraView view, StencilGl? stencil = null, List<PixelRect>? hidden = null)
    {
        _inPieces = stencil is not null && hidden is not null;
        LeftOutLastFrame = GroundLeftOutLastFrame = 0;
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
        foreach (var list in _opaqueByVariant)
            for (int i = 0; i < list.Count; i++) list[i] = list[i] with { GroupSize = _materialSize[list[i].Material] };
        if (_inPieces) FindOpenAreas(hidden!, view);
        Array.Sort(_variantOrder, _byVariantSize ??= (a, b) => _variantSize[a] != _variantSize[b] ? _variantSize[a].CompareTo(_variantSize[b]) : a.CompareTo(b));
        foreach (int variant in _variantOrder)
        {
            var list = _opaqueByVariant[variant];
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
            if (end - i > 1) DrawParts(variant, list, i, end);
            else if (_inPieces && IsLargePlane(first)) DrawInPieces(variant, first, role == GroundRole.Ground ? _groundOpen : _open);
            else DrawOne(variant, first.Renderer, first.Mesh, 1f);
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

    /// <summary>
    /// Draws a renderer once for each rectangle of the open area, scissored to it: the same pixels as one draw
    /// wherever the interface does not hide them, and none of those it hides.
    /// </summary>
    private void DrawInPieces(int variant, in OpaqueDraw draw, List<PixelRect> open)
    {
        if (open.Count == 0) return;
        foreach (var r in open)
        {
            Raylib.BeginScissorMode(r.X, r.Y, r.W, r.H);
            DrawOne(variant, draw.Renderer, draw.Mesh, 1f);
        }
        Raylib.EndScissorMode();
        // Counted as the one renderer it is, with a draw call for each piece.
        DrawnLastFrame -= open.Count - 1;
    }

    private static bool IsLargePlane(in OpaqueDraw d) => d.Batch < 0 && d.Mesh.Kind == PrimitiveKind.Plane && d.GroupSize >= LargePlane;

    /// <summary>
    /// The open area of the large planes (outside what the interface hides) and of the ground (outside that and the
    /// large opaque planes wholly above it, which it never shows through).
    /// </summary>
    private void FindOpenAreas(List<PixelRect> hidden, in CameraView view)
    {
        _groundCuts.Clear();
        _groundCuts.AddRange(hidden);
        foreach (var list in _opaqueByVariant)
            foreach (var d in list)
                if (d.Role == GroundRole.AboveGround && IsLargePlane(d)) PlaneFootprint.Inside(d.Renderer.Node.WorldMatrix, view, _groundCuts);
        _openFinder.Find(hidden, view.Width, view.Height, _open);
        // Cut into too many pieces, the ground keeps to the open area of the other large planes.
        if (!_openFinder.Find(_groundCuts, view.Width, view.Height, _groundOpen))
        {
            _groundOpen.Clear();
            _groundOpen.AddRange(_open);
        }
        LeftOutLastFrame = OpenArea.LeftOut(_open, view.Width, view.Height);
        GroundLeftOutLastFrame = OpenArea.LeftOut(_groundOpen, view.Width, view.Height) - LeftOutLastFrame;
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
