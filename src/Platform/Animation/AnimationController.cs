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
    // A handful of names, asked for several times a frame by every enemy of a crowd: a short array, searched in
    // order, keeps them in one place in memory where a dictionary spreads them over three.
    private (string Name, bool Value)[] _bools = [];
    private int _boolCount;

    public Avatar? Avatar { get; set; }

    /// <summary>Game seconds this controller has animated (it stands still while the game is paused); the renderer
    /// phases its procedural motion by it.</summary>
    public float Clock { get; internal set; }

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        if (i >= 0)
        {
            _bools[i].Value = value;
            return;
        }
        if (_boolCount == _bools.Length) Array.Resize(ref _bools, Math.Max(4, _bools.Length * 2));
        _bools[_boolCount++] = (name, value);
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _bools[i].Value;
    }

    /// <summary>The parameters set so far, in the order they were first set.</summary>
    public IReadOnlyDictionary<string, bool> Parameters
    {
        get
        {
            var copy = new Dictionary<string, bool>(_boolCount);
            for (int i = 0; i < _boolCount; i++) copy[_bools[i].Name] = _bools[i].Value;
            return copy;
        }
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _boolCount; i++)
        {
            string known = _bools[i].Name;
            if (ReferenceEquals(known, name) || string.Equals(known, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    internal override void Attach(SceneRuntime runtime) => runtime.Registry.AddIkTarget(this);

    // The components of this node that take the inverse-kinematics pass, found again only when the node's
    // components change: the pass then reads only them, not every component of every animated node. An array, not a
    // list: a crowd's pass reads one object fewer per body.
    private Component[] _ikReceivers = [];
    private long _ikReceiversVersion = -1;

    internal Component[] IkReceivers()
    {
        if (_ikReceiversVersion != Node.ComponentsVersion)
        {
            _ikReceivers = [.. Node.ComponentList.Where(static c => c.Info is { HasIkPass: true })];
            _ikReceiversVersion = Node.ComponentsVersion;
        }
        return _ikReceivers;
    }
}
