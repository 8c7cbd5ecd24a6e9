using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Presentation;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>The game's scene list: scene N is level N, built from row N of the levels table.</summary>
public static class LevelScenes
{
    /// <summary>Every level of the shipped table; a bad table throws <see cref="LevelTableException"/>.</summary>
    public static IReadOnlyList<SceneDefinition> All() => All(LevelTuning.DefaultPath, LevelLayout.DefaultFolder);

    /// <summary>The levels of another table, laid out by the shipped layouts.</summary>
    public static IReadOnlyList<SceneDefinition> All(string tablePath) => All(tablePath, LevelLayout.DefaultFolder);

    /// <summary>
    /// The levels of a table, each laid out by its file in <paramref name="layoutFolder"/> (levelN.csv). Every layout
    /// is read and checked against its row here, so a bad file is refused before any scene is played.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> All(string tablePath, string layoutFolder)
    {
        var levels = LevelTuning.Load(tablePath);
        int lastLevel = levels.Count - 1;
        var scenes = new List<SceneDefinition>();
        foreach (var tuning in levels)
        {
            var layout = LevelLayout.Load(LevelLayout.PathOf(layoutFolder, tuning.Level));
            CheckAgainstRow(tuning, layout, Path.GetFileName(tablePath));
            // Named as players count levels, from 1, like the HUD and the command line.
            scenes.Add(new SceneDefinition(LevelPlate.LevelName(tuning.Level), runtime => Build(runtime, tuning, layout, lastLevel)));
        }
        return scenes;
    }

    /// <summary>The table counts the enemies and boxes the layout places; the two must agree.</summary>
    private static void CheckAgainstRow(LevelTuning tuning, LevelLayout layout, string table)
    {
        if (layout.EnemyCount != tuning.EnemyCount)
            throw new LevelTableException($"{layout.File}: its enemy groups hold {layout.EnemyCount} enemies, but {table} gives level {tuning.Level} an enemyCount of {tuning.EnemyCount}.");
        if (layout.Boxes.Count != tuning.BoxCount)
            throw new LevelTableException($"{layout.File}: it places {layout.Boxes.Count} boxes, but {table} gives level {tuning.Level} a boxCount of {tuning.BoxCount}.");
        int slots = tuning.BoardColumns * tuning.BoardRows;
        if (layout.StartObjects.Count + 1 > slots)
            throw new LevelTableException($"{layout.File}: its board starts with {layout.StartObjects.Count} objects besides the free one, but {table} gives level {tuning.Level} a board of {slots} slots.");
    }

    /// <summary>Lays out one level: layers, camera, game state and upgrades, squad, interface and board, workshop, victory banner and options.</summary>
    /// <param name="lastLevel">
    /// The last level of the scene list. The next level is never sold past it, whatever the table says: the gold
    /// would be taken and the level marked bought for a scene that does not exist.
    /// </param>
    internal static void Build(SceneRuntime runtime, LevelTuning tuning, LevelLayout layout, int lastLevel)
    {
        GameLayers.Apply(runtime);
        CreateCamera(runtime, layout.SquadStart);

        var gameNode = runtime.CreateNode("Game");
        var game = gameNode.AddComponent<GameManager>();
        var income = gameNode.AddComponent<Income>();
        var speed = gameNode.AddComponent<Speed>();
        var spawn = gameNode.AddComponent<ObjectSpawn>();
        game.curLevel = tuning.Level;
        game.maxLevel = Math.Min(tuning.MaxLevel, lastLevel);
        game.maxPlayerLevel = tuning.MaxPlayerLevel;
        game.baseCash = tuning.BaseCash;
        game.extraGold = tuning.ExtraGold;
        game.nextLevelPrice = tuning.NextLevelPrice;
        income.upgradeDB = new UpgradeSO { upgradePrice = tuning.IncomePrices };
        income.extragoldValue = tuning.IncomeValues;
        speed.upgradeDB = new UpgradeSO { upgradePrice = tuning.SpeedPrices };
        spawn.upgradeDB = new UpgradeSO { upgradePrice = tuning.SpawnPrices };

        var (squad, members) = SquadBuilder.Build(runtime, tuning, layout);
        game.playerManager = squad;
        foreach (var member in members) game.players.Add(member.Root);
        speed.Configure(tuning.SpeedValues, squad);

        var canvas = HudBuilder.CreateCanvas(runtime);
        var board = BoardBuilder.Build(canvas, tuning);
        var hud = HudBuilder.Build(canvas, tuning, new HudBuilder.Upgrades(game, income, speed, spawn));
        foreach (var member in members) board.target.Add(member.MountGroup);
        squad.slotManager = board;
        spawn.slotManager = board;
        spawn.objectTemplate = BoardBuilder.CreateObjectTemplate(BoardBuilder.LevelSprites());
        // The battlefield sets the camera's start pose, through which the workshop is placed.
        BattlefieldBuilder.Build(runtime, tuning, layout, squad, members, canvas);

        AddWorkshop(runtime, tuning, layout.SquadStart, canvas, squad);
        HintsBuilder.Build(runtime, canvas, board, hud);
        var bossAlert = BossAlertBuilder.Build(runtime, canvas);
        var plate = LevelPlateBuilder.Build(runtime, canvas);
        VictoryBannerBuilder.Build(runtime, canvas, plate.GetComponent<LevelReport>()!, bossAlert);
        AddOptions(runtime, canvas);
        LevelUi.AnchorToEdges(canvas);
    }

    /// <summary>Levels below this index hold a workshop of mergeable 3D objects.</summary>
    internal const int WorkshopLevels = 2;

    /// <summary>How far ahead of the squad's start the workshop stands.</summary>
    internal const float WorkshopAhead = 2.5f;

    /// <summary>The workshop in the battlefield, placed through the camera in its start pose.</summary>
    private static void AddWorkshop(SceneRuntime runtime, LevelTuning tuning, Vector3 squadStart, SceneNode canvas, PlayerManager squad)
    {
        if (tuning.Level >= WorkshopLevels) return;
        var layout = new WorkshopLayout { planeZ = squadStart.Z + WorkshopAhead };
        var workshop = WorkshopBuilder.Build(runtime, runtime.MainCamera!, canvas, layout);
        WorkshopBuilder.FoldAwayFromFight(runtime, workshop, squad);
        if (runtime.FindComponents<WindowResizeFit>().FirstOrDefault() is { } fit)
        {
            fit.socketButton = workshop.SocketButton.Node.GetComponent<RectTransform>();
            fit.sockets = workshop.Sockets;
        }
    }

    /// <summary>
    /// The options panel behind the top bar's button and the Escape key, with the level's music for its switch. Built
    /// last, so that the panel is drawn over, and takes the touches of, everything else on the canvas.
    /// </summary>
    private static void AddOptions(SceneRuntime runtime, SceneNode canvas)
    {
        var button = canvas.FindChild("Top Bar")!.FindChild("Options")!;
        OptionsPanelBuilder.Build(runtime, canvas, button, LevelMusic.Create(runtime));
    }

    private static void CreateCamera(SceneRuntime runtime, Vector3 squadStart)
    {
        var node = runtime.CreateNode("Main Camera");
        node.Tag = Tags.MainCamera;
        // Behind and above the squad, looking over it at the ground ahead.
        node.LocalPosition = squadStart + new Vector3(0f, 7.2f, -5.4f);
        node.LookAt(squadStart + new Vector3(0f, -0.2f, 3.4f));
        node.AddComponent<Camera>().FieldOfView = 60f;
    }
}
