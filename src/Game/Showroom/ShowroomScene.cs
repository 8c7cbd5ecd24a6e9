using System.Numerics;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Showroom;

/// <summary>
/// Every model of the kit side by side, the effects playing and the interface controls on screen: for designers and
/// for the screenshot tests. Rows, nearest to the camera first: jigsaw pieces; the four costumes carrying loaded guns;
/// enemies and boxes; the boss, pick-ups and shots. Nothing here runs game rules.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";

    public static readonly SceneDefinition Definition = new(Name, Build);

    public static readonly Vector3 CameraPosition = new(0.1f, 7.2f, -5.4f);
    public static readonly Vector3 CameraTarget = new(0.1f, -0.2f, 3.4f);

    // Row depths (world z).
    private const float PieceRow = -0.2f;
    private const float SquadRow = 1.2f;
    private const float EnemyRow = 3.7f;
    private const float BossRow = 6.6f;

    private static void Build(SceneRuntime runtime)
    {
        runtime.Lighting.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        runtime.Lighting.Ambient = new Color(0.5f, 0.52f, 0.6f);

        var camera = runtime.CreateNode("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Position = CameraPosition;
        camera.LookAt(CameraTarget);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Background = Color.FromBytes(150, 190, 230);

        var stage = runtime.CreateNode("Stage");
        Ground(stage);
        Pieces(runtime, stage);
        Squad(runtime, stage);
        EnemiesAndBoxes(stage);
        BossPickupsAndShots(stage);
        PlayingEffects(stage);
        ShowroomInterface.Build(runtime);
    }

    private static void Place(SceneNode stage, SceneNode model, Vector3 position, float yawDegrees = 0f)
    {
        model.SetParent(stage, worldPositionStays: false);
        model.LocalPosition = position;
        model.LocalRotation = Rotations.Euler(0f, yawDegrees, 0f);
    }

    private static void Ground(SceneNode stage)
    {
        var ground = ModelParts.Part(stage, "Ground", Mesh.Plane,
            Palette.Lit("showroom floor", Color.FromBytes(118, 150, 96), TexturePattern.Grid, Color.FromBytes(98, 128, 80)),
            new Vector3(0f, 0f, 2f), new Vector3(16f, 1f, 18f));
        ground.Name = "Ground";
    }

    /// <summary>Jigsaw pieces, enlarged, each with different edges, facing the camera.</summary>
    private static void Pieces(SceneRuntime runtime, SceneNode stage)
    {
        const int n = PieceEdge.None, r = PieceEdge.Recess, t = PieceEdge.Tab;
        (int Level, int L, int R, int T, int D)[] pieces =
        [
            (0, n, n, n, n), (1, r, t, n, n), (2, t, r, r, t), (3, t, t, t, t), (4, r, r, r, r), (5, r, t, t, r),
        ];
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var piece = GunPieceModel.Build(p.Level, p.L, p.R, p.T, p.D).Root;
            Place(stage, piece, new Vector3(-1.25f + 0.5f * i, 0.8f, PieceRow));
            piece.LocalScale = new Vector3(5f);
        }
    }

    /// <summary>The four costumes with sample loadouts: standing, running, firing, and both.</summary>
    private static void Squad(SceneRuntime runtime, SceneNode stage)
    {
        (bool Run, bool Attack)[] poses = [(false, false), (true, false), (false, true), (true, true)];
        for (int costume = 0; costume < SquadMemberModel.CostumeCount; costume++)
        {
            var member = SquadMemberModel.Build(costume, $"Member {costume}");
            Place(stage, member.Root, new Vector3(-1.85f + 1.1f * costume, 0f, SquadRow));
            member.Animator.SetBool("run", poses[costume].Run);
            member.Animator.SetBool("attack", poses[costume].Attack);
            MountSampleLoadout(runtime, member, costume);
        }
    }

    /// <summary>Pieces on the first columns of the gun, as the loadout would clone them onto the mount points.</summary>
    private static void MountSampleLoadout(SceneRuntime runtime, SquadMemberParts member, int costume)
    {
        int count = 6 + 3 * costume;
        for (int k = 0; k < count && k < member.MountPoints.Count; k++)
        {
            var mount = member.MountPoints[k];
            var template = GunPieceModel.Build((k + costume) % 6).Root;
            runtime.Clone(template, mount.Position, mount.Rotation, mount).Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static void EnemiesAndBoxes(SceneNode stage)
    {
        var idle = EnemyModel.Build("Enemy guarding");
        Place(stage, idle.Root, new Vector3(-1.8f, 0f, EnemyRow), 180f);
        idle.Animator.SetBool("Idle", true);

        var attacking = EnemyModel.Build("Enemy attacking");
        Place(stage, attacking.Root, new Vector3(-0.8f, 0f, EnemyRow), 200f);
        attacking.Animator.SetBool("Idle", true);
        attacking.Animator.SetBool("Attack", true);
        attacking.HealthBar.Value = 0.55f;

        var walking = EnemyModel.Build("Enemy walking");
        Place(stage, walking.Root, new Vector3(0.2f, 0f, EnemyRow + 0.4f), 160f);

        var whole = BoxModel.Build();
        Place(stage, whole.Root, new Vector3(1.2f, 0f, EnemyRow));

        var broken = BoxModel.Build();
        Place(stage, broken.Root, new Vector3(2.2f, 0f, EnemyRow + 0.3f));
        // The broken state as the box shows it: children 0 and 2 hidden, child 1 shown.
        broken.Root.GetChild(2).SetActive(false);
        broken.Root.GetChild(0).SetActive(false);
        broken.Root.GetChild(1).SetActive(true);
        broken.HealthBar.Value = 0f;
    }

    private static void BossPickupsAndShots(SceneNode stage)
    {
        var boss = BossModel.Build();
        Place(stage, boss.Root, new Vector3(-0.9f, 0f, BossRow), 180f);

        Place(stage, PickupModel.Build(2).Root, new Vector3(0.9f, 0f, BossRow - 0.8f));
        Place(stage, PickupModel.Build(5).Root, new Vector3(1.9f, 0f, BossRow - 0.8f));

        ShotParts[] shots = [ShotModel.Squad(), ShotModel.Enemy(), ShotModel.Boss()];
        for (int i = 0; i < shots.Length; i++)
            Place(stage, shots[i].Root, new Vector3(0.8f + 0.5f * i, 2.2f, BossRow));
        // A squad shot coloured like a gun piece, as fired from a loaded gun.
        var pieceShot = ShotModel.Squad();
        pieceShot.Renderer.Material = GunPieceModel.MaterialForLevel(4);
        Place(stage, pieceShot.Root, new Vector3(2.3f, 2.2f, BossRow));
    }

    private static void PlayingEffects(SceneNode stage)
    {
        (SceneNode Effect, Vector3 At)[] effects =
        [
            (Effects.MuzzleFlash(), new(0.55f, 0.75f, SquadRow + 0.75f)),
            (Effects.Impact(), new(-0.8f, 1.0f, EnemyRow - 0.3f)),
            (Effects.Merge(), new(0f, 1.0f, PieceRow)),
            (Effects.CostumeChange(), new(-1.85f, 1.0f, SquadRow)),
            (Effects.BoxBreak(), new(2.2f, 0.5f, EnemyRow + 0.3f)),
            (Effects.PickupSparkle(), new(1.4f, 0.8f, BossRow - 0.8f)),
        ];
        for (int i = 0; i < effects.Length; i++)
            Place(stage, EffectLoop.On(effects[i].Effect, 1.2f + 0.2f * i), effects[i].At);
    }
}
