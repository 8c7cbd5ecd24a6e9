using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Drives a runtime without a window: load a scene, script the pointer, advance frames with a fixed frame time.
/// Everything tests and tools need, deterministic for a given seed.
/// </summary>
public sealed class HeadlessDriver
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessDriver(IEnumerable<SceneDefinition> scenes, PrefsStore? prefs = null, int seed = 1, int width = 540, int height = 960)
    {
        Runtime = new SceneRuntime(scenes, prefs, seed);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Input.Source = Input;
    }

    public SceneRuntime Runtime { get; }
    public ScriptedInput Input { get; } = new();

    public HeadlessDriver Load(int sceneIndex)
    {
        Runtime.LoadSceneNow(sceneIndex);
        return this;
    }

    /// <summary>Runs one frame; its sound requests are dropped as nothing plays them (the history keeps them).</summary>
    public void Step(float frameTime = DefaultFrameTime)
    {
        Runtime.Frame(frameTime);
        Runtime.Audio.DiscardRequests();
    }

    public void Steps(int frames, float frameTime = DefaultFrameTime)
    {
        for (int i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameTime = DefaultFrameTime)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        Steps(frames, frameTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = DefaultFrameTime)
    {
        for (float t = 0; t <= maxSeconds; t += frameTime)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>Presses at a point, holds for a frame, releases and lets the release frame run: a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Press(screen);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.Release();
        Step();
    }
}
