using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Owns the loaded scene and the frame loop, and gives components the runtime's facilities.
/// One runtime drives one game; tests make as many as they like.
/// </summary>
public sealed partial class SceneRuntime
{
    [ThreadStatic] private static SceneRuntime? _current;

    private readonly List<SceneNode> _roots = [];
    private readonly List<SceneNode> _destroyQueue = [];
    private readonly List<SceneNode> _destroyBatch = [];
    private readonly List<SceneDefinition> _scenes = [];
    private int? _requestedScene;

    public SceneRuntime(IEnumerable<SceneDefinition>? scenes = null, PrefsStore? prefs = null, int? seed = null)
    {
        if (scenes is not null) _scenes.AddRange(scenes);
        Prefs = prefs ?? PrefsStore.InMemory();
        Faults = new HookFaults(Log);
        Registry.Faults = Faults;
        Random = new RandomSource(seed);
        Scheduler = new Scheduler(Clock, node => Destroy(node));
        Physics = new PhysicsWorld { Faults = Faults };
        Tweens.Faults = Faults;
        Scheduler.Faults = Faults;
        Interface = new PointerRouter(this);
        Haptics.Clock = Clock;
        Input.OverInterface = Interface.IsOverElement;
        _current = this;
    }

    /// <summary>The runtime that last ran a frame or loaded a scene on this thread (what scene singletons search).</summary>
    public static SceneRuntime? Current => _current;

    internal ComponentRegistry Registry { get; } = new();

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Scheduler Scheduler { get; }
    public Tweener Tweens { get; } = new();
    public Log Log { get; } = new();
    /// <summary>Exceptions that game code threw inside hooks and callbacks: caught, logged once, counted.</summary>
    public HookFaults Faults { get; }
    public RandomSource Random { get; }
    public PrefsStore Prefs { get; set; }
    public PhysicsWorld Physics { get; }

    /// <summary>Moves on with every write to a checked pose of this scene's nodes (see <see cref="SceneNode"/>).</summary>
    internal long PoseEpoch = 1;

    /// <summary>An <see cref="ILocalPoseDriver"/> posed again: nodes whose world pose was checked look up their chain once more.</summary>
    public void NoteDrivenPosesChanged() => PoseEpoch++;
    public Layers Layers { get; private set; } = new();
    public PointerRouter Interface { get; }
    public NavigationWorld Navigation { get; } = new();
    public AudioSystem Audio { get; } = new();
    public Haptics Haptics { get; } = new();
    public DebugDraw Debug { get; } = new();
    public SceneLighting Lighting { get; private set; } = new();
    public ScreenInfo Screen { get; } = new();
    /// <summary>What a scene leaves for the scenes after it (kept across scene loads, never saved).</summary>
    public SceneHandover Handover { get; } = new();

    internal List<Camera> Cameras { get; } = [];
    internal LazyComponentList<MeshRenderer> MeshRendererList { get; } = new();
    internal LazyComponentList<ParticleEffect> ParticleEffectList { get; } = new();

    /// <summary>Every mesh renderer of the loaded scene in creation order, whether or not its node is active.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList.Items;

