using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Levels;

/// <summary>
/// The squad controller node and its initial member, the kit's soldier: its mount group on the shown costume's weapon
/// bone carries one mount point per board position, each able to clear its pieces.
/// </summary>
internal static class SquadBuilder
{
    /// <summary>Members join on reaching squad levels 1 to 3, so a squad of a higher level has four.</summary>
    public const int MostMembers = 4;

    /// <summary>
    /// The squad at the layout's start with its starting members. Until the first touch the members turn to face
    /// the steering point, which is the origin ahead, so they (and any member the formation adds around the centre)
    /// face about +z: their guns' columns then run along world x, which the pieces' contact test reads as left and
    /// right. The squad brings one member per squad level it has reached, as it had when it won the last level, so
    /// that no level is entered by a lone soldier after a squad of four won the one before; the layout may ask for
    /// more.
    /// </summary>
    public static (PlayerManager Squad, IReadOnlyList<SquadMemberParts> Members) Build(SceneRuntime runtime, LevelTuning tuning, LevelLayout layout)
    {
        var node = runtime.CreateNode("Squad");
        node.Position = layout.SquadStart;
        var squad = node.AddComponent<PlayerManager>();
        squad.requiredExp = tuning.RequiredExp;
        squad._maxHP = tuning.MaxHP;
        squad.moveSpeed = tuning.SpeedValues[0];
        int count = StartingMembers(layout, runtime.Prefs.GetInt(PrefsKeys.PlayerLevel, 0));
        var members = new List<SquadMemberParts>(count);
        for (int i = 0; i < count; i++)
        {
            var member = CreateMember(node, $"Member {i}");
            member.Root.LocalPosition = PlayerManager.FormationPosition(i);
            members.Add(member);
        }
        return (squad, members);
    }

    /// <summary>One member, and one more for each of squad levels 1 to 3 reached; at least the layout's number.</summary>
    internal static int StartingMembers(LevelLayout layout, int storedLevel) =>
        Math.Max(layout.StartMembers, Math.Clamp(storedLevel, 0, MostMembers - 1) + 1);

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
