using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Platform.Tests;

/// <summary>Writes "own node ← other node" for every contact it hears into a journal shared by a test.</summary>
public sealed class ContactLog : Component
{
    public List<string> Journal = [];
    public Action<ContactLog, Collider>? OnHeard;

    protected internal override void OnContact(Collider other)
    {
        Journal.Add($"{Node.Name}<-{other.Node.Name}");
        OnHeard?.Invoke(this, other);
    }
}

/// <summary>Scenes of colliders for the physics tests, built directly in a loaded runtime.</summary>
internal sealed class PhysicsScene
{
    public readonly SceneRuntime Runtime;
    public readonly List<string> Journal = [];

    public PhysicsScene()
    {
        Runtime = new SceneRuntime([new SceneDefinition("physics", _ => { })], seed: 1);
        Runtime.LoadSceneNow(0);
    }

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>One frame of exactly one fixed step (starts run first, then the step's hooks and contacts).</summary>
    public void Step() => Runtime.Frame(GameClock.FixedStep);

    public SceneNode Node(string name, Vector3 position, SceneNode? parent = null, int layer = 0)
    {
        var node = Runtime.CreateNode(name, parent);
        node.Position = position;
        node.Layer = layer;
        return node;
    }

    public T With<T>(SceneNode node, bool trigger = false, bool body = false, bool log = true) where T : Collider, new()
    {
        var collider = node.AddComponent<T>();
        collider.IsTrigger = trigger;
        if (body) node.AddComponent<RigidBody>();
        if (log) node.AddComponent<ContactLog>().Journal = Journal;
        return collider;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false, int layer = 0)
    {
        var sphere = With<SphereCollider>(Node(name, position, layer: layer), trigger, body);
        sphere.Radius = radius;
        return sphere;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, bool body = false, int layer = 0)
    {
        var box = With<BoxCollider>(Node(name, position, layer: layer), trigger, body);
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>The journal's lines since the last call.</summary>
    public List<string> Take()
    {
        var lines = Journal.ToList();
        Journal.Clear();
        return lines;
    }
}
