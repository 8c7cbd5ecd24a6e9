using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>Starts, advances and stops tweens. Default easing: out-quad. Times are game time.</summary>
public sealed class Tweener
{
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _finished = [];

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

    /// <summary>Stops every tween of a node or label without completing it.</summary>
    public int Kill(object target)
    {
        int n = 0;
        foreach (var t in _tweens)
            if (!t.WasKilled && ReferenceEquals(t.Target, target) && (!t.IsFinished || _finished.Contains(t))) { t.Kill(); n++; }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens) if (!t.IsFinished && ReferenceEquals(t.Target, target)) return true;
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
        if (_tweens.Count == 0) return;
        _finished.Clear();
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsFinished) continue;
            if (t.IsOrphaned) { t.Kill(); continue; }
            if (dt > 0f && t.Advance(dt)) _finished.Add(t);
        }
        _tweens.RemoveAll(static t => t.IsFinished);
        foreach (var t in _finished)
        {
            if (t.IsOrphaned) continue;
            try { t.Complete(); }
            catch (Exception e) when (Faults is not null) { Faults.Report("tween completion", t.Owner, t.Target as SceneNode ?? (t.Target as Component)?.Node ?? t.Owner?.Node, e); }
        }
        _finished.Clear();
    }

    internal void Clear() => _tweens.Clear();
}
