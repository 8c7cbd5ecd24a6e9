/*
 * Provides the level in which combat tests run, wired by hand rather than from shipped data.
 * Create defines one or more scenes and loads the first; each load runs Build, which creates the
 * nodes, connects the components, adds the members and finally calls arrange. The properties point
 * at the scene built last, so after a scene change they give the new objects, while references a
 * test saved earlier do not follow. Tests move time on with Step or Run and find what appeared
 * with All.
 */
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// A small level scene for combat tests: the game state with its purchase component, an empty board, the squad
/// controller with its members, bars and templates, on the game's physics layers. <c>arrange</c> runs inside the
/// scene build, before any hook.
/// </summary>
internal sealed class CombatWorld
{
    private CombatWorld() { }

    public HeadlessDriver Driver { get; private set; } = null!;
    public SceneRuntime Runtime => Driver.Runtime;
    public GameManager Game { get; private set; } = null!;
    public ObjectSpawn Spawner { get; private set; } = null!;
    public SlotManager Board { get; private set; } = null!;
    public PlayerManager Squad { get; private set; } = null!;
    public ProgressBar HealthBar { get; private set; } = null!;
    public ProgressBar ExpBar { get; private set; } = null!;
    /// <summary>
    /// This is the game's own list, not a copy, so changing it changes the game state.
    /// </summary>
    public List<SceneNode> Members => Game.players;
    public float Now => Runtime.Clock.Time;

    /// <summary>
    /// With scenes above 1, the same arrange runs for each scene that loads; Game.curLevel, set
    /// from the scene's index, tells them apart. Driver is assigned before Load, so arrange can
    /// already use it.
    /// </summary>
    public static CombatWorld Create(Action<CombatWorld>? arrange = null, int members = 1, PrefsStore? prefs = null, int scenes = 1)
    {
        var world = new CombatWorld();
        var definitions = Enumerable.Range(0, scenes)
            .Select(i => new SceneDefinition($"combat {i}", rt => world.Build(rt, i, members, arrange)));
        world.Driver = new HeadlessDriver(definitions, prefs);
        world.Driver.Load(0);
        return world;
    }

    private void Build(SceneRuntime rt, int level, int members, Action<CombatWorld>? arrange)
    {
        GameLayers.Apply(rt);
        var game = rt.CreateNode("game");
        Game = game.AddComponent<GameManager>();
        Game.curLevel = level;
        Game.maxPlayerLevel = 3;
        Spawner = game.AddComponent<ObjectSpawn>();
        Spawner.Enabled = false; // no free object at start: pick-up tests lay out the board themselves
        Board = rt.CreateNode("board").AddComponent<SlotManager>();
        Spawner.slotManager = Board;
        // Here level is the piece index, 0 to 7, and hides the scene's level parameter.
        Board.puzzles = [.. Enumerable.Range(0, 8).Select(level => new SceneNode($"piece {level}"))];

        var squadNode = rt.CreateNode("squad");
        Squad = squadNode.AddComponent<PlayerManager>();
        Game.playerManager = Squad;
        Squad.slotManager = Board;
        Squad.requiredExp = [10, 20, 30, 40, 50];
        Squad._maxHP = [100, 120, 140, 160, 180];
        Squad.humanTemplate = SquadKit.Member("recruit");
        Squad.damageText = SquadKit.Popup();
        Squad.boss = SquadKit.Boss();
        HealthBar = rt.CreateNode("health bar").AddComponent<ProgressBar>();
        ExpBar = rt.CreateNode("exp bar").AddComponent<ProgressBar>();
        Squad._healthBar = HealthBar;
        Squad._expBar = ExpBar;

        // Member i takes index i in both Game.players and Board.target. SquadKit.Member must
        // supply a HumanUpAvatar with its targets set, or the lookup fails.
        for (int i = 0; i < members; i++)
        {
            var member = SquadKit.Member($"member{i}");
            member.SetParent(squadNode, worldPositionStays: false);
            Game.players.Add(member);
            Board.target.Add(member.GetComponent<HumanUpAvatar>()!.targets!);
        }
        // Called last, so arrange finds everything above in place and can override it, for
        // instance by enabling Spawner again.
        arrange?.Invoke(this);
    }

    public void Step(int frames = 1) => Driver.Steps(frames);

    public void Run(float seconds) => Driver.Run(seconds);

    public List<T> All<T>() where T : class => Runtime.FindComponents<T>();
}
