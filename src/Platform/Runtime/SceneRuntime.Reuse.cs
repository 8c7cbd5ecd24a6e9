namespace JigsawSquad.Platform;

public sealed partial class SceneRuntime
{
    private readonly ClonePool _clonePool = new();

    // Compactions of the list of roots so far (see DropDestroyedRoots).
    private long _rootSweeps;

    /// <summary>Destroyed clones waiting for the runtime's lists to drop them before reuse (for tests).</summary>
    internal int ClonesWaitingForReuse => _clonePool.WaitingCount;

    private ClonePool.Marks SweepMarks() => new(_rootSweeps, Registry.Sweeps, Registry.StartPasses, MeshRendererList.Sweeps,
        ParticleEffectList.Sweeps, Interface.CanvasSweeps, Scheduler.Passes, Tweens.Passes);

    /// <summary>
    /// Whether nothing of the runtime can still hold an object destroyed when <paramref name="marks"/> were read: every
    /// lazily compacted list (the hook lists, the components waiting to start, the roots, renderers, particle effects and
    /// canvases) has dropped its destroyed entries since (or holds none), and the delayed actions and the
    /// tweens have each been looked through once.
    /// </summary>
    internal bool DroppedDestroyedSince(in ClonePool.Marks marks) =>
        (_destroyedRoots == 0 || _rootSweeps > marks.Roots)
        && Registry.DroppedDestroyedSince(marks.Registry)
        && Registry.PendingDroppedDestroyedSince(marks.StartPasses)
        && MeshRendererList.DroppedDestroyedSince(marks.Meshes)
        && ParticleEffectList.DroppedDestroyedSince(marks.Particles)
        && Interface.DroppedDestroyedCanvasesSince(marks.Canvases)
        && Scheduler.Passes > marks.Scheduler
        && Tweens.Passes > marks.Tweens;
}
