using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>A journal shared by reference, so that clones of a recorder write into the test's journal too.</summary>
public sealed class Journal : List<string>, ISharedAsset;

/// <summary>Records its hooks into a shared journal as "label:hook" and can run a test's action in each of them.</summary>
public class Recorder : Component
{
    public Journal Journal = [];
    public string Label = "";
    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? WhenFrame;
    public Action<Recorder>? WhenFixedStep;

    public Recorder Init(Journal journal, string label)
    {
        Journal = journal;
        Label = label;
        return this;
    }

    protected internal override void OnCreated()
    {
        Journal.Add($"{Label}:created");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnStarted() => Journal.Add($"{Label}:started");

    protected internal override void OnFrame()
    {
        Journal.Add($"{Label}:frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnFixedStep()
    {
        Journal.Add($"{Label}:fixed");
        WhenFixedStep?.Invoke(this);
    }

    // Exposes the owned helpers to tests.
    public void Delay(Action action, float seconds) => Invoke(action, seconds);
    public SceneNode CloneHere(SceneNode template) => Clone(template, Node.Position, Quaternion.Identity);
}

[ExecutionOrder(-2)]
public sealed class EarlyRecorder : Recorder;

[ExecutionOrder(5)]
public sealed class LateRecorder : Recorder;

/// <summary>Counts its hooks; nothing else.</summary>
public sealed class Counter : Component
{
    public int Created, Started, Frames, FixedSteps;
    public float LastDeltaTime = float.NaN;
    public float LastFixedDeltaTime = float.NaN;

    protected internal override void OnCreated() => Created++;
    protected internal override void OnStarted() => Started++;

    protected internal override void OnFrame()
    {
        Frames++;
        LastDeltaTime = Time.DeltaTime;
    }

    protected internal override void OnFixedStep()
    {
        FixedSteps++;
        LastFixedDeltaTime = Time.DeltaTime;
    }
}
