using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// A behaviour attached to a scene node. Every hook does nothing unless overridden.
///
/// Hook order, once per frame of the runtime (<see cref="SceneRuntime.Frame"/>):
/// <list type="number">
/// <item>Input is sampled; the debug shapes of the last frame are dropped.</item>
/// <item><see cref="OnStarted"/> for every component created since starts last ran (execution order, then creation order).
///       Pending starts also run before every fixed step and before the frame hooks: no component gets a step before its
///       start. A disabled component, or one on an inactive node, starts when it is next enabled and active.</item>
/// <item>Fixed steps catch up with game time (0.02 s each, at most 0.1 s a frame): <see cref="OnFixedStep"/> (where
///       <see cref="GameClock.DeltaTime"/> reads the fixed step), then trigger contacts that began in that step,
///       <see cref="OnContact"/> on both sides.</item>
/// <item>Interface pointer events: <see cref="OnDragBegin"/>, <see cref="OnDragMove"/>, <see cref="OnDragEnd"/> and clicks.</item>
/// <item><see cref="OnFrame"/> for every live, enabled component on an active node.</item>
/// <item>Delayed actions that fell due, then tweens advance and fire their completions.</item>
/// <item><see cref="OnIkPass"/> on nodes with an animation controller; <see cref="OnDebugDraw"/> while debug drawing is on.</item>
/// <item>End of frame: destroyed nodes leave the scene; a requested scene load happens last.</item>
/// </list>
/// Every kind of hook runs by <see cref="ExecutionOrderAttribute"/> (default 0, lower first), then creation order.
/// <see cref="OnCreated"/> runs when the component joins a live scene on a node active in the hierarchy: inside the
/// clone call for clones, inside <see cref="SceneNode.AddComponent{T}"/> during play, and after the whole build for scene
/// data. On an inactive node it waits until the node first becomes active; then the components of the newly active
/// subtree are created together, by execution order, once the subtree reads as active. A time scale of 0 stops fixed
/// steps, delayed actions and tweens; the other hooks still run, with a frame time of 0.
/// </summary>
public abstract class Component : SceneObject
{
    /// <summary>The node this component is attached to.</summary>
    public SceneNode Node { get; internal set; } = null!;

    private bool _enabled = true;

    /// <summary>A disabled component gets no frame, fixed-step, contact or pointer hooks, and waits for its start.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
            if (value && Node is { Runtime: { } runtime }) runtime.Registry.NoteEnabled();
        }
    }

    internal ComponentState State;
    internal long Sequence;
    internal int Order;
    internal ComponentTypeInfo Info = null!;

    /// <summary>
    /// Started, enabled, not destroyed, on a node active in the hierarchy: the component gets its hooks.
    /// Kept up to date by every change of those four, so the frame loop reads one flag per component.
    /// </summary>
    internal bool Live;

    /// <summary>Back to the state of a component just made, before the cloner copies its fields again.</summary>
    internal void ResetForReuse()
    {
        _enabled = true;
        State = ComponentState.Detached;
        Sequence = 0;
        Order = 0;
        Info = null!;
        Live = false;
        IsDestroyed = false;
        Generation++;
    }

    internal void RefreshLive() =>
        Live = State == ComponentState.Started && _enabled && !IsDestroyed && Node is not null && Node.ActiveInHierarchy;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnContact(Collider other) { }
    protected internal virtual void OnIkPass(int layerIndex) { }
    protected internal virtual void OnDragBegin(PointerEvent e) { }
    protected internal virtual void OnDragMove(PointerEvent e) { }
    protected internal virtual void OnDragEnd(PointerEvent e) { }
    protected internal virtual void OnDebugDraw() { }

    /// <summary>Platform facilities register themselves with their systems here (colliders, cameras, ...).</summary>
    internal virtual void Attach(SceneRuntime runtime) { }

    /// <summary>Counterpart of <see cref="Attach"/>, when the component is destroyed.</summary>
    internal virtual void Detach(SceneRuntime runtime) { }

    /// <summary>The runtime of the loaded scene. Only valid for components of nodes in a scene.</summary>
    public SceneRuntime Runtime => Node.Runtime ?? throw new InvalidOperationException($"'{Node.Name}' is not in a scene.");

    // Shortcuts that keep game code close to its design documents.
    protected GameClock Time => Runtime.Clock;
    protected InputState Input => Runtime.Input;
    protected Tweener Tweens => Runtime.Tweens;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Clones a template at a pose, as a root node or under <paramref name="parent"/>.</summary>
    protected SceneNode Clone(SceneNode template, Vector3 position, Quaternion rotation, SceneNode? parent = null) =>
        Runtime.Clone(template, position, rotation, parent);

    /// <summary>Clones like <see cref="Clone"/>, from destroyed copies of the template when there are any (see <see cref="SceneRuntime.CloneReusing"/>).</summary>
    protected SceneNode CloneReusing(SceneNode template, Vector3 position, Quaternion rotation, SceneNode? parent = null) =>
        Runtime.CloneReusing(template, position, rotation, parent);

    /// <summary>Destroys a node at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    protected void Destroy(SceneNode node, float delaySeconds = 0f) => Runtime.Destroy(node, delaySeconds);

    /// <summary>Runs <paramref name="action"/> after a delay of game time, unless this component is destroyed first.</summary>
    protected void Invoke(Action action, float delaySeconds) => Runtime.Scheduler.Schedule(this, delaySeconds, action);
}

internal enum ComponentState : byte
{
    /// <summary>On a template or a node not yet in a scene.</summary>
    Detached,
    /// <summary>In a scene, waiting for its node to become active (or for the scene build to finish).</summary>
    AwaitingCreation,
    /// <summary>OnCreated ran; OnStarted pending.</summary>
    Created,
    Started,
}
