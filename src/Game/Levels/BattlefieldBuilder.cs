using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Models;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The battlefield half of a level's scene data: ground, obstacles and the walkable area, the camera that follows
/// the squad, the squad's members and templates, enemies, boxes with their pick-ups, the boss template, the squad's
/// bars and the sounds. The numbers come from the level's row of the levels table.
/// </summary>
internal static partial class BattlefieldBuilder
{
    /// <summary>
    /// Behind and above the squad, pitched about 35° down, so that screen up is world +z: an enemy 20 units ahead of
    /// it, at the end of the squad's aim, shows whole below the top bars, and the boots of a squad of four stand clear
    /// above the gun's damage and the hint plate over the board. From nearer and higher the rear members' boots sank
    /// behind them.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0f, 7.6f, -11.2f);

    /// <summary>Where the camera looks, from the squad: the view's centre lies just behind its centre.</summary>
    public static readonly Vector3 CameraAim = new(0f, 0f, -0.4f);

    /// <summary>The camera's horizontal field of view: 62° vertical on the 9 : 16 window.</summary>
    public const float HorizontalFieldOfView = 37.34887f;

    /// <summary>The vertical field of view of the portrait window, kept by every window wider than it.</summary>
    private const float PortraitVerticalFieldOfView = 62f;

    /// <summary>
    /// The horizontal field of view for a window of this shape. A window as narrow as the portrait layout or narrower
    /// keeps the portrait's width of field and sees more above and below; a wider one keeps the portrait's height of
    /// field, so that its middle shows what the portrait window shows and its sides show more of the field.
    /// </summary>
    internal static float HorizontalFieldOfViewFor(float aspect)
    {
        float portrait = LevelUi.Reference.X / LevelUi.Reference.Y;
        if (!(aspect > portrait)) return HorizontalFieldOfView;
        float halfVertical = PortraitVerticalFieldOfView * 0.5f * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(halfVertical) * aspect) * 180f / MathF.PI;
    }

    public static void Build(SceneRuntime runtime, LevelTuning tuning, LevelLayout layout, PlayerManager squad, IReadOnlyList<SquadMemberParts> members, SceneNode canvas)
    {
        BuildField(runtime, layout);
        squad.Node.Position = layout.SquadStart;
        FollowWithCamera(runtime, squad);

        var kit = new UnitTemplates(tuning, layout.Boss);
        foreach (var member in members) ArmMember(member, kit);
        var collector = members[0].Root.AddComponent<Collectable>();
        collector.objectsTemplate = PickedObjectTemplate();
        if (layout.StartObjects.Count > 0)
        {
            var start = squad.Node.AddComponent<StartingObjects>();
            start.collector = collector;
            start.levels = [.. layout.StartObjects];
        }
        squad.humanTemplate = MemberTemplate(kit);
        squad.damageText = kit.DamageText;
        squad.boss = kit.Boss;

        PlaceEnemies(runtime, tuning, layout, squad, kit);
        PlaceBoxes(runtime, tuning, layout, squad, kit);
        (squad._healthBar, squad._expBar) = SquadBars(canvas);
        AddSoundCues(runtime);
    }

    private static void FollowWithCamera(SceneRuntime runtime, PlayerManager fighter)
    {
        var squad = fighter.Node;
        var camera = runtime.FindComponents<Camera>()[0];
        var node = camera.Node;
        node.Position = squad.Position + CameraOffset;
        node.LookAt(squad.Position + CameraAim);
        var follow = node.AddComponent<SquadCamera>();
        follow.target = squad;
        follow.squad = fighter;
        follow.offset = CameraOffset;
        float aspect = runtime.Screen.Height > 0 ? runtime.Screen.Width / (float)runtime.Screen.Height : LevelUi.Reference.X / LevelUi.Reference.Y;
        float horizontal = HorizontalFieldOfViewFor(aspect);
        node.AddComponent<CamAspect>().horizontalFOV = horizontal;
        // The field of view the camera will have from its start on, already now: the workshop is placed through it.
        camera.FieldOfView = CamAspect.calcVertivalFOV(horizontal, aspect);
        var fit = node.AddComponent<WindowResizeFit>();
        fit.view = camera;
        fit.fieldOfViewFor = VerticalFieldOfViewFor;
    }

    /// <summary>The camera's vertical field of view in a window of this shape.</summary>
    internal static float VerticalFieldOfViewFor(float aspect) => CamAspect.calcVertivalFOV(HorizontalFieldOfViewFor(aspect), aspect);

    /// <summary>A board object that chimes as a pick-up places it.</summary>
    private static SceneNode PickedObjectTemplate()
    {
        var template = BoardBuilder.CreateObjectTemplate(BoardBuilder.LevelSprites());
        SoundClips.PlayOnCreate(template, SoundClips.PickUp, 0.8f);
        return template;
    }

    private static void AddSoundCues(SceneRuntime runtime)
    {
        var node = runtime.CreateNode("Sound Cues");
        var cues = node.AddComponent<BattlefieldSoundCues>();
        cues.coin = SoundClips.Source(node, SoundClips.Coin, 0.6f);
        cues.levelUp = SoundClips.Source(node, SoundClips.LevelUp, 0.9f);
        cues.win = SoundClips.Source(node, SoundClips.Win, 1f);
        cues.lose = SoundClips.Source(node, SoundClips.Lose, 1f);
    }
}
