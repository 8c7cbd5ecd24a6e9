using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>Starts, advances and stops tweens. Default easing: out-quad. Times are game time.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _finished = [];
    private readonly List<Tween> _orphans = [];
    // Tweens started without a handle that left the list this advance, and the ended ones kept for reuse.
    private readonly List<Tween> _leaving = [];
    private readonly Stack<LocalHeightTween> _spareRises = new();
    private readonly Stack<TextAlphaTween> _spareFades = new();

    public int ActiveCount => _tweens.Count;

    /// <summary>Where a throwing completion is reported; the other completions still run.</summary>
    internal HookFaults? Faults { get; set; }

    public Tween ScaleTo(Component? owner, SceneNode node, Vector3 to, float duration) => Add(new ScaleTween(owner, node, to, duration));

    public Tween MoveLocalY(Component? owner, SceneNode node, float to, float duration) => Add(new LocalHeightTween(owner, node, to, duration));

    public Tween RotateLocalTo(Component? owner, SceneNode node, Vector3 eulerDegrees, float duration) =>
        Add(new LocalRotationTween(owner, node, Rotations.Euler(eulerDegrees), duration));

    public Tween PunchScale(Component? owner, SceneNode node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchScaleTween(owner, node, punch, duration, vibrato, elasticity));

    public Tween FadeText(Component? owner, TextLabel label, float alpha, float duration) => Add(new TextAlphaTween(owner, label, alpha, duration));

    /// <summary>
    /// <see cref="FadeText"/> without a handle: nobody can hold the tween, so once it has ended its object makes a later
    /// one (a hit number fades on every hit).
    /// </summary>
    public void StartFade(Component? owner, TextLabel label, float alpha, float duration)
    {
        if (_spareFades.TryPop(out var tween)) tween.Restart(owner, label, alpha, duration);
        else tween = new TextAlphaTween(owner, label, alpha, duration) { Unheld = true };
        Add(tween);
    }

    /// <summary>
    /// <see cref="MoveLocalY"/> with a cleanup handed two objects (see <see cref="Tween.OnCleanup(Action{object, object}, object, object)"/>),
    /// without a handle: once the tween has ended its object makes a later one (a hit number rises on every hit).
    /// </summary>
    public void StartRise(Component? owner, SceneNode node, float to, float duration, Action<object, object> cleanup, object first, object second)
    {
        if (_spareRises.TryPop(out var tween)) tween.Restart(owner, node, to, duration);
        else tween = new LocalHeightTween(owner, node, to, duration) { Unheld = true };
        Add(tween).OnCleanup(cleanup, first, second);
    }

    /// <summary>
    /// Stops every tween of a node or label without completing it, in the order they were started; their cleanups
    /// run. Walks only the target's own tweens (a hit number stops its fade on every hit).
    /// </summary>
    public int Kill(object target)
    {
        int n = 0;
        List<Tween>? toClean = null;
        if (target is SceneObject so)
        {
            for (var t = so.FirstTween; t is not null; t = t.NextOnTarget)
                if (KillOne(t, ref toClean)) n++;
        }
        else
        {
            foreach (var t in _tweens)
                if (ReferenceEquals(t.Target, target) && KillOne(t, ref toClean)) n++;
        }
        // After the walk: a cleanup may start or kill tweens itself.
        if (toClean is not null) foreach (var t in toClean) CleanUp(t);
        return n;
    }

    private bool KillOne(Tween t, ref List<Tween>? toClean)
    {
        if (t.WasKilled || t.IsStale || (t.IsFinished && !_finished.Contains(t))) return false;
        t.Kill();
        if (t.HasCleanup) (toClean ??= []).Add(t);
        return true;
    }

    public bool IsTweening(object target)
    {
        if (target is SceneObject so)
        {
            for (var t = so.FirstTween; t is not null; t = t.NextOnTarget)
                if (!t.IsFinished && !t.IsStale) return true;
            return false;
        }
        foreach (var t in _tweens) if (!t.IsFinished && !t.IsStale && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        if (tween.Target is SceneObject target)
        {
            tween.PreviousOnTarget = target.LastTween;
            tween.NextOnTarget = null;
            if (target.LastTween is { } last) last.NextOnTarget = tween;
            else target.FirstTween = tween;
            target.LastTween = tween;
        }
        return tween;
    }

    /// <summary>The tween left the list: its target's chain lets go of it.</summary>
    private static void Unlink(Tween tween)
    {
        if (tween.Target is not SceneObject target) return;
        if (tween.PreviousOnTarget is { } previous) previous.NextOnTarget = tween.NextOnTarget;
        else target.FirstTween = tween.NextOnTarget;
        if (tween.NextOnTarget is { } next) next.PreviousOnTarget = tween.PreviousOnTarget;
        else target.LastTween = tween.PreviousOnTarget;
        tween.PreviousOnTarget = tween.NextOnTarget = null;
    }

    /// <summary>Advances every tween; completions run after all have stepped, so a callback may start or kill tweens.</summary>
    internal void Advance(float dt)
    {
        Passes++;
        if (_tweens.Count == 0) return;
        _finished.Clear();
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsFinished) continue;
            if (t.IsOrphaned)
            {
                t.Kill();
                if (t.HasCleanup) _orphans.Add(t);
                continue;
            }
            if (dt > 0f && t.Advance(dt)) _finished.Add(t);
        }
        RemoveFinished();
        foreach (var t in _finished)
        {
            if (t.IsOrphaned) t.Kill();
            else
            {
                try { t.Complete(); }
                catch (Exception e) when (Faults is not null) { Faults.Report("tween completion", t.Owner, NodeOf(t), e); }
            }
            CleanUp(t);
        }
        _finished.Clear();
        // Orphans last, as their cleanups may start tweens of their own.
        for (int i = 0; i < _orphans.Count; i++) CleanUp(_orphans[i]);
        _orphans.Clear();
        KeepForReuse();
    }

    private void RemoveFinished()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsFinished)
            {
                _tweens[w++] = t;
                continue;
            }
            Unlink(t);
            if (t.Unheld) _leaving.Add(t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>
    /// Tweens without a handle that left the list are reused once their cleanup has run: by then no list of the
    /// tweener holds them. One whose cleanup did not run (it was stale) is left to the garbage collector.
    /// </summary>
    private void KeepForReuse()
    {
        foreach (var t in _leaving)
        {
            if (t.HasCleanup) continue;
            if (t is LocalHeightTween rise) _spareRises.Push(rise);
            else if (t is TextAlphaTween fade) _spareFades.Push(fade);
        }
        _leaving.Clear();
    }

    private void CleanUp(Tween t)
    {
        if (!t.HasCleanup || t.IsStale) return;
        try { t.CleanUp(); }
        catch (Exception e) when (Faults is not null) { Faults.Report("tween cleanup", t.Owner, NodeOf(t), e); }
    }

    private static SceneNode? NodeOf(Tween t) => t.Target as SceneNode ?? (t.Target as Component)?.Node ?? t.Owner?.Node;

    /// <summary>
    /// How often the tweens were advanced; each advance stops every tween of a destroyed owner or target, so a
    /// destroyed clone is no longer held here one pass after its destroy.
    /// </summary>
    internal long Passes { get; private set; }

    /// <summary>A scene load drops every tween, cleanups unrun: what they would release went with the scene.</summary>
    internal void Clear()
    {
        foreach (var t in _tweens) Unlink(t);
        _tweens.Clear();
        _orphans.Clear();
        _leaving.Clear();
        _spareRises.Clear();
        _spareFades.Clear();
    }
}
