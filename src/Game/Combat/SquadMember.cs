using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

/// <summary>Small helpers for a squad member node and its animation parameters.</summary>
internal static class SquadMember
{
    public const string Run = "run";
    public const string Attack = "attack";

    public static void SetBool(SceneNode member, string parameter, bool value)
    {
        if (!member.IsAlive()) return;
        member.GetComponent<AnimationController>()?.SetBool(parameter, value);
    }
}
