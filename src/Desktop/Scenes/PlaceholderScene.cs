using System.Numerics;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// The scene the window shows until the level scenes are part of the build: a battlefield of primitives seen from
/// behind the squad, with the interface's top bar and board laid over it. It exercises every part of the renderer.
/// </summary>
internal static class PlaceholderScene
{
    public static readonly SceneDefinition Definition = new("Placeholder", Build);

    private static readonly PColor Grass = new(0.36f, 0.62f, 0.32f);
    private static readonly PColor Wood = new(0.72f, 0.5f, 0.28f);
    private static readonly PColor Squad = new(0.2f, 0.45f, 0.9f);
    private static readonly PColor Enemy = new(0.85f, 0.2f, 0.18f);
    private static readonly PColor Panel = new(0.1f, 0.12f, 0.2f, 0.85f);

    private static void Build(SceneRuntime runtime)
    {
        SceneKit.Camera(runtime, new Vector3(0, 9, -9), new Vector3(0, 0, 4), 55f);
        SceneKit.Shape(runtime, "Ground", Mesh.Plane, SceneKit.Lit(Grass, TexturePattern.Grid, new PColor(0.3f, 0.55f, 0.27f)), Vector3.Zero, new Vector3(40, 1, 60));

        for (int i = 0; i < 3; i++) Soldier(runtime, new Vector3(-1.2f + i * 1.2f, 0, -1.5f + (i == 1 ? 0.6f : 0)));
        for (int i = 0; i < 3; i++) Foe(runtime, new Vector3(-3f + i * 3f, 0, 7f + (i % 2) * 2f), 0.35f + 0.3f * i);
        Crate(runtime, new Vector3(3.5f, 0, 2.5f));
        Crate(runtime, new Vector3(-4f, 0, 4f));

        var burst = runtime.CreateNode("Sparkle");
        burst.LocalPosition = new Vector3(0, 1.2f, 3.5f);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.BurstCount = 24;
        fx.Lifetime = 1.2f;
        fx.StartColor = new PColor(1f, 0.85f, 0.3f, 1f);
        fx.EndColor = new PColor(1f, 0.4f, 0.1f, 0f);
        burst.AddComponent<ReplayParticles>();

        BuildInterface(runtime);
    }

    private static void Soldier(SceneRuntime runtime, Vector3 at)
    {
        var root = runtime.CreateNode("Soldier");
        root.LocalPosition = at;
        SceneKit.Shape(runtime, "Body", Mesh.Capsule, SceneKit.Lit(Squad), new Vector3(0, 0.9f, 0), new Vector3(0.6f, 0.45f, 0.45f), root, shadow: true);
        SceneKit.Shape(runtime, "Head", Mesh.Sphere, SceneKit.Lit(new PColor(0.95f, 0.78f, 0.62f)), new Vector3(0, 1.6f, 0), new Vector3(0.42f, 0.42f, 0.42f), root);
        SceneKit.Shape(runtime, "Helmet", Mesh.Sphere, SceneKit.Lit(new PColor(0.2f, 0.3f, 0.55f)), new Vector3(0, 1.72f, -0.02f), new Vector3(0.46f, 0.3f, 0.48f), root);
        SceneKit.Shape(runtime, "Gun", Mesh.Box, SceneKit.Lit(new PColor(0.25f, 0.25f, 0.28f)), new Vector3(0.32f, 1.0f, 0.35f), new Vector3(0.12f, 0.14f, 0.7f), root);
    }

