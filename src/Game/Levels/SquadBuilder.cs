using System.Numerics;
using JigsawSquad.Platform;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Models;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The squad controller node and its initial member, the kit's soldier: its mount group on the shown costume's weapon
/// bone carries one mount point per board position, each able to clear its pieces.
/// </summary>
internal static class SquadBuilder
{
    /// <summary>
    /// Where the squad stands at scene start: behind the world origin. Until the first touch the members turn to face
    /// the steering point, which is the origin, so they (and any member the formation adds around the centre) face
    /// about +z. Their guns' columns then run along world x, which the pieces' contact test reads as left and right;
    /// a squad standing on the origin would give its spiral members all sorts of headings.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 0f, -3f);

    public static (PlayerManager Squad, SquadMemberParts Member) Build(SceneRuntime runtime, LevelTuning tuning)
    {
        var node = runtime.CreateNode("Squad");
        node.Position = Start;
        var squad = node.AddComponent<PlayerManager>();
        squad.requiredExp = tuning.RequiredExp;
        squad._maxHP = tuning.MaxHP;
        squad.moveSpeed = tuning.SpeedValues[0];
        return (squad, CreateMember(node, "Member 0"));
    }

    /// <summary>A member under the squad node; its gun starts in firing position, so the first remount does not swing it.</summary>
    internal static SquadMemberParts CreateMember(SceneNode squad, string name)
    {
        var member = SquadMemberModel.Build(0, name);
        member.Root.Layer = GameLayers.Squad;
        foreach (var mount in member.MountPoints) mount.AddComponent<Clear>();
        member.Root.SetParent(squad, worldPositionStays: false);
        return member;
    }
}
