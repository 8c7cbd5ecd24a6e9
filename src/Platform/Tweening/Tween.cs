namespace JigsawSquad.Platform;

/// <summary>
/// One running animation over a duration of game time. It belongs to the component that started it and stops silently
/// when that component or its target is destroyed.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _cleanup;
    private Action<object, object>? _cleanupWith;
    private object? _cleanupFirst, _cleanupSecond;

    protected Tween(Component? owner, object target, float duration) => Begin(owner, target, duration);

    /// <summary>Sets the tween up as a new one: at construction, and when the tweener reuses one nobody holds.</summary>
    private protected void Begin(Component? owner, object target, float duration)
    {
        Owner = owner;
        Target = target;
        _ownerGeneration = owner?.Generation ?? 0;
        _targetGeneration = (target as SceneObject)?.Generation ?? 0;
        // A duration that is not a positive number finishes at the first step instead of poisoning the target with NaN.
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        Elapsed = 0f;
        Ease = Easing.OutQuad;
        IsFinished = false;
        WasKilled = false;
        _onComplete = null;
        _cleanup = null;
        _cleanupWith = null;
        _cleanupFirst = _cleanupSecond = null;
    }

    /// <summary>Started without a handle (see <see cref="Tweener.StartRise"/>): the tweener reuses it once it has ended.</summary>
    internal bool Unheld;

    /// <summary>Neighbours among the tweener's tweens of the same target, while it is in the tweener's list.</summary>
    internal Tween? PreviousOnTarget, NextOnTarget;

    public Component? Owner { get; private set; }
    /// <summary>The node or label being animated; <see cref="Tweener.Kill"/> stops tweens by it.</summary>
    public object Target { get; private set; } = null!;
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public Func<float, float> Ease { get; set; } = Easing.OutQuad;
    public bool IsFinished { get; private set; }

    /// <summary>Sets the completion callback, run once after the last step unless the tween is killed.</summary>
    public Tween OnComplete(Action onComplete)
    {
        _onComplete = onComplete;
        return this;
    }

    /// <summary>
    /// Sets a cleanup that runs once when the tween ends, however it ends: after the completion, or when it is killed
    /// (by <see cref="Tweener.Kill"/>, or because its owner or target is gone). Whatever a completion would release (a
    /// popup to remove, a lock to lift) belongs here, or a tween cut short keeps it for good. It runs even when the
    /// owner is destroyed, so it must only touch what is still there; a scene load drops it unrun with the scene.
    /// </summary>
    public Tween OnCleanup(Action cleanup)
    {
        _cleanup = cleanup;
        _cleanupWith = null;
        return this;
    }

    /// <summary>
    /// A cleanup as <see cref="OnCleanup(Action)"/>, handed two objects rather than capturing them: a static lambda
    /// then costs nothing per tween (a hit number is tweened on every hit).
    /// </summary>
    public Tween OnCleanup(Action<object, object> cleanup, object first, object second)
    {
        _cleanup = null;
        _cleanupWith = cleanup;
        _cleanupFirst = first;
        _cleanupSecond = second;
        return this;
    }

    public Tween SetEase(Func<float, float> ease)
    {
        Ease = ease;
        return this;
    }

    internal bool IsOrphaned =>
        (Owner is not null && Owner.IsDestroyed) || Target is SceneObject { IsDestroyed: true } || TargetGone() || IsStale;

    private int _ownerGeneration, _targetGeneration;

    /// <summary>
    /// The owner or the target has been reused as a new clone since the tween started: the tween belongs to the
    /// earlier life, and neither animates nor cleans up (its cleanup would act on the new one).
    /// </summary>
    internal bool IsStale =>
        (Owner is not null && Owner.Generation != _ownerGeneration)
        || (Target is SceneObject so && so.Generation != _targetGeneration);

    /// <summary>A tween of a label also stops when the label's node is gone.</summary>
    protected virtual bool TargetGone() => false;

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween has just finished.</summary>
    internal bool Advance(float dt)
    {
        Elapsed += dt;
        // The same slack as delayed actions: float frame times add up a hair short of the duration.
        float t = Elapsed + (float)Scheduler.DueSlack >= Duration ? 1f : Elapsed / Duration;
        Apply(t >= 1f ? 1f : Ease(t), t);
        if (t < 1f) return false;
        IsFinished = true;
        return true;
    }

    /// <summary>True when stopped by <see cref="Tweener.Kill"/> or by a vanished owner or target.</summary>
    public bool WasKilled { get; private set; }

    internal void Complete()
    {
        if (!WasKilled) _onComplete?.Invoke();
    }

    /// <summary>Runs the cleanup if it has not run yet.</summary>
    internal void CleanUp()
    {
        var cleanup = _cleanup;
        var cleanupWith = _cleanupWith;
        object? first = _cleanupFirst, second = _cleanupSecond;
        _cleanup = null;
        _cleanupWith = null;
        _cleanupFirst = _cleanupSecond = null;
        cleanup?.Invoke();
        cleanupWith?.Invoke(first!, second!);
    }

    internal bool HasCleanup => _cleanup is not null || _cleanupWith is not null;

    internal void Kill()
    {
        IsFinished = true;
        WasKilled = true;
    }

    /// <summary>Applies the eased progress <paramref name="eased"/> (linear progress <paramref name="linear"/>).</summary>
    protected abstract void Apply(float eased, float linear);
}

public static class Easing
{
    public static float Linear(float t) => t;
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
}
