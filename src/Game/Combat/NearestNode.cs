using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>
/// The targeting choice of the squad, enemies and bosses: the nearest listed node strictly within a range, ties to the
/// one listed first. Destroyed entries may still be listed and are skipped.
/// </summary>
internal static class NearestNode
{
    public static SceneNode? Within(Vector3 from, List<SceneNode> nodes, float range)
    {
        SceneNode? nearest = null;
        float best = float.MaxValue;
        foreach (var node in nodes)
        {
            if (!node.IsAlive()) continue;
            float d = Vector3.Distance(from, node.Position);
            if (d < best && d < range)
            {
                nearest = node;
                best = d;
            }
        }
        return nearest;
    }
}
