using JigsawSquad.Platform;

namespace JigsawSquad.Game.Core;

/// <summary>
/// Gives a component class one instance per loaded scene, found on first use. The cache outlives scenes, but a
/// destroyed instance counts as empty, so the first use in a new scene finds that scene's instance. The cache is per
/// thread, as the current runtime is: tools and tests run several runtimes side by side, one per thread.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    [ThreadStatic] private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive() && _instance.Node.Runtime == SceneRuntime.Current) return _instance;
            _instance = null;
            var runtime = SceneRuntime.Current ?? throw new InvalidOperationException("No scene is loaded.");
            var found = runtime.FindComponents<T>();
            if (found.Count > 0) _instance = found[0];
            if (found.Count >= 2) runtime.Log.Error("There is more than one " + typeof(T).Name + " in the scene.");
            if (_instance is null)
            {
                var node = runtime.CreateHiddenNode();
                _instance = node.AddComponent<T>();
            }
            return _instance;
        }
    }
}
