using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// Trigger contacts and ray casts over the colliders of the loaded scene.
/// Contacts: after the fixed-step hooks, every pair that began to overlap in this step (including pairs already
/// overlapping when first seen) reports <see cref="Component.OnContact"/> on both sides, when at least one of the two is a
/// trigger, at least one has a rigid body, and their layers touch in the contact matrix.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly bool[,] _layerTouches = new bool[32, 32];

    internal PhysicsWorld() => ResetContactMatrix();

    /// <summary>Every layer touches every other, until scene data says otherwise.</summary>
    internal void ResetContactMatrix()
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) _layerTouches[a, b] = true;
    }

    /// <summary>Whether rays hit trigger volumes (they do by default).</summary>
    public bool RaysHitTriggers { get; set; } = true;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public void SetLayerContact(int a, int b, bool touch)
    {
        _layerTouches[a, b] = touch;
        _layerTouches[b, a] = touch;
    }

    /// <summary>Makes every layer pair not listed touch nothing, then enables the given pairs.</summary>
    public void SetContactMatrix(IEnumerable<(int A, int B)> touchingPairs)
    {
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) _layerTouches[a, b] = false;
        foreach (var (a, b) in touchingPairs) SetLayerContact(a, b, true);
    }

    public bool LayersTouch(int a, int b) => _layerTouches[a, b];

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Clear() => _colliders.Clear();

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        RaycastCore(ray, maxDistance, layerMask, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        RaycastCore(new Ray(origin, Vector3.Normalize(direction)), maxDistance, layerMask, out hit);

    internal void Step() => DetectContacts();

    private partial bool RaycastCore(Ray ray, float maxDistance, int layerMask, out RaycastHit hit);
    private partial void DetectContacts();
}
