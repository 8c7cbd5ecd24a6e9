using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>What the rest of the game asks of a boss of either design: the single component or the split one's fighting half.</summary>
public static class Bosses
{
    /// <summary>One look at each component: every frame asks this of every enemy, and a crowd's components are far apart in memory.</summary>
    public static bool IsBoss(SceneNode node)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is BossManager or BossCombat && !components[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>The boss's health; a node that is no boss reads 0.</summary>
    public static float Health(SceneNode node) =>
        node.GetComponent<BossManager>() is { } single ? single._hp : node.GetComponent<BossCombat>() is { } split ? split._hp : 0f;

    /// <summary>Whether a boss of the scene has run out of health (it is destroyed only at the end of that frame).</summary>
    public static bool AnyDefeated(SceneRuntime runtime)
    {
        foreach (var boss in runtime.FindComponents<BossManager>())
            if (boss._hp <= 0) return true;
        foreach (var boss in runtime.FindComponents<BossCombat>())
            if (boss._hp <= 0) return true;
        return false;
    }
}
