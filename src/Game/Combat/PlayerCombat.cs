using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>Picks the squad's target: the nearest enemy in range, else the nearest box in range.</summary>
public sealed class PlayerCombat(List<SceneNode> enemies, List<SceneNode> objects, float aimDistance)
{
    private readonly List<SceneNode> _enemies = enemies;
    private readonly List<SceneNode> _objects = objects;
    private SceneNode? _currentTarget;
    private readonly float _aimDistance = aimDistance;

    internal SceneNode? CurrentTarget => _currentTarget;

    public SceneNode? GetCurrentTarget(SceneNode playerTransform)
    {
        _currentTarget = GetClosestTarget(playerTransform);
        return _currentTarget;
    }

    private SceneNode? GetClosestTarget(SceneNode playerTransform)
    {
        var from = playerTransform.Position;
        return ClosestWithinRange(_enemies, from) ?? ClosestWithinRange(_objects, from);
    }

    /// <summary>
    /// Strictly nearer than the range and than the best so far, so ties go to the entry listed first.
    /// A defeated boss or any destroyed node may still be listed; absent entries are skipped.
    /// </summary>
    private SceneNode? ClosestWithinRange(List<SceneNode> candidates, System.Numerics.Vector3 from)
    {
        float best = _aimDistance;
        SceneNode? closest = null;
        foreach (var candidate in candidates)
        {
            if (!candidate.IsAlive()) continue;
            float d = System.Numerics.Vector3.Distance(from, candidate.Position);
            if (d < best)
            {
                closest = candidate;
                best = d;
            }
        }
        return closest;
    }
}
