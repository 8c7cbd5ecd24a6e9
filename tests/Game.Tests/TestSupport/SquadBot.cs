using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;
using static JigsawSquad.Game.Tests.ScreenPoints;

namespace JigsawSquad.Game.Tests;

/// <summary>
/// Plays a level through scripted input only, as a player would: steers toward pick-ups and enemies with the finger
/// on the battlefield, and now and then buys objects and merges equal ones on the board. It reads the scene to
/// decide, and acts on it only through the pointer.
/// </summary>
internal sealed class SquadBot(HeadlessDriver driver)
{
    /// <summary>Where the finger goes down to steer: the middle of the battlefield, clear of the interface.</summary>
    private static readonly Vector2 StickCentre = new(270f, 640f);
    private const float StickReach = 60f;

    public HeadlessDriver Driver { get; } = driver;
    public SceneRuntime Runtime => Driver.Runtime;
    public PlayerManager Squad => Runtime.FindComponents<PlayerManager>()[0];
    public SlotManager Board => Runtime.FindComponents<SlotManager>()[0];
    public UIManager Ui => Runtime.FindComponents<UIManager>()[0];
    public GameManager Game => Runtime.FindComponents<GameManager>()[0];

    /// <summary>How far from an enemy the bot stops to let the squad shoot.</summary>
    public float StandOff { get; init; } = 12f;

    /// <summary>Whether the bot walks to boxes that lie nearer than every enemy.</summary>
    public bool BreaksBoxes { get; init; } = true;
    public int Merges { get; private set; }
    public int Purchases { get; private set; }
    public int Moves { get; private set; }

    private float _nextBoardVisit;
    private bool _steering;
    private SceneNode? _watched;
    private float _watchedHealth;
    private float _progressAt;

    private float Now => Runtime.Clock.Time;

    /// <summary>Plays until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of game time have passed.</summary>
    public bool PlayUntil(Func<bool> done, float maxSeconds, float boardEvery = 5f, int buysPerVisit = 4, int mergesPerVisit = 12)
    {
        float end = Now + maxSeconds;
        int scene = Runtime.CurrentSceneIndex;
        while (Now < end)
        {
            if (done()) { Lift(); return true; }
            if (Runtime.CurrentSceneIndex != scene) { Lift(); return done(); }
            if (Now >= _nextBoardVisit)
            {
                Lift();
                VisitBoard(buysPerVisit, mergesPerVisit);
                _nextBoardVisit = Now + boardEvery;
                continue;
            }
            SteerOnce();
        }
        Lift();
        return done();
    }

    private void SteerOnce()
    {
        var squad = Squad;
        Vector3 from = squad.Node.Position;
        var goal = NextGoal(from, out float stopAt);
        if (goal is not Vector3 point || Vector3.Distance(Flat(from), Flat(point)) <= stopAt)
        {
            Lift();
            Driver.Run(0.25f);
            return;
        }
        Vector3 heading = Vector3.Normalize(Flat(point) - Flat(from));
        var fingerAt = StickCentre + new Vector2(heading.X, heading.Z) * StickReach;
        if (!_steering)
        {
            Driver.Input.Press(StickCentre);
            Driver.Step();
            _steering = true;
        }
        Driver.Input.Move(fingerAt);
        Driver.Run(0.25f);
    }

    /// <summary>Pick-ups first, walked onto; then the nearest enemy (the boss once it is there), fought from range.</summary>
    private Vector3? NextGoal(Vector3 from, out float stopAt)
    {
        var pickUps = Runtime.RootNodes.Where(n => n.Tag == Collectable.PickUpTag).ToList();
        if (pickUps.Count > 0)
        {
            stopAt = 0.2f;
            return pickUps.MinBy(p => Vector3.Distance(p.Position, from))!.Position;
        }
        var foes = Squad.enemies.Where(e => e.IsAlive()).ToList();
        var boxes = Squad.objects.Where(o => o.IsAlive()).ToList();
        // A box nearer than every enemy is worth the detour: it drops a piece of a higher level.
        // Not while the squad's aim is on an enemy: the box would never break, and the enemy is to be dealt with.
        bool aimsAtEnemy = Squad.currentTarget is { } aim && aim.IsAlive() && Squad.enemies.Contains(aim);
        if (BreaksBoxes && boxes.Count > 0 && !aimsAtEnemy)
        {
            var box = boxes.MinBy(b => Vector3.Distance(b.Position, from))!;
            float boxDistance = Vector3.Distance(box.Position, from);
            if (foes.All(e => Vector3.Distance(e.Position, from) > boxDistance + 4f))
            {
                stopAt = 6f;
                return box.Position;
            }
        }
        if (foes.Count > 0)
        {
            var foe = foes.MinBy(e => Vector3.Distance(e.Position, from))!;
            // Fought from beyond its awake range; when the shots stop landing (cover in between), close in.
            stopAt = Stalled(foe) ? 2f : StandOff;
            return foe.Position;
        }
        stopAt = 3f;
        if (boxes.Count > 0) return boxes.MinBy(b => Vector3.Distance(b.Position, from))!.Position;
        return null;
    }

