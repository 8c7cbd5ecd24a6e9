namespace JigsawSquad.Game.Core;

/// <summary>What a shot can hurt: the squad, enemies, boxes and bosses.</summary>
public interface IDamageable
{
    void TakeDamage(int damage);
}
