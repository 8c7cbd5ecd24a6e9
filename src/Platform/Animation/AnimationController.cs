namespace JigsawSquad.Platform;

/// <summary>A skeleton description a controller can be given; costumes swap them.</summary>
public sealed class Avatar(string name) : ISharedAsset
{
    public string Name { get; } = name;
    public override string ToString() => $"Avatar({Name})";
}

/// <summary>
/// Boolean parameters by name that the renderer reads to animate a model procedurally, an assignable avatar, and the
/// inverse-kinematics pass that calls <see cref="Component.OnIkPass"/> on its node's components each frame.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, bool> _bools = [];

    public Avatar? Avatar { get; set; }

    /// <summary>Game seconds this controller has animated (it stands still while the game is paused); the renderer
    /// phases its procedural motion by it.</summary>
    public float Clock { get; internal set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public IReadOnlyDictionary<string, bool> Parameters => _bools;

    internal override void Attach(SceneRuntime runtime) => runtime.Registry.AddIkTarget(this);

    // The components of this node that take the inverse-kinematics pass, found again only when the node's
    // components change: the pass then reads only them, not every component of every animated node.
    private readonly List<Component> _ikReceivers = [];
    private long _ikReceiversVersion = -1;

    internal List<Component> IkReceivers()
    {
        if (_ikReceiversVersion != Node.ComponentsVersion)
        {
            _ikReceivers.Clear();
            foreach (var c in Node.ComponentList)
                if (c.Info is { HasIkPass: true }) _ikReceivers.Add(c);
            _ikReceiversVersion = Node.ComponentsVersion;
        }
        return _ikReceivers;
    }
}
