/*
 * Runs last in OnFrame, after Movement and KeepOnField have settled the squad's position, so the
 * range check and the facing use this frame's place.
 */
using JigsawSquad.Game.Interaction;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

// Every frame: pick the target, then every member faces it and fires when its cooldown allows.
public sealed partial class PlayerManager
{
    private void Combat()
    {
        var target = _playerCombat.GetCurrentTarget(Node);
        // Overwritten on each run, so the null that BoxManager.SpawnObject writes here lasts only
        // until the next search.
        currentTarget = target;
        var members = Members;
        if (target.IsAlive())
        {
            foreach (var member in members)
            {
                if (!member.IsAlive()) continue;
                member.LookAt(target.Position);
                member.GetComponent<PlayerAttack>()?.AttackToTarget(target, playerDamage);
                SquadMember.SetBool(member, SquadMember.Attack, true);
            }
            return;
        }
        foreach (var member in members)
        {
            if (!member.IsAlive()) continue;
            // With no target, members face the steering point that Movement sets.
            member.LookAt(targetPosition);
            SquadMember.SetBool(member, SquadMember.Attack, false);
        }
    }
}
