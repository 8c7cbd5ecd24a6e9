using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

/// <summary>Runtimes whose scene list is built by the test, loaded on scene 0.</summary>
internal static class OneSceneRuntime
{
    public const float Frame = 1f / 60f;

    public static SceneRuntime Load(Action<SceneRuntime> build, PrefsStore? prefs = null) =>
        LoadList([build], prefs);

    public static SceneRuntime LoadList(IReadOnlyList<Action<SceneRuntime>> builds, PrefsStore? prefs = null)
    {
        var scenes = builds.Select((b, i) => new SceneDefinition("scene " + i, b));
        var runtime = new SceneRuntime(scenes, prefs ?? PrefsStore.InMemory(), seed: 1);
        runtime.LoadSceneNow(0);
        return runtime;
    }

    /// <summary>A game state node with the given gold and level index.</summary>
    public static GameManager AddGameManager(SceneRuntime r, float baseCash = 0f, int curLevel = 0)
    {
        var gm = r.CreateNode("GameManager").AddComponent<GameManager>();
        gm.baseCash = baseCash;
        gm.curLevel = curLevel;
        return gm;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(this SceneRuntime runtime, float seconds)
    {
        float end = runtime.Clock.Time + seconds;
        while (runtime.Clock.Time < end - 1e-5f) runtime.Frame(Frame);
    }
}
