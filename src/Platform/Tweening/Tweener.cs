using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>Starts, advances and stops tweens. Default easing: out-quad. Times are game time.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _finished = [];
    private readonly List<Tween> _orphans = [];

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

    /// <summary>Stops every tween of a node or label without completing it; their cleanups run.</summary>
    public int Kill(object target)
    {
        int n = 0;
        List<Tween>? toClean = null;
        foreach (var t in _tweens)
        {
            if (t.WasKilled || t.IsStale || !ReferenceEquals(t.Target, target) || (t.IsFinished && !_finished.Contains(t))) continue;
            t.Kill();
            n++;
            if (t.HasCleanup) (toClean ??= []).Add(t);
        }
        // After the walk: a cleanup may start or kill tweens itself.
        if (toClean is not null) foreach (var t in toClean) CleanUp(t);
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (!t.IsFinished && !t.IsStale && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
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
        _tweens.RemoveAll(static t => t.IsFinished);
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
        _tweens.Clear();
        _orphans.Clear();
    }
}
