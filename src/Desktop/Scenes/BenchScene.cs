/*
 * Builds a fixed, repeatable load for the renderer. Build adds a camera, the ground, a grid of
 * shapes, particle bursts and a grid of interface elements to the runtime it is given, and takes
 * each choice from the loop index, so every build asks for the same scene. Components then keep
 * the load going frame by frame: Spin turns the shapes and ReplayParticles restarts the bursts.
 * FromHue supplies colours to all three groups.
 */
using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// A measuring scene with the load a busy level puts on the renderer: 300 mesh renderers (a third casting shadows),
/// 200 live particles in 10 bursts and 100 interface elements (images of every shape, bars and labels).
/// </summary>
internal static class BenchScene
{
    public const int MeshCount = 300;
    public const int ParticleEffects = 10;
    public const int ParticlesPerEffect = 20;
    public const int InterfaceElements = 100;

    public static readonly SceneDefinition Definition = new("Bench", Build);

    private static void Build(SceneRuntime runtime)
    {
        SceneKit.Camera(runtime, new Vector3(0, 10, -10), new Vector3(0, 0, 6), 60f);
        SceneKit.Shape(runtime, "Ground", Mesh.Plane, SceneKit.Lit(new PColor(0.4f, 0.6f, 0.35f), TexturePattern.Grid, new PColor(0.33f, 0.52f, 0.3f)), Vector3.Zero, new Vector3(40, 1, 60));

        Mesh[] meshes = [Mesh.Box, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Cone];
        TexturePattern[] patterns = [TexturePattern.None, TexturePattern.Planks, TexturePattern.Stripes, TexturePattern.None, TexturePattern.Noise];
        // The ground counts as one of the 300.
        for (int i = 0; i < MeshCount - 1; i++)
        {
            // Thirteen columns split the 299 shapes into exactly 23 full rows: i = 298 gives
            // column 12, row 22, at x = 6 and z = 22.2.
            int col = i % 13, row = i / 13;
            // The remainder keeps the hue inside the 0 to 1 that FromHue expects: i = 8 gives
            // 1.096, which becomes 0.096.
            float hue = (i * 0.137f) % 1f;
            // Both arrays hold five entries, so a shape keeps one pattern throughout, such as
            // planks on spheres; unequal lengths would mix them.
            var material = SceneKit.Lit(FromHue(hue), patterns[i % patterns.Length], new PColor(0, 0, 0, 0.3f));
            var node = SceneKit.Shape(runtime, $"Mesh {i}", meshes[i % meshes.Length], material,
                new Vector3(-6f + col * 1f, 0.4f, -2f + row * 1.1f), new Vector3(0.5f, 0.4f, 0.5f), shadow: i % 3 == 0);
            node.AddComponent<Spin>().Speed = 30f + (i % 7) * 10f;
        }

        for (int e = 0; e < ParticleEffects; e++)
        {
            var node = runtime.CreateNode($"Burst {e}");
            node.LocalPosition = new Vector3(-5f + e * 1.1f, 1.5f, 4f + (e % 3));
            var fx = node.AddComponent<ParticleEffect>();
            fx.BurstCount = ParticlesPerEffect;
            // With the pause of -0.02 set below, a burst replays after 1.48 seconds, just before
            // this lifetime runs out.
            fx.Lifetime = 1.5f;
            fx.Gravity = 1f;
            fx.Speed = 1.5f;
            fx.Size = 0.25f;
            fx.Seed = e + 1;
            fx.StartColor = FromHue(e / 10f);
            fx.EndColor = FromHue(e / 10f).WithAlpha(0.3f);
            // Replayed at once, so all 200 particles are always alive.
            node.AddComponent<ReplayParticles>().Pause = -0.02f;
        }

        var canvas = InterfaceNodes.ScreenCanvas(runtime);
        var shapes = Enum.GetValues<SpriteShape>();
        for (int i = 0; i < InterfaceElements; i++)
        {
            int col = i % 10, row = i / 10;
            var at = new Vector2(-243 + col * 54, 430 - row * 44);
            // Of 100 elements, 50 become images, 25 bars and 25 labels.
            switch (i % 4)
            {
                case 0:
                case 1:
                    InterfaceNodes.Rect(canvas, $"Image {i}", at, new Vector2(44, 36))
                        .AddImage(new Sprite { Shape = shapes[i % shapes.Length], Fill = PColor.White, Outline = new PColor(0, 0, 0, 0.4f) },
                            FromHue(i / 100f));
                    break;
                case 2:
                    // Bars fall on i = 2, 6, 10 and so on, so their fills cycle through 0.2, 0.6,
                    // 0, 0.4 and 0.8.
                    InterfaceNodes.Rect(canvas, $"Bar {i}", at, new Vector2(48, 10)).AddBar((i % 10) / 10f, new PColor(0.3f, 0.9f, 0.4f));
                    break;
                default:
                    InterfaceNodes.Rect(canvas, $"Label {i}", at, new Vector2(52, 30)).AddLabel($"{i * 37}", 18, PColor.White, bold: i % 8 == 3);
                    break;
            }
        }
    }

    private static PColor FromHue(float h)
    {
        // Each channel is a clamped ramp around the colour wheel: h = 0 gives pure red, h = 1/3
        // green. The line below squeezes channels into 0.25 to 0.95, so red becomes (0.95, 0.25,
        // 0.25).
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new PColor(0.25f + 0.7f * r, 0.25f + 0.7f * g, 0.25f + 0.7f * b);
    }
}

/// <summary>Turns its node about the vertical axis, so every frame moves every mesh.</summary>
internal sealed class Spin : Component
{
    public float Speed { get; set; } = 45f;

    /// <summary>
    /// Speed is in degrees per second; scaling by the frame's time keeps the turning rate
    /// independent of the frame rate.
    /// </summary>
    protected override void OnFrame() => Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * MathF.PI / 180f * Time.DeltaTime);
}
