using JigsawSquad.Platform;

namespace JigsawSquad.Game;

// Outline: targeting lands with the combat work.
public sealed class PlayerCombat(List<SceneNode> enemies, List<SceneNode> objects, float aimDistance)
{
    private readonly List<SceneNode> _enemies = enemies;
    private readonly List<SceneNode> _objects = objects;
    private readonly float _aimDistance = aimDistance;
    public SceneNode? CurrentTarget { get; private set; }
    internal int Count => _enemies.Count + _objects.Count + (int)_aimDistance;
}
