using System.Numerics;

namespace JigsawSquad.Platform;

/// <summary>
/// One ray cast in progress: the filter (layer mask, triggers, presence) and the nearest hit so far.
/// Equally near hits go to the older collider, so the answer never depends on the broad phase's order.
/// </summary>
internal sealed class RayQuery
{
    public Vector3 Origin;
    public Vector3 Direction;
    public int LayerMask;
    public bool HitTriggers;

    public ColliderProxy? Best;
    /// <summary>The maximum distance until something is hit, then the distance of the nearest hit.</summary>
    public float BestDistance;
    public Vector3 BestNormal;

    public void Begin(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask, bool hitTriggers)
    {
        Origin = origin;
        Direction = unitDirection;
        _inverse = new Vector3(Inverse(unitDirection.X), Inverse(unitDirection.Y), Inverse(unitDirection.Z));
        LayerMask = layerMask;
        HitTriggers = hitTriggers;
        Best = null;
        BestDistance = maxDistance;
        BestNormal = default;
    }

    private static float Inverse(float d) => MathF.Abs(d) < 1e-20f ? (d < 0f ? -1e30f : 1e30f) : 1f / d;

    /// <summary>Tests one collider whose bounds the ray reaches.</summary>
    public void Offer(ColliderProxy proxy)
    {
        // The exact test first: it reads only the proxy, and most candidates fail it, so the collider and its node
        // (elsewhere in memory) are read only for hits that would win.
        if (!ShapeRaycast.Cast(proxy.Shape, Origin, Direction, out float distance, out Vector3 normal)) return;
        if (distance > BestDistance) return;
        if (distance == BestDistance && Best is not null && Best.Id < proxy.Id) return;
        if (!Accepts(proxy)) return;
        Best = proxy;
        BestDistance = distance;
        BestNormal = normal;
    }

    private bool Accepts(ColliderProxy proxy)
    {
        var collider = proxy.Collider;
        if (!proxy.IsPresent) return false;
        int layer = collider.Node.Layer;
        if ((uint)layer >= 32 || (LayerMask & (1 << layer)) == 0) return false;
        return !collider.IsTrigger || HitTriggers;
    }

    /// <summary>Whether the ray enters the box no farther than the best hit so far (ties kept), and where it enters.</summary>
    public bool Reaches(Vector3 min, Vector3 max) => Reaches(min, max, out _);

    public bool Reaches(Vector3 min, Vector3 max, out float enter)
    {
        // Slabs on all three axes at once. An axis the ray does not move along has a huge finite inverse, so an origin
        // outside that slab pushes the entry beyond any hit and an origin inside it leaves the range open.
        Vector3 t1 = (min - Origin) * _inverse, t2 = (max - Origin) * _inverse;
        // Native min and max (no NaN or signed-zero rules): nothing here is NaN, and this runs for every box visited.
        Vector3 near = Vector3.MinNative(t1, t2), far = Vector3.MaxNative(t1, t2);
        enter = float.MaxNative(float.MaxNative(near.X, near.Y), float.MaxNative(near.Z, 0f));
        float exit = float.MinNative(float.MinNative(far.X, far.Y), float.MinNative(far.Z, BestDistance));
        return enter <= exit;
    }

    private Vector3 _inverse;
}
