using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;
using JigsawSquad.Game.Board;

namespace JigsawSquad.Desktop;

/// <summary>
/// Draws the visible mesh renderers with the lighting shader: opaque ones first, then see-through ones from far to
/// near without writing depth. Renderers wholly behind the camera are skipped.
/// </summary>
internal sealed class MeshDrawer(MeshCache meshes, LitShader shader) : IDisposable
{
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = [];
    // Opaque draws grouped by shader variant: switching programs on every draw costs the software renderer dearly.
    private readonly List<MeshRenderer>[] _opaqueByPattern = [.. Enum.GetValues<TexturePattern>().Select(_ => new List<MeshRenderer>())];
    private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    public int DrawnLastFrame { get; private set; }

    public void Draw(List<MeshRenderer> renderers, in CameraView view)
    {
        DrawnLastFrame = 0;
        _transparent.Clear();
        foreach (var list in _opaqueByPattern) list.Clear();
        foreach (var r in renderers)
        {
            if (!r.Enabled || !r.Visible) continue;
            var node = r.Node;
            Vector3 scale = node.LossyScale;
            float radius = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) * 1.2f;
            float depth = view.ToView(node.Position).Z;
            if (depth < -radius || depth - radius > view.Far) continue;
            if (r.Material.Color.A < 0.999f) _transparent.Add((r, depth));
            else _opaqueByPattern[Math.Clamp((int)r.Material.Pattern, 0, _opaqueByPattern.Length - 1)].Add(r);
        }
        foreach (var list in _opaqueByPattern)
            foreach (var r in list) DrawOne(r, 1f);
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
