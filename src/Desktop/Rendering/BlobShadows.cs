using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Soft round shadows on the ground (the plane y = 0) under mesh renderers that cast them; a shadow shrinks and fades
/// as its object rises, which keeps units grounded without a shadow-map pass the software renderer could not afford.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    public const float GroundHeight = 0f;
    private const float FadeHeight = 4f;
    private const float Opacity = 0.42f;

    private readonly Texture2D _disc = SoftTextures.SoftDisc(64, 0.15f);

    public int DrawnLastFrame { get; private set; }

    /// <summary>Where the shadow of a node lies and how strong it is (pure, for tests): centre, radius, alpha.</summary>
    public static (Vector3 Centre, float Radius, float Alpha) ShadowOf(Vector3 position, Vector3 lossyScale)
    {
        float height = MathF.Max(0f, position.Y - GroundHeight);
        float footprint = MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Z)) * 0.75f;
        float fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        float groundY = MathF.Min(position.Y, GroundHeight) + 0.02f;
        return (new Vector3(position.X, groundY, position.Z), footprint * (0.7f + 0.3f * fade), Opacity * (0.35f + 0.65f * fade));
    }

    public void Draw(List<MeshRenderer> renderers)
    {
        DrawnLastFrame = 0;
        using var pass = SoftQuadPass.Begin(_disc);
        foreach (var r in renderers)
        {
            if (!r.CastsBlobShadow || !r.Enabled || !r.Visible) continue;
            var (c, radius, alpha) = ShadowOf(r.Node.Position, r.Node.LossyScale);
            // Lying on the ground: the quad spans world x and z.
            pass.Quad(WorldMapping.Point(c), new Vector3(radius, 0f, 0f), new Vector3(0f, 0f, -radius), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(alpha * 255)));
            DrawnLastFrame++;
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
