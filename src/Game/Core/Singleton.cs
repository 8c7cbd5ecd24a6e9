using System.Runtime.CompilerServices;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>
/// Gives a component class one instance per loaded scene, found on first use. The cache outlives scenes, but a
/// destroyed instance counts as empty, so the first use in a new scene finds that scene's instance. The cache is kept
/// per runtime: tools and tests run several runtimes side by side on several threads, and a runtime may be driven
/// from one thread and then another, yet it always sees its own instance.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    private sealed class Slot
    {
        public T? Instance;
    }

    private static readonly ConditionalWeakTable<SceneRuntime, Slot> ByRuntime = new();

    // The slot this thread used last: a frame asks the same runtime many times over.
    [ThreadStatic] private static SceneRuntime? _lastRuntime;
    [ThreadStatic] private static Slot? _lastSlot;

    public static T Instance
    {
        get
        {
            var runtime = SceneRuntime.Current ?? throw new InvalidOperationException("No scene is loaded.");
            var slot = SlotOf(runtime);
            if (slot.Instance.IsAlive()) return slot.Instance;
            slot.Instance = null;
            var found = runtime.FindComponents<T>();
            if (found.Count > 0) slot.Instance = found[0];
            if (found.Count >= 2) runtime.Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
            if (slot.Instance is null)
            {
                var node = runtime.CreateHiddenNode();
                slot.Instance = node.AddComponent<T>();
            }
            return slot.Instance;
        }
    }

    private static Slot SlotOf(SceneRuntime runtime)
    {
        if (ReferenceEquals(runtime, _lastRuntime)) return _lastSlot!;
        var slot = ByRuntime.GetValue(runtime, static _ => new Slot());
        _lastRuntime = runtime;
        _lastSlot = slot;
        return slot;
    }
}