    private static void Foe(SceneRuntime runtime, Vector3 at, float health)
    {
        var root = runtime.CreateNode("Enemy");
        root.LocalPosition = at;
        root.LocalRotation = Rotations.Euler(0, 180, 0);
        SceneKit.Shape(runtime, "Body", Mesh.Box, SceneKit.Lit(Enemy), new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.1f, 0.55f), root, shadow: true);
        SceneKit.Shape(runtime, "Head", Mesh.Sphere, SceneKit.Lit(new PColor(0.6f, 0.12f, 0.1f)), new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.5f, 0.5f), root);
        var canvas = SceneKit.WorldCanvas(runtime, "Health", new Vector3(0, 2.3f, 0), root);
        var bar = SceneKit.Bar(canvas, "Bar", new Vector2(0.5f, 0.5f), new Vector2(100, 14), Vector2.Zero, health, new PColor(0.9f, 0.2f, 0.2f));
        bar.BackgroundColor = new PColor(0.1f, 0.1f, 0.1f, 0.75f);
    }

    private static void Crate(SceneRuntime runtime, Vector3 at) =>
        SceneKit.Shape(runtime, "Box", Mesh.Box, SceneKit.Lit(Wood, TexturePattern.Planks, new PColor(0.45f, 0.28f, 0.14f)), at + new Vector3(0, 0.5f, 0), Vector3.One, shadow: true);

    private static void BuildInterface(SceneRuntime runtime)
    {
        var canvas = SceneKit.ScreenCanvas(runtime);
        var top = SceneKit.Image(canvas, "Top Bar", new Vector2(0.5f, 1f), new Vector2(520, 86), new Vector2(0, -10), Panel,
            new Sprite { Shape = SpriteShape.RoundedRectangle, Fill = PColor.White });
        SceneKit.Label(top.Node, "Gold", new Vector2(0f, 0.5f), new Vector2(200, 40), new Vector2(20, 12), "$1.25K", 30, new PColor(1f, 0.85f, 0.25f), TextAlignment.Left, bold: true);
        SceneKit.Label(top.Node, "Level", new Vector2(0.5f, 0.5f), new Vector2(200, 40), new Vector2(0, 12), "Level 1", 28, PColor.White, bold: true);
        var health = SceneKit.Bar(top.Node, "Health", new Vector2(0.5f, 0f), new Vector2(300, 12), new Vector2(0, 30), 0.8f, new PColor(0.3f, 0.85f, 0.35f));
        health.BackgroundColor = new PColor(0, 0, 0, 0.5f);
        var xp = SceneKit.Bar(top.Node, "Experience", new Vector2(0.5f, 0f), new Vector2(300, 8), new Vector2(0, 14), 0.35f, new PColor(0.4f, 0.7f, 1f));
        xp.BackgroundColor = new PColor(0, 0, 0, 0.5f);
        var options = SceneKit.Image(top.Node, "Options", new Vector2(1f, 0.5f), new Vector2(56, 56), new Vector2(-16, 0), new PColor(0.85f, 0.87f, 0.95f),
            new Sprite { Shape = SpriteShape.Gear, Fill = PColor.White });
        options.Node.AddComponent<Button>();

        var board = SceneKit.Image(canvas, "Board", new Vector2(0.5f, 0f), new Vector2(520, 330), new Vector2(0, 96), Panel,
            new Sprite { Shape = SpriteShape.RoundedRectangle, Fill = PColor.White });
        SpriteShape[] icons = [SpriteShape.Circle, SpriteShape.Diamond, SpriteShape.Star, SpriteShape.Hexagon, SpriteShape.Heart, SpriteShape.Shield];
        PColor[] iconColors = [new(0.95f, 0.75f, 0.2f), new(0.35f, 0.8f, 0.95f), new(0.95f, 0.45f, 0.75f), new(0.5f, 0.9f, 0.4f), new(0.95f, 0.3f, 0.3f), new(0.7f, 0.55f, 0.95f)];
        for (int col = 0; col < 6; col++)
            for (int row = 0; row < 3; row++)
            {
                var slot = SceneKit.Image(board.Node, $"Slot {col},{row}", new Vector2(0, 0), new Vector2(76, 88), new Vector2(14 + col * 83, 14 + row * 102),
                    new PColor(0.35f, 0.4f, 0.55f), new Sprite { Shape = SpriteShape.Slot, Fill = PColor.White });
                if ((col + row) % 3 == 0) continue;
                SceneKit.Image(slot.Node, "Icon", new Vector2(0.5f, 0.5f), new Vector2(56, 56), Vector2.Zero, iconColors[col],
                    new Sprite { Shape = icons[col], Fill = PColor.White, Outline = new PColor(0, 0, 0, 0.35f), Glyph = (row + 1).ToString(), GlyphColor = PColor.White });
            }

        string[] buttons = ["Buy  $100", "Upgrade  $250", "Next  $1K"];
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = SceneKit.Image(canvas, buttons[i], new Vector2(0.5f, 0f), new Vector2(160, 70), new Vector2(-170 + i * 170, 14),
                i == 2 ? new PColor(0.95f, 0.6f, 0.15f) : new PColor(0.25f, 0.7f, 0.35f), new Sprite { Shape = SpriteShape.RoundedRectangle, Fill = PColor.White });
            button.Node.AddComponent<Button>().Interactable = i != 2;
            SceneKit.Label(button.Node, "Text", new Vector2(0.5f, 0.5f), new Vector2(160, 60), Vector2.Zero, buttons[i], 24, PColor.White, bold: true);
        }
    }
}

/// <summary>Plays a particle effect again each time it has finished, so a still scene keeps something moving.</summary>
internal sealed class ReplayParticles : Component
{
    public float Pause { get; set; } = 0.3f;

    protected override void OnFrame()
    {
        var fx = Node.GetComponent<ParticleEffect>();
        if (fx.IsAlive() && (float.IsNaN(fx.PlayedAt) || Time.Time - fx.PlayedAt > fx.Lifetime + Pause)) fx.Play();
    }
}
