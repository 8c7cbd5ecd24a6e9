/*
 * Searches afresh on each call and stores the result, null included, so CurrentTarget reflects the
 * last search and not what has happened to the node since.
 */
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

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
        // With a range of 20, an enemy at 19 beats a box at 3, because the objects are searched
        // only when the first search returns null.
        return NearestNode.Within(from, _enemies, _aimDistance) ?? NearestNode.Within(from, _objects, _aimDistance);
    }
}
