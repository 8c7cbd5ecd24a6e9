using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>The walking half of the split boss: goes straight at the nearest member, through anything in between.</summary>
public sealed class BossMovement : BossBase
{
    private static readonly Color RangeColor = new(1f, 0f, 0f, 0.5f);

    public float _moveSpeed = 5.0f;

    protected override void OnFrame()
    {
        CheckForPlayerInRange();
        MoveTowardsPlayer();
    }

    protected override void CheckForPlayerInRange() => _closestPlayer = NearestNode.Within(Node.Position, _gm.players, float.MaxValue);

    private void MoveTowardsPlayer()
    {
        if (!_closestPlayer.IsAlive()) return;
        Vector3 v = _closestPlayer.Position - Node.Position;
        float length = v.Length();
        if (!(length > attackRange)) return;
        v = length > 0.00001f ? v / length : Vector3.Zero;
        // The boss is cloned unrotated and never turns, so its own axes are the world's.
        Node.Translate(v * _moveSpeed * Time.DeltaTime);
    }

    protected override void OnDebugDraw() => Runtime.Debug.SolidSphere(Node.Position, attackRange, RangeColor);
}
