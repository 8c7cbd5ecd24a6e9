using System.Numerics;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// One batch of see-through textured quads drawn over the lit scene (blob shadows, particles): depth writes and
/// back-face culling are off while it lasts and restored when it is disposed, so the passes after it see the state
/// they expect.
/// </summary>
internal readonly ref struct SoftQuadPass
{
    private SoftQuadPass(Texture2D texture)
    {
        // What is already batched was drawn with the normal state: flush it before the state changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static SoftQuadPass Begin(Texture2D texture) => new(texture);

    /// <summary>A quad around <paramref name="centre"/> spanning ±<paramref name="right"/> and ±<paramref name="up"/>, tinted.</summary>
    public void Quad(Vector3 centre, Vector3 right, Vector3 up, Color tint)
    {
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 0); Vertex(centre - right + up);
        Rlgl.TexCoord2f(0, 1); Vertex(centre - right - up);
        Rlgl.TexCoord2f(1, 1); Vertex(centre + right - up);
        Rlgl.TexCoord2f(1, 0); Vertex(centre + right + up);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
