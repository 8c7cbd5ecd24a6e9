namespace JigsawSquad.Platform;

public sealed partial class SceneRuntime
{
    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time, in the order documented on <see cref="Component"/>.</summary>
    public void Frame(float deltaSeconds)
    {
        _current = this;
        Clock.BeginFrame(deltaSeconds);
        Input.Sample();
        Registry.RunPendingStarts();

        while (Clock.TakeFixedStep())
        {
            Registry.RunPendingStarts();
            RunHook(Registry.FixedList, Hook.FixedStep);
            Physics.Step();
        }

        Interface.Dispatch();

        Registry.RunPendingStarts();
        RunHook(Registry.FrameList, Hook.Frame);

        Scheduler.RunDue();
        Tweens.Advance(Clock.DeltaTime);

        RunIkPass();
        Debug.BeginFrame();
        if (Debug.Enabled) RunHook(Registry.DebugDrawList, Hook.DebugDraw);

        EndOfFrame();
    }

    private enum Hook { Frame, FixedStep, DebugDraw }

    private static void RunHook(List<Component> list, Hook hook)
    {
        // Components added meanwhile join at their start, never mid-iteration; destroyed ones are skipped.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!ComponentRegistry.IsLive(c)) continue;
            switch (hook)
            {
                case Hook.Frame: c.OnFrame(); break;
                case Hook.FixedStep: c.OnFixedStep(); break;
                case Hook.DebugDraw: c.OnDebugDraw(); break;
            }
        }
    }

    private void RunIkPass()
    {
        var list = Registry.IkList;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var controller = list[i];
            if (!ComponentRegistry.IsLive(controller)) continue;
            if (controller is AnimationController ac) ac.Clock += Clock.DeltaTime;
            var components = controller.Node.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (ComponentRegistry.IsLive(c) && ComponentTypeInfo.Of(c.GetType()).HasIkPass) c.OnIkPass(0);
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroyQueue();
        Registry.Sweep();
        if (_requestedScene is int next) LoadSceneNow(next);
        Prefs.Flush();
    }
}
