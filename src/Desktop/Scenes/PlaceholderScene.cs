/*
 * Assembles a still battlefield with a mock interface from fixed values; nothing here is bound to
 * game state. Build sets up the camera, then hangs the ground, squad, enemies, boxes, pick-up and
 * a looping impact effect under one stage node, using Place to position each model. It finishes
 * with BuildInterface, which lays the top bar, board and buttons on a screen canvas.
 * ReplayParticles is a separate component that any node with a particle effect can carry; it
 * checks each frame whether the effect is due to start again.
 */
using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Platform;
using PColor = JigsawSquad.Platform.Color;

namespace JigsawSquad.Desktop;

/// <summary>
/// The scene the window shows until the level scenes are part of the build: a battlefield of primitives seen from
/// behind the squad, with the interface's top bar and board laid over it. It exercises every part of the renderer.
/// </summary>
internal static class PlaceholderScene
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so Grass and Panel are not yet
    /// set while this line runs. Build reads both and must therefore run only after the class has
    /// been initialised.
    /// </summary>
    public static readonly SceneDefinition Definition = new("Placeholder", Build);

    private static readonly PColor Grass = new(0.36f, 0.62f, 0.32f);
    private static readonly PColor Panel = new(0.1f, 0.12f, 0.2f, 0.85f);

    private static void Build(SceneRuntime runtime)
    {
        SceneKit.Camera(runtime, new Vector3(0, 8.5f, -6.5f), new Vector3(0, -1.5f, 3.2f), 55f).Background = new PColor(0.58f, 0.76f, 0.93f);
        var stage = runtime.CreateNode("Stage");
        SceneKit.Shape(runtime, "Ground", Mesh.Plane, SceneKit.Lit(Grass, TexturePattern.Grid, new PColor(0.3f, 0.55f, 0.27f)), Vector3.Zero, new Vector3(40, 1, 60), stage);

        // The squad in front, walking; enemies ahead, two of them aiming; boxes and a pick-up on the way.
        Vector3[] squad = [new(0, 0, 1.2f), new(-0.9f, 0, 0.5f), new(0.9f, 0, 0.5f)];
        for (int i = 0; i < squad.Length; i++)
        {
            var member = SquadMemberModel.Build(0, $"Member {i}");
            // Yaw 0 leaves the squad looking along +z, towards the enemies; yaws near 180 below
            // turn the enemies back to face it.
            Place(stage, member.Root, squad[i], 0f);
            member.Animator.SetBool("run", true);
            // Only the front member attacks, so running is shown both with and without the attack.
            member.Animator.SetBool("attack", i == 0);
        }
        (Vector3 At, float Yaw, float Health, bool Attack)[] foes = [(new(-2.2f, 0, 7.5f), 170f, 0.35f, true), (new(0.6f, 0, 9f), 190f, 1f, false), (new(2.8f, 0, 7f), 200f, 0.7f, true)];
        foreach (var (at, yaw, health, attack) in foes)
        {
            var enemy = EnemyModel.Build();
            Place(stage, enemy.Root, at, yaw);
            // The enemy animator's parameter names are capitalised, unlike the squad's; each set
            // must match its own model.
            enemy.Animator.SetBool("Idle", true);
            enemy.Animator.SetBool("Attack", attack);
            enemy.HealthBar.Value = health;
        }
        Place(stage, BoxModel.Build().Root, new Vector3(3f, 0, 3.5f), 20f);
        Place(stage, BoxModel.Build().Root, new Vector3(-3.3f, 0, 4.5f), -15f);
        Place(stage, PickupModel.Build(3).Root, new Vector3(-1.2f, 0, 4f), 0f);
        // Sits at the first enemy's x, 0.2 nearer the camera, so the impact appears on the front
        // of its body.
        Place(stage, EffectLoop.On(Effects.Impact(), 0.5f), new Vector3(-2.2f, 1.2f, 7.3f), 0f);

        BuildInterface(runtime);
    }

    private static void Place(SceneNode stage, SceneNode model, Vector3 position, float yaw)
    {
        // Attach first without keeping the world position, so that the position and yaw set next
        // are relative to the stage and the model keeps its own local scale.
        model.SetParent(stage, worldPositionStays: false);
        model.LocalPosition = position;
        model.LocalRotation = Rotations.Euler(0, yaw, 0);
    }

    private static void BuildInterface(SceneRuntime runtime)
    {
        var canvas = SceneKit.ScreenCanvas(runtime);
        var top = SceneKit.Image(canvas, "Top Bar", new Vector2(0.5f, 1f), new Vector2(520, 86), new Vector2(0, -10), Panel,
            new Sprite { Shape = SpriteShape.RoundedRectangle, Fill = PColor.White });
        // Parented to the bar's node, as are the items below, so they move with the bar.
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
        for (int col = 0; col < 6; col++)
            for (int row = 0; row < 3; row++)
            {
                // Steps of 83 and 102 around a slot of 76 by 88 leave gaps of 7 across and 14 up.
                var slot = SceneKit.Image(board.Node, $"Slot {col},{row}", new Vector2(0, 0), new Vector2(76, 88), new Vector2(14 + col * 83, 14 + row * 102),
                    new PColor(0.35f, 0.4f, 0.55f), new Sprite { Shape = SpriteShape.Slot, Fill = PColor.White });
                // Leaves two slots empty in each row, six of the 18, so that bare slots are shown
                // too.
                if ((col + row) % 3 == 0) continue;
                // The remainder keeps the level between 0 and 5. Over the 12 filled slots each
                // level turns up twice: level 3, for example, at column 1, row 1 and at column 5,
                // row 2.
                SceneKit.Image(slot.Node, "Icon", new Vector2(0.5f, 0.5f), new Vector2(58, 58), Vector2.Zero, PColor.White, BoardIcons.ForLevel((col + 2 * row) % 6));
            }

        string[] buttons = ["Buy  $100", "Upgrade  $250", "Next  $1K"];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The text serves as both node name and caption. Steps of 170 for a width of 160
            // centre the three buttons at -170, 0 and 170 with gaps of 10.
            var button = SceneKit.Image(canvas, buttons[i], new Vector2(0.5f, 0f), new Vector2(160, 70), new Vector2(-170 + i * 170, 14),
                i == 2 ? new PColor(0.95f, 0.6f, 0.15f) : new PColor(0.25f, 0.7f, 0.35f), new Sprite { Shape = SpriteShape.RoundedRectangle, Fill = PColor.White });
            // The last button is the disabled one, and the colour test above singles out the same
            // index; change both together.
            button.Node.AddComponent<Button>().Interactable = i != 2;
            SceneKit.Label(button.Node, "Text", new Vector2(0.5f, 0.5f), new Vector2(160, 60), Vector2.Zero, buttons[i], 24, PColor.White, bold: true);
        }
    }
}

/// <summary>Plays a particle effect again each time it has finished, so a still scene keeps something moving.</summary>
internal sealed class ReplayParticles : Component
{
    /// <summary>
    /// Seconds to wait after the effect's lifetime has passed. A negative value replays it before
    /// the lifetime is over.
    /// </summary>
    public float Pause { get; set; } = 0.3f;

    protected override void OnFrame()
    {
        var fx = Node.GetComponent<ParticleEffect>();
        // A missing or destroyed effect is skipped before its times are read. The NaN test is what
        // starts an effect with no play time yet, since any comparison with NaN is false.
        // Otherwise, a lifetime of 1.5 and a pause of 0.3 replay it once more than 1.8 seconds
        // have passed.
        if (fx.IsAlive() && (float.IsNaN(fx.PlayedAt) || Time.Time - fx.PlayedAt > fx.Lifetime + Pause)) fx.Play();
    }
}
