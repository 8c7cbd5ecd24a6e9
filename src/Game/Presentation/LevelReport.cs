using System.Runtime.InteropServices;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Keeps count of what this level gave (enemies defeated, gold earned) and, in the frame a win or a loss asks for the
/// next scene, leaves the outcome for that scene's plate and adds it to the run's totals (under keys of their own). The
/// game's own values are still written and the scene still loads exactly when the game rules say.
/// </summary>
public sealed class LevelReport : Component
{
    private GameManager _gm = null!;
    private readonly HashSet<SceneNode> _standing = [];
    private readonly List<SceneNode> _fallen = [];
    private readonly HashSet<SceneNode> _counted = [];
    // The squad's list as a set, filled again when the list changed, so that a crowd of enemies costs linear time, not square.
    private readonly HashSet<SceneNode> _listed = [];
    private readonly NodeListSnapshot _seen = new();
    // Beside the snapshot: whether each listed node was alive at the last count.
    private readonly List<bool> _aliveAtLastCount = [];
    // The standing enemies that are bosses: only they can fall while listed and alive. Told when they come to stand
    // (a boss is cloned whole: no listed enemy becomes one later).
    private readonly List<SceneNode> _standingBosses = [];
    private float _lastGold;
    private bool _reported;

    public int Kills { get; private set; }
    public float GoldEarned { get; private set; }

    protected override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnStarted() => _lastGold = _gm.baseCash;

    protected override void OnFrame()
    {
        Count();
        if (_reported || !Runtime.IsSceneLoadPending) return;
        var squad = _gm.playerManager;
        LevelEnd? end = squad._currentHP <= 0 ? LevelEnd.SquadDown : BossDefeated() ? LevelEnd.Cleared : null;
        if (end is null) return;
        _reported = true;
        // The loss reloads this level, the win loads the next: the outcome names the level that was played.
        int played = end == LevelEnd.SquadDown ? _gm.curLevel : _gm.curLevel - 1;
        Report(new LevelOutcome(end.Value, played, Kills, GoldEarned, squad.playerLevel));
    }

    /// <summary>Adds the last level to the run's totals in the store and returns them, for the victory screen.</summary>
    public RunTotals TotalsWith(LevelOutcome last) => AddToRun(last);

    private void Report(LevelOutcome outcome)
    {
        AddToRun(outcome);
        Runtime.Handover.Put(outcome);
    }

    private RunTotals AddToRun(LevelOutcome outcome)
    {
        var totals = RunTotals.Read(Runtime.Prefs);
        totals.Add(outcome);
        totals.Write(Runtime.Prefs);
        return totals;
    }

    private void Count()
    {
        if (_gm.baseCash > _lastGold) GoldEarned += _gm.baseCash - _lastGold;
        _lastGold = _gm.baseCash;

        var enemies = _gm.playerManager.enemies;
        if (_seen.Unchanged(enemies)) CountInSameList(enemies);
        else CountInChangedList(enemies);
    }

    /// <summary>
    /// An enemy that stood in the squad's list and left it, or was destroyed, was defeated; so was a boss out of
    /// health (it stays in the list, and is destroyed only at the end of the frame that won the level).
    /// </summary>
    private void CountInChangedList(List<SceneNode> enemies)
    {
        _listed.Clear();
        foreach (var enemy in enemies) _listed.Add(enemy);
        _fallen.Clear();
        foreach (var enemy in _standing)
            if (!enemy.IsAlive() || !_listed.Contains(enemy) || Bosses.IsBoss(enemy) && Bosses.Health(enemy) <= 0f) _fallen.Add(enemy);
        Fall();
        _aliveAtLastCount.Clear();
        foreach (var enemy in enemies)
        {
            bool alive = enemy.IsAlive();
            _aliveAtLastCount.Add(alive);
            if (alive && !_counted.Contains(enemy)) _standing.Add(enemy);
        }
        _standingBosses.Clear();
        foreach (var enemy in _standing)
            if (Bosses.IsBoss(enemy)) _standingBosses.Add(enemy);
    }

    /// <summary>
    /// The list holds the nodes it held at the last count, which left every standing enemy listed and alive: the same
    /// rules as <see cref="CountInChangedList"/> then come down to the enemies destroyed since, the standing bosses out
    /// of health, and a listed node alive again (a reused copy). A crowd's nodes are visited once, not hashed.
    /// </summary>
    private void CountInSameList(List<SceneNode> enemies)
    {
        _fallen.Clear();
        var alive = CollectionsMarshal.AsSpan(_aliveAtLastCount);
        var listed = CollectionsMarshal.AsSpan(enemies);
        bool revived = false;
        for (int i = 0; i < listed.Length; i++)
        {
            bool now = listed[i].IsAlive();
            if (now == alive[i]) continue;
            alive[i] = now;
            if (!now && _standing.Contains(listed[i]) && !_fallen.Contains(listed[i])) _fallen.Add(listed[i]);
            revived |= now;
        }
        foreach (var boss in _standingBosses)
            if (boss.IsAlive() && Bosses.IsBoss(boss) && Bosses.Health(boss) <= 0f && !_fallen.Contains(boss)) _fallen.Add(boss);
        Fall();
        if (!revived) return;
        foreach (var enemy in enemies)
            if (enemy.IsAlive() && !_counted.Contains(enemy) && _standing.Add(enemy) && Bosses.IsBoss(enemy)) _standingBosses.Add(enemy);
    }

    private void Fall()
    {
        foreach (var enemy in _fallen)
        {
            _standing.Remove(enemy);
            _standingBosses.Remove(enemy);
            _counted.Add(enemy);
        }
        Kills += _fallen.Count;
    }

    private bool BossDefeated() => Bosses.AnyDefeated(Runtime);
}
