/*
 * Supplies components that tests attach to nodes to observe the runtime. Recorders write each hook
 * call to a list that several of them can share, and Holder carries references, collections and an
 * event for checking what a clone copies and what it remaps.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

/// <summary>Records every hook into a shared journal as "name:hook".</summary>
public class Recorder : Component
{
    public List<string> Journal = [];
    public string Label = "";

    protected internal override void OnCreated() => Journal.Add($"{Label}:created");
    protected internal override void OnStarted() => Journal.Add($"{Label}:started");
    protected internal override void OnFrame() => Journal.Add($"{Label}:frame");
    protected internal override void OnFixedStep() => Journal.Add($"{Label}:fixed");
}

/// <summary>
/// Lower orders run first, so -2 puts it ahead of a plain Recorder; the hooks are inherited
/// unchanged.
/// </summary>
[ExecutionOrder(-2)]
public sealed class EarlyRecorder : Recorder;

public sealed class Holder : Component
{
    public SceneNode? Inside;
    public SceneNode? Outside;
    public Holder? Sibling;
    public List<SceneNode> Nodes = [];
    public int[] Numbers = [1, 2, 3];
    public float Value = 1.5f;
    public SceneEvent Clicked = new();
    public int ClickCount;
    public void OnClick() => ClickCount++;
}
