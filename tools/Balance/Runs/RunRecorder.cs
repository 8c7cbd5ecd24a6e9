using System.Globalization;
using JigsawSquad.Balance.Players;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Runs;

/// <summary>
/// Watches a run frame by frame from outside the game: gold, kills, deaths (the scene reloads), the boss, the win,
/// and a sample of what the screen shows every second.
/// </summary>
public sealed class RunRecorder
{
    public const float DeadEndSeconds = 120f;
    private const float SampleEvery = 1f;

    private readonly SceneRuntime _runtime;
    private readonly RunPlan _plan;
    private readonly float _start;
    private readonly int _maxSquadLevel;
    private readonly bool _wayOnBoughtBefore;

    private GameManager? _game;
    private PlayerManager? _squad;
    private ObjectSpawn? _spawn;
    private float _gold;
    private int _foes;
    private float _lastChange;
    private float _nextSample;
    private float? _bossSince;
    private int _bossDamage;

    private readonly List<RunSample> _samples = [];
    private readonly List<BossFight> _fights = [];
    private readonly HashSet<int> _expSteps = [];
    private int _squadLevel;
    private StandStill? _firstDeadEnd;

    public RunRecorder(SceneRuntime runtime, RunPlan plan, int maxSquadLevel)
    {
        _runtime = runtime;
        _plan = plan;
        _start = runtime.Clock.Time;
        _maxSquadLevel = maxSquadLevel;
        _wayOnBoughtBefore = runtime.Prefs.HasKey(PrefsKeys.UnlockedLevel(plan.Level));
        _lastChange = 0f;
        EntrySquadLevel = runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, 0);
        Attach();
    }

    public WinKind How { get; private set; }
    public float Seconds => _runtime.Clock.Time - _start;
    public int Deaths { get; private set; }
    public int Kills { get; private set; }
    public int TopPiece { get; private set; }
    public int PeakDamage { get; private set; }
    public float PeakGold { get; private set; }
    public int SpawnSteps { get; private set; }
    public float LongestQuiet { get; private set; }
    public int EntrySquadLevel { get; }

    /// <summary>Reads the frame that just ran; true when the run is over (won, or out of time).</summary>
    public bool Observe()
    {
        float t = Seconds;
        if (_runtime.Prefs.GetInt(PrefsKeys.CurrentLevel, _plan.Level) > _plan.Level)
        {
            How = _runtime.Prefs.HasKey(PrefsKeys.UnlockedLevel(_plan.Level)) && !_wayOnBoughtBefore ? WinKind.BoughtWayOn : WinKind.Boss;
            if (_bossSince is float since) _fights.Add(new BossFight(_bossDamage, t - since, How == WinKind.Boss));
            Sample(t);
            return true;
        }
        if (!_game.IsAlive() || !_squad.IsAlive())
        {
            // The scene was loaded again: the squad died.
            Deaths++;
            EndBossFight(t, won: false);
            Attach();
            Changed(t);
            // The new scene starts in the next frame; its squad is read from then on.
            return t >= _plan.CapSeconds;
        }
        else
        {
            if (_game.baseCash != _gold) Changed(t);
            int foes = CountFoes();
            if (foes < _foes)
            {
                Kills += _foes - foes;
                Changed(t);
            }
            _foes = foes;
        }
        _gold = _game!.baseCash;
        PeakGold = Math.Max(PeakGold, _gold);
        PeakDamage = Math.Max(PeakDamage, _squad!.playerDamage);
        // A step is reached when it is filled: the squad rose past it in this life (a death starts again from the
        // stored level, so a step filled before it still counts).
        for (int step = _squadLevel; step < _squad.playerLevel; step++) _expSteps.Add(step);
        _squadLevel = Math.Max(_squadLevel, _squad.playerLevel);
        WatchBoss(t);
        LongestQuiet = Math.Max(LongestQuiet, t - _lastChange);
        if (_firstDeadEnd is null && LongestQuiet >= DeadEndSeconds) _firstDeadEnd = StandStillNow(t);
        if (t >= _nextSample) Sample(t);
        return t >= _plan.CapSeconds;
    }

    private void Attach()
    {
        _game = _runtime.FindComponents<GameManager>().FirstOrDefault();
        _squad = _runtime.FindComponents<PlayerManager>().FirstOrDefault();
        _spawn = _runtime.FindComponents<ObjectSpawn>().FirstOrDefault();
        if (_game is null || _squad is null) throw new InvalidOperationException($"level {_plan.Level} has no game state or squad");
        _gold = _game.baseCash;
        _foes = CountFoes();
        // Each life starts at the stored squad level (a death stores nothing), read before the new squad has read it.
        _squadLevel = _runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, 0);
    }

    private void Changed(float t) => _lastChange = t;

    private int CountFoes()
    {
        int n = 0;
        foreach (var e in _squad!.enemies)
            if (e.IsAlive() && !IsBoss(e)) n++;
        return n;
    }

    /// <summary>Either design of boss: the single component, or the split one's fighting half.</summary>
    private static bool IsBoss(SceneNode node) => node.GetComponent<BossManager>() is not null || node.GetComponent<BossCombat>() is not null;

    private void WatchBoss(float t)
    {
        if (_bossSince is not null) return;
        foreach (var e in _squad!.enemies)
            if (e.IsAlive() && IsBoss(e))
            {
                _bossSince = t;
                _bossDamage = _squad.playerDamage;
                return;
            }
    }

    private void EndBossFight(float t, bool won)
    {
        if (_bossSince is not float since) return;
        _fights.Add(new BossFight(_bossDamage, t - since, won));
        _bossSince = null;
    }

    private StandStill StandStillNow(float t)
    {
        var at = _squad!.Node.Position;
        var foes = _squad.enemies.Where(e => e.IsAlive()).ToList();
        var boxes = _squad.objects.Where(b => b.IsAlive()).ToList();
        float Nearest(List<SceneNode> nodes) => nodes.Count == 0 ? float.NaN : nodes.Min(n => System.Numerics.Vector3.Distance(n.Position, at));
        return new StandStill(t, at.X, at.Z, foes.Count, Nearest(foes), boxes.Count, Nearest(boxes), _squad.playerDamage,
            _squad._currentHP, _squad.FullHealth, AimOf(_squad));
    }

    /// <summary>What the squad shoots at, as "foe 3100/5200 at 6" (health left of full, distance), or that nothing is within its aim.</summary>
    internal static string AimOf(PlayerManager squad)
    {
        var target = squad.currentTarget;
        if (!target.IsAlive()) return string.Create(CultureInfo.InvariantCulture, $"nothing within {squad.aimDistance:0}");
        float distance = System.Numerics.Vector3.Distance(target!.Position, squad.Node.Position);
        string health = target.GetComponent<EnemyManager>() is { } foe ? $"foe {foe._hp:0}/{foe.maxHealth:0}"
            : target.GetComponent<BossManager>() is { } boss ? $"boss {boss._hp}"
            : target.GetComponent<BossCombat>() is { } split ? $"boss {split._hp}"
            : target.GetComponent<BoxManager>() is { } box ? $"box {box.curHealth:0}/{box.maxHealth:0}"
            : target.Name;
        return string.Create(CultureInfo.InvariantCulture, $"{health} at {distance:0}");
    }

    private void Sample(float t)
    {
        _samples.Add(new RunSample(t, _game!.baseCash, _squad!.playerDamage, _squad.playerLevel));
        _nextSample = t + SampleEvery;
        foreach (var s in BoardView.Slots(_runtime))
            if (s.ObjectLevel is int level) TopPiece = Math.Max(TopPiece, level);
        if (_spawn.IsAlive()) SpawnSteps = Math.Max(SpawnSteps, _spawn.Level);
    }

    public RunResult Result(PointerPlayer player) => new()
    {
        Plan = _plan,
        How = How,
        Seconds = Seconds,
        Deaths = Deaths,
        Kills = Kills,
        Merges = player.Merges,
        Purchases = player.Purchases,
        WrongDrops = player.WrongDrops,
        TopPiece = TopPiece,
        PeakDamage = PeakDamage,
        PeakGold = PeakGold,
        EntrySquadLevel = EntrySquadLevel,
        LongestQuiet = LongestQuiet,
        FirstDeadEnd = _firstDeadEnd,
        SpawnStepsReached = SpawnSteps,
        ExpStepsReached = _expSteps,
        Samples = _samples,
        BossFights = _fights,
    };
}
