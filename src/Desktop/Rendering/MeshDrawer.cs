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
internal sealed class MeshDrawer(MeshCache meshes, LitShader shader) : IDisposable
{
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = [];
    // Opaque draws by shader variant: switching programs on every draw costs the software renderer dearly. Within a
    // variant, by material in the order the materials first appear this frame (so the order repeats run after run).
    private readonly List<(int Material, int Order, MeshRenderer Renderer)>[] _opaqueByPattern =
        [.. Enum.GetValues<TexturePattern>().Select(_ => new List<(int, int, MeshRenderer)>())];
    private readonly Dictionary<JigsawSquad.Platform.Material, int> _materialOrder = new(ReferenceEqualityComparer.Instance);
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    private static readonly Comparison<(int Material, int Order, MeshRenderer Renderer)> ByMaterial =
        static (a, b) => a.Material != b.Material ? a.Material.CompareTo(b.Material) : a.Order.CompareTo(b.Order);

    public int DrawnLastFrame { get; private set; }

    /// <summary>Renderers left out last frame because they lay outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    public void Draw(List<MeshRenderer> renderers, in CameraView view)
    {
        DrawnLastFrame = 0;
        CulledLastFrame = 0;
        _transparent.Clear();
        _materialOrder.Clear();
        foreach (var list in _opaqueByPattern) list.Clear();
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
            if (!_materialOrder.TryGetValue(r.Material, out int material))
            {
                material = _materialOrder.Count;
                _materialOrder.Add(r.Material, material);
            }
            _opaqueByPattern[Math.Clamp((int)r.Material.Pattern, 0, _opaqueByPattern.Length - 1)].Add((material, order++, r));
        }
        foreach (var list in _opaqueByPattern)
        {
            list.Sort(ByMaterial);
            foreach (var (_, _, r) in list) DrawOne(r, 1f);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, _) in _transparent) DrawOne(r, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(MeshRenderer r, float alpha)
    {
        var node = r.Node;
        _material.Shader = shader.SetMaterial(r.Material, node.LossyScale, alpha);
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
