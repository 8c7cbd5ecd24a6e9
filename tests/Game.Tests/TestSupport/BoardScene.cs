/*
 * Gives board tests a level they can shape through Options and short ways to read it back. Create
 * makes the driver and loads scene 0, which calls Build to create the nodes and fill the
 * properties; before that Game, Ui, Squad and Board are null. Tests then advance frames with Step
 * and address slots by column and slot index. They rely on one child layout: a slot has two
 * children of its own, and a board object comes after them as child 2.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A small level scene for board tests: game state, interface manager, squad, and a board of columns × rows slots
/// built like the real board, with optional objects, members and an object spawner.
/// </summary>
internal sealed class BoardScene
{
    public required HeadlessDriver Driver { get; init; }
    public SceneRuntime Runtime => Driver.Runtime;
    public GameManager Game { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public PlayerManager Squad { get; private set; } = null!;
    public SlotManager Board { get; private set; } = null!;
    public ObjectSpawn? Spawn { get; private set; }
    /// <summary>
    /// Holds one mount group per member, in the order in which Build also adds them to
    /// Board.target.
    /// </summary>
    public List<SceneNode> MountGroups { get; } = [];

    /// <summary>
    /// Built once and shared by the scenes of all tests, so changing an entry in one test would
    /// show in others.
    /// </summary>
    public static readonly Sprite[] Sprites = BoardBuilder.LevelSprites();

    public sealed class Options
    {
        public int Columns { get; init; } = 2;
        public int Rows { get; init; } = 3;
        /// <summary>Object level per (column, slot); absent entries are empty slots.</summary>
        public Dictionary<(int, int), int> Objects { get; init; } = [];
        /// <summary>
        /// Positions that get a null entry instead of a slot node. A position listed here stays
        /// empty even if Objects names it too.
        /// </summary>
        public HashSet<(int, int)> MissingSlots { get; init; } = [];
        public int Members { get; init; }
        /// <summary>
        /// Null leaves the scene without a spawner, and Spawn stays null; an array adds one that
        /// uses these prices.
        /// </summary>
        public float[]? SpawnPrices { get; init; }
        public float BaseCash { get; init; }
        public int CurLevel { get; init; }
        public SceneNode[]? Puzzles { get; init; }
        public PrefsStore? Prefs { get; init; }
        /// <summary>
        /// How many empty scenes follow the board scene in the list, from index 1 on, for tests
        /// that need another scene to change to.
        /// </summary>
        public int ExtraScenes { get; init; }
    }

    public static BoardScene Create(Options? options = null)
    {
        options ??= new Options();
        // The callback needs the BoardScene, which in turn needs the driver that holds the
        // callback. Capturing the variable first and assigning it later breaks the circle, and it
        // works because Build runs only at Load, when the variable is set.
        BoardScene? scene = null;
        var definition = new SceneDefinition("board test", rt => scene!.Build(rt, options));
        var scenes = new List<SceneDefinition> { definition };
        for (int i = 0; i < options.ExtraScenes; i++) scenes.Add(new SceneDefinition($"extra {i}", _ => { }));
        scene = new BoardScene { Driver = new HeadlessDriver(scenes, options.Prefs) };
        scene.Driver.Load(0);
        return scene;
    }

    private void Build(SceneRuntime rt, Options o)
    {
        GameLayers.Apply(rt);
        var gameNode = rt.CreateNode("Game");
        Game = gameNode.AddComponent<GameManager>();
        Game.baseCash = o.BaseCash;
        Game.curLevel = o.CurLevel;

        var squadNode = rt.CreateNode("Squad");
        Squad = squadNode.AddComponent<PlayerManager>();
        Game.playerManager = Squad;

        var canvas = rt.CreateNode("Interface");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().SizeDelta = LevelUi.Reference;
        Ui = canvas.AddComponent<UIManager>();
        Ui._baseCashText = new SceneNode("Gold", canvas).AddComponent<TextLabel>();

        var boardNode = new SceneNode("Board", canvas);
        boardNode.AddComponent<RectTransform>();
        Board = boardNode.AddComponent<SlotManager>();
        Board.puzzles = o.Puzzles ?? BoardBuilder.CreatePieceTemplates();
        var slotSprite = Sprite.Of("slot", SpriteShape.Slot, Color.White);
        for (int i = 0; i < o.Columns; i++)
        {
            var column = new Column();
            for (int a = 0; a < o.Rows; a++)
            {
                // The null entry keeps the later slots at their own index; skipping it would shift
                // them up by one row.
                if (o.MissingSlots.Contains((i, a))) { column.slot.Add(null); continue; }
                // Slots lie 84 units apart, with rows going down: column 1, slot 2 is at (84,
                // -168).
                var slot = BoardBuilder.CreateSlot(boardNode, $"Slot {i}-{a}", new Vector2(i * 84, -a * 84), slotSprite, slotSprite);
                if (o.Objects.TryGetValue((i, a), out int level)) PutObject(slot, level);
                column.slot.Add(slot);
            }
            Board.column.Add(column);
        }

        // Members stand 3 units apart along x, so member 2 is at x = 6.
        for (int m = 0; m < o.Members; m++)
        {
            var member = SquadBuilder.CreateMember(squadNode, $"Member {m}");
            member.Root.LocalPosition = new Vector3(m * 3f, 0f, 0f);
            Board.target.Add(member.MountGroup);
            MountGroups.Add(member.MountGroup);
        }

        if (o.SpawnPrices is not null)
        {
            Spawn = gameNode.AddComponent<ObjectSpawn>();
            Spawn.upgradeDB = new UpgradeSO { upgradePrice = o.SpawnPrices };
            Spawn.slotManager = Board;
            Spawn.objectTemplate = BoardBuilder.CreateObjectTemplate(Sprites);
            Ui._objSpawn = Spawn;
        }
    }

    /// <summary>Puts a board object of this level into the slot node as its child 2 and marks the slot full.</summary>
    public static SceneNode PutObject(SceneNode slot, int level)
    {
        // The new template itself becomes the board object; it is not cloned. That is why its
        // layer and level are set here, before it joins the slot.
        var obj = BoardBuilder.CreateObjectTemplate(Sprites);
        obj.Layer = Layers.Default;
        obj.GetComponent<ObjectLevelManager>()!.level = level;
        obj.SetParent(slot, worldPositionStays: false);
        // Set by hand because the object is placed without the game's own drop or purchase;
        // BoardInvariants reports an open slot that holds an object but reads empty.
        slot.GetComponent<Slot>()!.slotFull = true;
        return obj;
    }

    /// <summary>
    /// Returns null for a missing slot despite the non-null type, and ObjectIn would then throw.
    /// </summary>
    public SceneNode SlotNode(int i, int a) => Board.column[i].slot[a]!;
    public Slot SlotAt(int i, int a) => SlotNode(i, a).GetComponent<Slot>()!;
    /// <summary>
    /// Fewer than three children means that only the slot's own two are there, so the answer is
    /// null. Call LevelIn only where an object is known to be.
    /// </summary>
    public SceneNode? ObjectIn(int i, int a) => SlotNode(i, a).ChildCount >= 3 ? SlotNode(i, a).GetChild(2) : null;
    public int LevelIn(int i, int a) => ObjectIn(i, a)!.GetComponent<ObjectLevelManager>()!.level;

    /// <summary>The columns' open states as text, one string per column: 'O' open, '.' closed, 'X' missing.</summary>
    public string[] OpenPattern() => Board.column.Select(c => new string(c.slot.Select(n =>
        n is null ? 'X' : n.GetComponent<Slot>()!.slotOpen ? 'O' : '.').ToArray())).ToArray();

    public void Step(int frames = 1) => Driver.Steps(frames);
}
