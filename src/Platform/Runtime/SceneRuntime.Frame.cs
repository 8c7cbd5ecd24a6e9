using System.Runtime.InteropServices;

namespace JigsawSquad.Platform;

public sealed partial class SceneRuntime
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time, in the order documented on <see cref="Component"/>.</summary>
    public void Frame(float deltaSeconds)
    {
        _current = this;
        Clock.BeginFrame(deltaSeconds);
        Input.Sample();
        // Shapes of the last frame go now, so that any hook of this one can draw and the host sees them all.
        Debug.BeginFrame();
        Registry.RunPendingStarts();

        while (Clock.TakeFixedStep())
        {
            Registry.RunPendingStarts();
            RunFixedStepHooks(Registry.FixedList);
            Physics.Step();
        }

        Interface.Dispatch();

        Registry.RunPendingStarts();
        RunFrameHooks(Registry.FrameList);

        Scheduler.RunDue();
        Tweens.Advance(Clock.FrameDeltaTime);

        RunIkPass();
        if (Debug.Enabled) RunDebugDrawHooks(Registry.DebugDrawList);

        EndOfFrame();
    }

    // One loop per hook keeps the per-component cost to one flag and one call. Components that start meanwhile join
    // the lists between loops, never during one, and destroyed ones are swept at the end of the frame, so the lists
    // keep their contents while a loop walks them; only a scene replaced from inside a hook empties them (null slots).

    // A hook that throws is reported and the loop goes on with the next component (see HookFaults).

    private void RunFrameHooks(List<Component> list)
    {
        foreach (var c in CollectionsMarshal.AsSpan(list))
        {
            if (c is not { Live: true }) continue;
            try { c.OnFrame(); }
            catch (Exception e) { Faults.Report(nameof(Component.OnFrame), c, e); }
        }
    }

    private void RunFixedStepHooks(List<Component> list)
    {
        foreach (var c in CollectionsMarshal.AsSpan(list))
        {
            if (c is not { Live: true }) continue;
            try { c.OnFixedStep(); }
            catch (Exception e) { Faults.Report(nameof(Component.OnFixedStep), c, e); }
        }
    }

    private void RunDebugDrawHooks(List<Component> list)
    {
        foreach (var c in CollectionsMarshal.AsSpan(list))
        {
            if (c is not { Live: true }) continue;
            try { c.OnDebugDraw(); }
            catch (Exception e) { Faults.Report(nameof(Component.OnDebugDraw), c, e); }
        }
    }

    private void RunIkPass()
    {
        var list = Registry.IkList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var controller = list[i];
            if (!controller.Live || controller is not AnimationController ac) continue;
            ac.Clock += Clock.FrameDeltaTime;
            foreach (var c in ac.IkReceivers())
            {
                if (!c.Live) continue;
                try { c.OnIkPass(0); }
                catch (Exception e) { Faults.Report(nameof(Component.OnIkPass), c, e); }
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroyQueue();
        Registry.Sweep();
        DropDestroyedRoots();
        MeshRendererList.CompactWhenStale();
        ParticleEffectList.CompactWhenStale();
        _clonePool.Promote(this);
        if (_requestedScene is int next) LoadSceneNow(next);
        Prefs.Flush();
    }
}
