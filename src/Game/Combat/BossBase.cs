using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>The common base of the split boss design: the game state and a chosen squad member.</summary>
public abstract class BossBase : Component
{
    protected GameManager _gm = null!;
    public float attackRange = 2.0f;
    protected internal SceneNode? _closestPlayer;

    protected sealed override void OnCreated() => _gm = GameManager.Instance;

    protected override void OnFrame() => CheckForPlayerInRange();

    protected abstract void CheckForPlayerInRange();
}
