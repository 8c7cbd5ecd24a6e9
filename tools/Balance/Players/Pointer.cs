using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Balance.Players;

/// <summary>
/// The one finger of a simulated player on the headless runtime: taps, drags and held steering gestures, one frame at
/// a time (1/60 s unless told otherwise). Every frame is reported to <see cref="AfterFrame"/>, so a recorder sees the
/// whole run.
/// </summary>
public sealed class Pointer(HeadlessDriver driver, float frameTime = 1f / 60f)
{
    public float FrameTime { get; } = frameTime;

    public HeadlessDriver Driver { get; } = driver;
    public SceneRuntime Runtime => Driver.Runtime;
    public float Now => Runtime.Clock.Time;
    public bool IsDown => Driver.Input.IsDown();

    /// <summary>Called after every frame; returning true asks the current gesture to end early (the run is over).</summary>
    public Func<bool> AfterFrame { get; set; } = static () => false;

    /// <summary>Set once <see cref="AfterFrame"/> asked to stop; every later gesture returns at once.</summary>
    public bool Stopped { get; private set; }

    public void Step()
    {
        if (Stopped) return;
        Driver.Step(FrameTime);
        if (AfterFrame()) Stopped = true;
    }

    public void Wait(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
        for (int i = 0; i < frames && !Stopped; i++) Step();
    }

    public void Tap(Vector2 at)
    {
        Release();
        Driver.Input.Press(at);
        Step();
        Driver.Input.Release();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> over a few frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Release();
        Driver.Input.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Driver.Input.Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Driver.Input.Release();
        Step();
    }

    /// <summary>Holds the finger at <paramref name="at"/>, pressing it there first when it is up.</summary>
    public void Hold(Vector2 pressAt, Vector2 at)
    {
        if (!Driver.Input.IsDown())
        {
            Driver.Input.Press(pressAt);
            Step();
        }
        Driver.Input.Move(at);
    }

    public void Release()
    {
        if (!Driver.Input.IsDown()) return;
        Driver.Input.Release();
        Step();
    }
}
