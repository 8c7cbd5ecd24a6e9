using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game;

/// <summary>The bosses' choice of squad member: the nearest one strictly within a range, ties to the one listed first.</summary>
internal static class BossTargeting
{
    public static SceneNode? Nearest(Vector3 from, List<SceneNode> members, float range)
    {
        SceneNode? nearest = null;
        float best = float.MaxValue;
        foreach (var member in members)
        {
            if (!member.IsAlive()) continue;
            float d = Vector3.Distance(from, member.Position);
            if (d < best && d < range)
            {
                nearest = member;
                best = d;
            }
        }
        return nearest;
    }
}
