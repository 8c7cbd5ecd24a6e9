using System.Numerics;
using JigsawSquad.Platform;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>
/// Draws live particle bursts as soft camera-facing quads. A burst stays where it was played (the node's position at
/// that moment), so a muzzle flash or an impact does not follow its node around.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Texture2D _disc = SoftTextures.SoftDisc(32, 0.55f);
    private readonly BurstOrigins _origins = new();

    public int DrawnLastFrame { get; private set; }

    public void Draw(List<ParticleEffect> effects, float now, in CameraView view)
    {
        DrawnLastFrame = 0;
        Vector3 right = WorldMapping.Direction(view.Right);
        Vector3 up = WorldMapping.Direction(view.Up);
        using var pass = SoftQuadPass.Begin(_disc);
        foreach (var effect in effects)
        {
            if (!effect.Enabled || !ParticleSimulation.IsAlive(effect, now)) continue;
            var origin = _origins.Of(effect);
            float age = now - effect.PlayedAt;
            int count = Math.Max(0, effect.BurstCount);
            for (int i = 0; i < count; i++)
            {
                var p = ParticleSimulation.At(effect, i, age);
                if (p.Color.A <= 0.004f || p.Size <= 0f) continue;
                Vector3 c = WorldMapping.Point(origin + p.Offset);
                var col = Colors.ToRaylib(p.Color);
                Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
                pass.Quad(c, r, u, col);
                DrawnLastFrame++;
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
