namespace JigsawSquad.Platform.Tests;

/// <summary>Runtimes for tests: one scene built by a lambda, loaded at once.</summary>
internal static class TestRuntime
{
    /// <summary>Exactly one fixed step per frame, so step counts are easy to read.</summary>
    public const float Step = GameClock.FixedStep;

    public static SceneRuntime With(Action<SceneRuntime> build)
    {
        var runtime = new SceneRuntime([new SceneDefinition("test", build)], seed: 1);
        runtime.LoadSceneNow(0);
        return runtime;
    }

    public static SceneRuntime Empty() => With(_ => { });

    public static void Frames(this SceneRuntime runtime, int count, float frameTime = Step)
    {
        for (int i = 0; i < count; i++) runtime.Frame(frameTime);
    }
}
