using System.Numerics;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Combat;

// Steering like a virtual stick, and the squad's formation when a member joins.
public sealed partial class PlayerManager
{
    private void Movement()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);

        if (isDragging)
        {
            SetOnMembers(SquadMember.Run, false);
            return;
        }
        if (Input.IsPointerOverInterface(touch.FingerId))
        {
            // A steering drag let go over the board still ends: the soldiers would otherwise run on the spot.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) StopWalking();
            return;
        }

        if (touch.Phase == TouchPhase.Began)
        {
            fingerStartPos = touch.Position;
            fingerCurrentPos = touch.Position;
            isMoving = true;
            SetOnMembers(SquadMember.Run, true);
        }
        fingerCurrentPos = touch.Position;

        // Re-anchored at the node every frame: the walking speed does not depend on how far the finger went.
        Vector3 position = Node.Position;
        targetPosition = new Vector3(
            position.X + (fingerCurrentPos.X - fingerStartPos.X),
            position.Y,
            position.Z + (fingerCurrentPos.Y - fingerStartPos.Y));

        if (isMoving) Node.Position = MoveTowards(position, targetPosition, Time.DeltaTime * moveSpeed);

        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) StopWalking();
    }

    private void StopWalking()
    {
        isMoving = false;
        SetOnMembers(SquadMember.Run, false);
    }

    /// <summary>How far from the field's edge and from obstacles a member's feet keep.</summary>
    internal const float MemberFooting = 0.4f;

    /// <summary>
    /// The squad walks where the finger says, but only on the walkable field: past a fence it would fight from the
    /// sky, and inside a rock it would hide from every shot. The centre is pushed back, in a few passes, by the largest
    /// step any member (or the centre itself) needs to stand on walkable ground; a scene without a walkable area has
    /// no edge.
    /// </summary>
    private void KeepOnField()
    {
        var field = Runtime.Navigation;
        if (!field.HasArea) return;
        var members = Members;
        Vector3 start = Node.Position;
        Vector3 centre = start;
        for (int pass = 0; pass < 4; pass++)
        {
            Vector3 push = Footing(field, centre);
            foreach (var member in members)
            {
                if (!member.IsAlive()) continue;
                Vector3 feet = member.Position - start + centre;
                Vector3 step = Footing(field, feet);
                if (step.LengthSquared() > push.LengthSquared()) push = step;
            }
            if (push == Vector3.Zero) break;
            centre += push;
        }
        if (centre != start) Node.Position = centre;
    }

    /// <summary>The level step that puts <paramref name="feet"/> on walkable ground; zero when they stand on it.</summary>
    private static Vector3 Footing(NavigationWorld field, Vector3 feet)
    {
        Vector3 ground = field.NearestWalkablePoint(feet, MemberFooting);
        Vector3 step = new(ground.X - feet.X, 0f, ground.Z - feet.Z);
        return step.LengthSquared() < 1e-8f ? Vector3.Zero : step;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 v = target - current;
        float squared = v.LengthSquared();
        if (squared == 0f || (maxDistance >= 0f && squared <= maxDistance * maxDistance)) return target;
        float length = MathF.Sqrt(squared);
        return current + v / length * maxDistance;
    }

    /// <summary>A member joins on reaching levels 1 to 3; then the whole squad is laid out and dressed again.</summary>
    private void FormatSpawn()
    {
        if (playerLevel > 3) return;
        if (!humanTemplate.IsAlive()) return;

        var members = Members;
        var member = Clone(humanTemplate, Node.Position, Quaternion.Identity, Node);
        members.Add(member);
        var mountGroup = member.GetComponent<HumanUpAvatar>()?.targets;
        if (mountGroup.IsAlive()) slotManager.target.Add(mountGroup);
        slotManager.Rlease();

        for (int i = 0; i < members.Count; i++) members[i].LocalPosition = FormationPosition(i);

        foreach (var m in members) m.GetComponent<HumanUpAvatar>()?.CostumeUp();
    }

    /// <summary>
    /// A sunflower spiral: radius √i, and 360 taken as radians per member, which turns each one about 106.48° further.
    /// </summary>
    internal static Vector3 FormationPosition(int index)
    {
        float i = index;
        float radius = MathF.Sqrt(i);
        float theta = i * 360.0f;
        return new Vector3(radius * MathF.Cos(theta), 0f, radius * MathF.Sin(theta));
    }
}