    private bool Stalled(SceneNode foe)
    {
        float health = foe.GetComponent<EnemyManager>()?._hp ?? foe.GetComponent<BossManager>()?._hp ?? foe.GetComponent<BossCombat>()?._hp ?? 0f;
        if (foe != _watched || health < _watchedHealth)
        {
            _watched = foe;
            _watchedHealth = health;
            _progressAt = Now;
        }
        return Now - _progressAt > 2f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Lift()
    {
        if (!_steering) return;
        Driver.Input.Release();
        Driver.Step();
        _steering = false;
    }

    /// <summary>Buys while the gold reaches the price, then merges equal objects, lowest level first.</summary>
    private void VisitBoard(int buys, int merges)
    {
        for (int i = 0; i < buys && CanBuy(); i++)
        {
            Driver.Tap(CentreOf(Ui._spawnObjectButton!.Node));
            Purchases++;
        }
        Driver.Run(0.25f);
        for (int n = 0; n < merges && MergeOnce(); n++) Driver.Run(0.45f);
        for (int n = 0; n < merges && MoveIntoOpenSlot(); n++) Driver.Run(0.3f);
    }

    /// <summary>Objects in closed slots arm nothing: move the best one into a free open slot.</summary>
    private bool MoveIntoOpenSlot()
    {
        var slots = Board.column.SelectMany(c => c.slot).Where(s => s.IsAlive()).Select(s => s!).ToList();
        var freeOpen = slots.FirstOrDefault(s => s.ChildCount == 2 && s.GetComponent<Slot>()!.slotOpen);
        var closed = slots.Where(s => s.ChildCount >= 3 && !s.GetComponent<Slot>()!.slotOpen)
            .OrderByDescending(s => s.GetChild(2).GetComponent<ObjectLevelManager>()!.level).FirstOrDefault();
        if (freeOpen is null || closed is null) return false;
        Driver.Drag(CentreOf(closed), CentreOf(freeOpen), frames: 10);
        Moves++;
        return true;
    }

    private bool CanBuy()
    {
        var spawn = Runtime.FindComponents<ObjectSpawn>()[0];
        var prices = spawn.upgradeDB.upgradePrice;
        int level = spawn.Level;
        bool freeSlot = Board.column.SelectMany(c => c.slot).Any(s => s.IsAlive() && s.ChildCount == 2);
        return freeSlot && level < prices.Length - 1 && Game.baseCash >= prices[level];
    }

    private bool MergeOnce()
    {
        var objects = Board.column.SelectMany(c => c.slot)
            .Where(s => s.IsAlive() && s.ChildCount >= 3)
            .Select(s => (Slot: s!, Level: s!.GetChild(2).GetComponent<ObjectLevelManager>()!.level))
            .ToList();
        var pair = objects.GroupBy(o => o.Level).OrderBy(g => g.Key).FirstOrDefault(g => g.Count() >= 2 && g.Key < BoardBuilder.ObjectLevels - 1);
        if (pair is null) return false;
        // The merged object stays where the target stood; keep the later column, which is open first.
        var two = pair.OrderBy(o => Column(o.Slot)).Take(2).ToList();
        Driver.Drag(CentreOf(two[0].Slot), CentreOf(two[1].Slot), frames: 10);
        Merges++;
        return true;
    }

    private int Column(SceneNode slot) => Board.column.FindIndex(c => c.slot.Contains(slot));
}