    /// <summary>Every particle effect of the loaded scene in creation order, whether or not its node is active.</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => ParticleEffectList.Items;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (c.IsDestroyed || !c.Node.ActiveInHierarchy || !c.Enabled) continue;
                if (c.Node.Tag == Tags.MainCamera) return c;
                first ??= c;
            }
            return first;
        }
    }

    // ---- scenes ---------------------------------------------------------------------------------

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;
    public int SceneCount => _scenes.Count;
    public int CurrentSceneIndex { get; private set; } = -1;
    public string CurrentSceneName => CurrentSceneIndex >= 0 ? _scenes[CurrentSceneIndex].Name : "";

    /// <summary>Root nodes of the loaded scene, hidden ones excluded. A foreach over it allocates nothing.</summary>
    public RootNodeList RootNodes => new(_roots);

    public void AddScene(SceneDefinition scene) => _scenes.Add(scene);

    /// <summary>
    /// Asks for the scene with this index to replace the loaded one at the end of the frame; the last request of a
    /// frame wins. An index outside the scene list is refused with one log line and changes nothing.
    /// </summary>
    public bool LoadScene(int index)
    {
        if (index < 0 || index >= _scenes.Count)
        {
            Log.Error($"Scene {index} is not in the scene list (0 to {_scenes.Count - 1}); the load was refused.");
            return false;
        }
        _requestedScene = index;
        return true;
    }

    public bool IsSceneLoadPending => _requestedScene is not null;

    /// <summary>
    /// Replaces the loaded scene now (start-up and tools; inside a frame use <see cref="LoadScene"/>). A build that
    /// throws does not end the game: see <see cref="BuildFailure"/> for what is loaded instead.
    /// </summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index}.");
        _current = this;
        _requestedScene = null;
        // What the old scene saved (a won level, a bought way on) is on disk before the new one reads it.
        Prefs.FlushAndWait();
        // A pause belongs to the options panel of the old scene; the new scene starts with its panel closed.
        Clock.TimeScale = 1f;
        int previous = CurrentSceneIndex;
        if (!TryBuild(index, out var fault)) FallBack(index, previous, fault!);
    }

    private void UnloadScene()
    {
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        _clonePool.Clear();
        _roots.Clear();
        _destroyedRoots = 0;
        _rootStaleFrames = 0;
        _destroyQueue.Clear();
        Registry.Sweep();
        Registry.Clear();
        // Every delayed action and tween belonged to the old scene, owner or not.
        Scheduler.Clear();
        Tweens.Clear();
        Cameras.Clear();
        MeshRendererList.Clear();
        ParticleEffectList.Clear();
        Physics.Clear();
        Physics.ResetContactMatrix();
        Navigation.Clear();
        Audio.Sources.Clear();
        Layers = new Layers();
        Lighting = new SceneLighting();
    }

    // ---- nodes ----------------------------------------------------------------------------------

    /// <summary>A new node in the loaded scene, as a root node or under <paramref name="parent"/>.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(name);
        if (parent is not null) node.SetParent(parent, worldPositionStays: false);
        else Adopt(node);
        return node;
    }

    /// <summary>A node that belongs to the loaded scene (and dies with it) but is not listed among its nodes.</summary>
    public SceneNode CreateHiddenNode(string name = "")
    {
        var node = new SceneNode(name) { IsHidden = true };
        Adopt(node);
        return node;
    }

    /// <summary>Every live component of type T on active nodes of the loaded scene, in creation order.</summary>
    /// <summary>How many nodes the scene lists (hidden helpers not counted) and how many live components it runs; for tools.</summary>
    public (int Nodes, int Components) Census()
    {
        int nodes = 0;
        var pending = new Stack<SceneNode>(RootNodes);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            nodes++;
            foreach (var child in node.Children) pending.Push(child);
        }
        int components = 0;
        foreach (var c in Registry.All)
            if (!c.IsDestroyed) components++;
        return (nodes, components);
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Registry.All)
            if (c is T t && !c.IsDestroyed && c.Node.ActiveInHierarchy) list.Add(t);
        return list;
    }

    internal void AddRoot(SceneNode node) => _roots.Add(node);
    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    // Destroyed roots leave the list lazily (everything that reads it skips them): shots are roots, and a fight
    // destroys dozens a second among thousands.
    private int _destroyedRoots;
    private int _rootStaleFrames;

    internal void NoteRootDestroyed() => _destroyedRoots++;

    private void DropDestroyedRoots()
    {
        if (_destroyedRoots == 0) return;
        if (_destroyedRoots * 4 < _roots.Count && ++_rootStaleFrames < StaleEntries.MostFrames) return;
        _destroyedRoots = 0;
        _rootStaleFrames = 0;
        _rootSweeps++;
        _roots.RemoveAll(static r => r.IsDestroyed);
    }

    /// <summary>Brings a node tree that belonged to no scene into this one; its components are created in order.</summary>
    internal void Adopt(SceneNode node)
    {
        Registry.BeginCreationBatch();
        try
        {
            if (node.Parent is null) _roots.Add(node);
            Attach(node);
        }
        finally
        {
            Registry.EndCreationBatch();
        }
    }

    private void Attach(SceneNode node)
    {
        node.Runtime = this;
        // The lists as they are now: creation hooks wait for the end of the batch, and what they add registers itself.
        var components = node.ComponentList;
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++) Registry.Register(components[i], this);
        var children = node.ChildList;
        for (int i = 0, n = children.Count; i < n && i < children.Count; i++) Attach(children[i]);
    }

    internal void Register(Component component) => Registry.Register(component, this);

    internal void OnNodeActivated(SceneNode node) => Registry.NodeActivated(node);

    // ---- templates ------------------------------------------------------------------------------

    /// <summary>Clones a template at a world pose, as a root node or under <paramref name="parent"/>. OnCreated runs inside this call.</summary>
    public SceneNode Clone(SceneNode template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        var copy = Cloner.CloneTree(template);
        if (parent is not null && !parent.IsInScene)
        {
            // Under a template the copy becomes part of that template: scene data composing templates.
            copy.SetParent(parent, worldPositionStays: false);
            copy.Position = position;
            copy.Rotation = rotation;
            return copy;
        }
        return Place(copy, position, rotation, parent);
    }

    /// <summary>
    /// Clones a template into the scene like <see cref="Clone(SceneNode, Vector3, Quaternion, SceneNode?)"/>; once the
    /// copy is destroyed as a whole, its nodes and components may become a later copy of the same template, exactly as
    /// a new one would be (fields copied, created and started again). Only for copies nothing refers to after their
    /// destroy but delayed actions and tweens (which tell an object's lives apart): shots, impacts, hit numbers.
    /// </summary>
    public SceneNode CloneReusing(SceneNode template, Vector3 position, Quaternion rotation, SceneNode? parent = null)
    {
        if (parent is not null && !parent.IsInScene) return Clone(template, position, rotation, parent);
        var copy = _clonePool.Take(template);
        if (copy is null)
        {
            copy = Cloner.CloneTree(template);
            copy.MarkReusable(template);
        }
        else Cloner.ReuseTree(template, copy);
        return Place(copy, position, rotation, parent);
    }

    private SceneNode Place(SceneNode copy, Vector3 position, Quaternion rotation, SceneNode? parent)
    {
        if (parent is not null)
        {
            copy.SetParentCore(parent, worldPositionStays: false, adopt: false);
            copy.Position = position;
            copy.Rotation = rotation;
            Adopt(copy);
        }
        else
        {
            copy.LocalPosition = position;
            copy.LocalRotation = rotation;
            Adopt(copy);
        }
        return copy;
    }

    /// <summary>Clones a template as a root node with the template's own placement.</summary>
    public SceneNode Clone(SceneNode template) => Clone(template, template.LocalPosition, template.LocalRotation);

    // ---- destruction ----------------------------------------------------------------------------

    /// <summary>Destroys a node (and its subtree) at the end of the frame, or after a delay of game time.</summary>
    public void Destroy(SceneNode node, float delaySeconds = 0f)
    {
        if (delaySeconds > 0f)
        {
            Scheduler.ScheduleDestroy(node, delaySeconds);
            return;
        }
        if (node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys a node now: it is gone from its parent's children and absent everywhere at once.</summary>
    public void DestroyImmediate(SceneNode node) => DestroyNow(node);

    private void DestroyNow(SceneNode node)
    {
        if (node.IsDestroyed) return;
        node.DetachFromParentForDestroy();
        MarkDestroyed(node);
        if (node.ReuseTemplate is not null && node.ReuseRoot == node) _clonePool.Release(node, SweepMarks());
    }

    private void MarkDestroyed(SceneNode node)
    {
        // A driven node keeps the pose its driver gave while it stood; later posings no longer reach it.
        node.EndDrive();
        node.IsDestroyed = true;
        foreach (var c in node.ComponentList)
        {
            if (c.IsDestroyed) continue;
            Registry.MarkDestroyed(c);
            c.Detach(this);
        }
        foreach (var child in node.ChildList) MarkDestroyed(child);
    }

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var n in _destroyBatch) DestroyNow(n);
        }
        _destroyBatch.Clear();
    }
}
