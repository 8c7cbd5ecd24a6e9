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
        LayerMask = layerMask;
        HitTriggers = hitTriggers;
        Best = null;
        BestDistance = maxDistance;
        BestNormal = default;
    }

    public void Offer(ColliderProxy proxy)
    {
        var collider = proxy.Collider;
        if (!proxy.IsPresent) return;
        int layer = collider.Node.Layer;
        if ((uint)layer >= 32 || (LayerMask & (1 << layer)) == 0) return;
        if (collider.IsTrigger && !HitTriggers) return;
        if (!Reaches(proxy.Shape.Min, proxy.Shape.Max)) return;
        if (!ShapeRaycast.Cast(proxy.Shape, Origin, Direction, out float distance, out Vector3 normal)) return;
        if (distance > BestDistance) return;
        if (distance == BestDistance && Best is not null && Best.Id < proxy.Id) return;
        Best = proxy;
        BestDistance = distance;
        BestNormal = normal;
    }

    /// <summary>Whether the ray enters the box no farther than the best hit so far (ties kept).</summary>
    public bool Reaches(Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = BestDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Origin[axis], d = Direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inverse = 1f / d;
            float t1 = (lo - o) * inverse, t2 = (hi - o) * inverse;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return true;
    }
}
