/*
 * Pins down the squad member's node layout and the places where gun pieces are mounted. The first
 * tests check the bone paths, the shown costume and the mount group straight after building. The
 * geometric ones go through PosedMember, which switches costume, moves the mount group to the new
 * weapon bone and poses it, and then they measure distances between mount points. Those distances
 * are compared with the pieces' contact radius, because that decides which pieces touch.
 */
using System.Numerics;
using JigsawSquad.Game;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SquadMemberModelTests
{
    // The two child paths the costume switcher walks from a costume node to its weapon bone.
    private static readonly int[] FirstCostumePath = [0, 0, 0, 0, 0, 0, 1, 0, 0, 0];
    /// <summary>
    /// Each number is a child index one level further down. The first costume needs ten steps and
    /// the others nine, so a node added anywhere along the way breaks the path.
    /// </summary>
    private static readonly int[] OtherCostumesPath = [0, 0, 2, 0, 0, 2, 0, 0, 0];

    [Fact]
    public void EveryCostumesWeaponPathReachesTheHandHoldingTheGun()
    {
        var member = SquadMemberModel.Build();
        Assert.Equal(4, member.Costumes.Count);
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(member.Root.GetChild(i), member.Costumes[i]);
            var bone = member.Costumes[i].ChildAtPath(i == 0 ? FirstCostumePath : OtherCostumesPath);
            Assert.NotNull(bone);
            Assert.Same(member.WeaponBones[i], bone);
            Assert.NotNull(bone!.FindChild("rifle"));
        }
        // Both kinds of bone name must occur, since the mount group's turn depends on whether the
        // bone is called hand_r.
        Assert.Contains(member.WeaponBones, b => b.Name == "hand_r");
        Assert.Contains(member.WeaponBones, b => b.Name != "hand_r");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OnlyTheShownCostumeIsActiveAndCarriesTheMountGroup(int shown)
    {
        var member = SquadMemberModel.Build(shown);
        for (int i = 0; i < 4; i++) Assert.Equal(i == shown, member.Costumes[i].ActiveInHierarchy);
        // The group exists once per member and hangs under the shown costume's bone, so switching
        // costume means moving it.
        Assert.Same(member.WeaponBones[shown], member.MountGroup.Parent);
        Assert.Same(member.Avatars[shown], member.Animator.Avatar);
    }

    [Fact]
    public void TheMountGroupHoldsOnlyMountPointsInGroupsOfThreeForASixByThreeBoard()
    {
        var member = SquadMemberModel.Build();
        var group = member.MountGroup;
        // Six columns of three make 18 mount points. The count may be larger, but only by whole
        // columns.
        Assert.True(group.ChildCount >= 18);
        Assert.Equal(0, group.ChildCount % 3);
        Assert.Equal(group.Children, member.MountPoints);
        Assert.All(group.Children, m => Assert.Equal(0, m.ChildCount));
        Assert.NotNull(group.ChildAtPath(16));
    }

    public static TheoryData<int, int, int> CostumeAndGroupAndSwitchSource()
    {
        var data = new TheoryData<int, int, int>();
        // Gives 4 × 3 = 12 cases. The costume built with is the next one round, 3 wrapping to 0,
        // so a real switch takes place in each.
        for (int costume = 0; costume < 4; costume++)
            for (int g = 0; g < 3; g++)
                data.Add(costume, g, (costume + 1) % 4);
        return data;
    }

    /// <summary>
    /// The group is first moved to the shown costume's weapon bone keeping its world pose (as the costume switcher
    /// does), then posed as the loadout poses it: lifted by group g and turned by the bone's name.
    /// </summary>
    private static SquadMemberParts PosedMember(int costume, int firstUsedGroup, int builtWith, Vector3 position = default)
    {
        var member = SquadMemberModel.Build(builtWith);
        member.Root.LocalPosition = position;
        member.Costumes[builtWith].SetActive(false);
        member.Costumes[costume].SetActive(true);
        var bone = member.WeaponBones[costume];
        member.MountGroup.SetParent(bone, worldPositionStays: true);
        // Group 0 gives 0.1, group 1 gives 0 and group 2 gives -0.1. Position and rotation are set
        // after the move because they are relative to the new parent.
        member.MountGroup.LocalPosition = new Vector3(0f, 0.1f - 0.1f * firstUsedGroup, 0f);
        member.MountGroup.LocalRotation = Rotations.Euler(0f, bone.Name == "hand_r" ? 90f : 0f, 90f);
        return member;
    }

    /// <summary>
    /// Indices run down a column of three. 4 and 5 are neighbours, but 2 and 3 are not: they differ
    /// by one, yet 2 / 3 is 0 and 3 / 3 is 1.
    /// </summary>
    private static bool VerticalNeighbours(int k, int j) => k / 3 == j / 3 && Math.Abs(k - j) == 1;
    /// <summary>
    /// The same row in the next column is three further on, such as 1 and 4.
    /// </summary>
    private static bool HorizontalNeighbours(int k, int j) => Math.Abs(k - j) == 3;

    [Theory]
    [MemberData(nameof(CostumeAndGroupAndSwitchSource))]
    public void NeighbouringBoardPositionsSitSideBySideAfterTheGunsTurnAndOthersDoNot(int costume, int group, int builtWith)
    {
        var member = PosedMember(costume, group, builtWith);
        var points = member.MountPoints;
        // Two contact spheres meet when their centres are closer than two radii.
        float touch = 2f * GunPieceModel.ContactRadius;
        // A quaternion and its negative are the same rotation, so a dot product near -1 is
        // accepted as well as one near 1.
        for (int k = 0; k < points.Count; k++)
        {
            // Pieces are cloned with their mount point's rotation: it must be the world's, so a piece's right edge
            // faces +x and its top faces +y.
            Assert.True(Quaternion.Dot(points[k].Rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f, $"mount {k} is turned");
            for (int j = k + 1; j < points.Count; j++)
            {
                Vector3 d = points[j].Position - points[k].Position;
                float distance = d.Length();
                if (VerticalNeighbours(k, j))
                {
                    Assert.True(distance < touch, $"{k} and {j} should touch ({distance})");
                    // 0.7 is just under the cosine of 45°, so the step must be mainly vertical.
                    // Its sign is free.
                    Assert.True(MathF.Abs(d.Y / distance) >= 0.7f && MathF.Abs(d.X / distance) < 0.7f, $"{k},{j}: {d}");
                }
                else if (HorizontalNeighbours(k, j))
                {
                    Assert.True(distance < touch, $"{k} and {j} should touch ({distance})");
                    // Here the sign counts: j is greater than k, so the later column must lie
                    // towards +x.
                    Assert.True(d.X / distance >= 0.7f && MathF.Abs(d.Y / distance) < 0.7f, $"{k},{j}: {d}");
                }
                else Assert.True(distance > touch, $"{k} and {j} should not touch ({distance})");
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheFirstUsedColumnAlwaysSitsBesideTheHand(int costume)
    {
        var unlifted = PosedMember(costume, 0, costume);
        // Measured from the bone, so that only the mount's place beside the hand is compared. For
        // group g the first mount is 3g, and the lift must bring mounts 3 and 6 to where mount 0
        // sits unlifted.
        Vector3 expected = unlifted.MountPoints[0].Position - unlifted.WeaponBones[costume].Position;
        for (int g = 0; g < 3; g++)
        {
            var member = PosedMember(costume, g, costume);
            Vector3 firstOfGroup = member.MountPoints[3 * g].Position - member.WeaponBones[costume].Position;
            Assert.True(Vector3.Distance(firstOfGroup, expected) < 1e-4f, $"group {g}: {firstOfGroup}");
        }
    }

    [Fact]
    public void PiecesOfTwoMembersInTheSquadFormationNeverTouch()
    {
        // The squad's spiral: member i at radius √i, turned 360·i radians.
        var members = Enumerable.Range(0, 5).Select(i =>
        {
            // The angle goes into Cos and Sin as radians. For i = 1, 360 radians is 57 full turns
            // and about 106° more, which puts that member near (-0.28, 0, 0.96).
            float theta = i * 360f;
            var at = new Vector3(MathF.Sqrt(i) * MathF.Cos(theta), 0f, MathF.Sqrt(i) * MathF.Sin(theta));
            return PosedMember(i % 4, 0, i % 4, at);
        }).ToList();
        // A tab reaches past the square; count it in.
        float reach = 2f * GunPieceModel.ContactRadius + GunPieceModel.Side * JigsawPieceMesh.KnobDepth;
        // b starts after a, so the five members give ten pairs, none of them a member with itself.
        for (int a = 0; a < members.Count; a++)
            for (int b = a + 1; b < members.Count; b++)
                foreach (var p in members[a].MountPoints)
                    foreach (var q in members[b].MountPoints)
                        Assert.True(Vector3.Distance(p.Position, q.Position) > reach, $"members {a} and {b} touch");
    }
}
