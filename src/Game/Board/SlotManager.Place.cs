using System.Globalization;
using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

public sealed partial class SlotManager
{
    /// <summary>The bone whose guns are held sideways, so the turn into firing position differs.</summary>
    internal const string RightHandBone = "hand_r";

    private const float GunTurnSeconds = 0.1f;

    /// <summary>
    /// Throws away every member's pieces and mounts new ones for the full, open slots, then lifts and turns each gun by
    /// its first occupied group of mount points. The pieces add their values as they start and touch.
    /// </summary>
    public void Place()
    {
        foreach (var group in target)
        {
            topValues = 0f;
            UpdateDamage();
            for (int m = 0; m < group.ChildCount; m++) group.GetChild(m).GetComponent<Clear>()?.ClearSlot();
            MountPieces(group);
        }
        foreach (var group in target) AimGun(group);
        OppenedText();
    }

    /// <summary>Board position k counts every entry from column 0 upward, present or not, and ties slot k to mount point k.</summary>
    private void MountPieces(SceneNode group)
    {
        int k = 0;
        for (int i = 0; i < column.Count; i++)
        {
            for (int a = 0; a < column[i].slot.Count; a++, k++)
            {
                var s = SlotAt(i, a);
                if (s is null || !s.slotFull || !s.slotOpen || k >= group.ChildCount || !s.HoldsObject) continue;
                var boardObject = s.Node.GetChild(2).GetComponent<ObjectLevelManager>();
                if (boardObject is null) continue;
                var mountPoint = group.GetChild(k);
                var piece = Clone(puzzles[boardObject.level], mountPoint.Position, mountPoint.Rotation, mountPoint);
                piece.Name = k.ToString(CultureInfo.InvariantCulture);
                if (piece.GetComponent<Puzzle>() is { } puzzle) puzzle.carpan = 1f;
            }
        }
    }

    private void AimGun(SceneNode group)
    {
        for (int g = 0; 3 * g < group.ChildCount; g++)
        {
            if (!GroupHoldsPiece(group, g)) continue;
            float height = (3 * g) / -3f * 0.1f + 0.1f;
            group.LocalPosition = new Vector3(0f, height, 0f);
            float turn = group.Parent?.Name == RightHandBone ? 90f : 0f;
            // A newer turn replaces one still running, so quick refreshes never leave two turns fighting.
            Tweens.Kill(group);
            Tweens.RotateLocalTo(this, group, new Vector3(0f, turn, 90f), GunTurnSeconds);
            return;
        }
    }

    private static bool GroupHoldsPiece(SceneNode group, int g)
    {
        for (int m = 3 * g; m < 3 * g + 3 && m < group.ChildCount; m++)
            if (group.GetChild(m).ChildCount > 0) return true;
        return false;
    }

    /// <summary>The squad's damage is the loadout total without its fraction.</summary>
    internal void UpdateDamage() => PlayerManager.Instance.playerDamage = (int)topValues;
}
