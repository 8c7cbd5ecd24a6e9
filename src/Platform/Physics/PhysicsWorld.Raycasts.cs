/*
 * Casts a ray by refreshing stale shapes, then letting the broad phase offer candidates to one
 * reused query.
 */
using System.Numerics;

namespace JigsawSquad.Platform;

public sealed partial class PhysicsWorld
{
    private readonly RayQuery _query = new();

    private bool RaycastCore(Ray ray, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = ray.Direction.Length();
        // The negated comparisons also reject NaN, and one non-finite coordinate makes the sum
        // non-finite.
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z)) return false;
        RefreshShapes(layerMask: layerMask);

        Vector3 direction = ray.Direction / length;
        _query.Begin(ray.Origin, direction, maxDistance, layerMask, RaysHitTriggers);
        _broadPhase.Raycast(_query, _proxies);
        if (_query.Best is not { } best) return false;

        float distance = _query.BestDistance;
        hit = new RaycastHit(ray.Origin + direction * distance, distance, best.Collider, _query.BestNormal);
        // The query outlives the cast, so it lets go of a record the pool may reuse.
        _query.Best = null;
        return true;
    }
}
