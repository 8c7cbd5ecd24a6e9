/*
 * Checks how the squad grows and changes its look as it levels up. A gain of experience adds a
 * member on each of levels 1 to 3, puts everyone in formation, switches costumes and hangs each
 * mount group on the bone of the shown costume, while the board's target list keeps up with the
 * members. Other tests cover the first frame, when costumes already shown are wired to their bones
 * without a level-up. LevelledUp gives the shared route to a given level.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Progression;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SquadFormationTests
{
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(1, -0.2837f, 0.9589f)]
    [InlineData(2, -1.1866f, -0.7694f)]
    [InlineData(3, 1.3159f, -1.1262f)]
    [InlineData(4, 0.8159f, 1.8260f)]
    public void Formation_positions(int index, float x, float z)
    {
        // The expected points lie at a distance of sqrt(index) from the centre, each turned about
        // 106.5 degrees further than the last. For index 4, sqrt(0.8159² + 1.8260²) = 2.
        Vector3 p = PlayerManager.FormationPosition(index);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(0f, p.Y);
        Assert.Equal(z, p.Z, 4);
    }

    /// <summary>
    /// The first Step starts the world, then each gain of 1000 raises exactly one level, since a
    /// gain never lifts the squad by more. The level cap has to stay above the number of gains, or
    /// the boss arrives too.
    /// </summary>
    private static CombatWorld LevelledUp(int times, int members = 1, int maxPlayerLevel = 5)
    {
        var world = CombatWorld.Create(w => w.Game.maxPlayerLevel = maxPlayerLevel, members);
        world.Step();
        for (int i = 0; i < times; i++)
        {
            world.Squad.GainExp(1000);
            world.Step();
        }
        return world;
    }

    [Fact]
    public void Reaching_level_1_adds_a_member_beside_the_first_who_moves_to_the_centre()
    {
        // Placed off centre so that the move to the centre can be seen.
        var world = CombatWorld.Create(w => w.Members[0].LocalPosition = new Vector3(3f, 0f, 3f));
        world.Step();
        // One more than the 10 that level 0 asks for. No Step follows, so the recruit and both
        // positions must be in place when GainExp returns.
        world.Squad.GainExp(11);
        Assert.Equal(2, world.Members.Count);
        var recruit = world.Members[1];
        Assert.Same(world.Squad.Node, recruit.Parent);
        Assert.Equal(Vector3.Zero, world.Members[0].LocalPosition);
        Assert.Equal(-0.2837f, recruit.LocalPosition.X, 4);
        Assert.Equal(0.9589f, recruit.LocalPosition.Z, 4);
        Assert.Equal(Quaternion.Identity, recruit.Rotation);
    }

    [Fact]
    public void Members_join_on_levels_1_to_3_and_their_mount_groups_join_the_board()
    {
        var counts = new List<int>();
        var world = CombatWorld.Create(w => w.Game.maxPlayerLevel = 6);
        world.Step();
        for (int level = 1; level <= 5; level++)
        {
            world.Squad.GainExp(1000);
            world.Step();
            counts.Add(world.Members.Count);
        }
        // One founding member plus one each for levels 1, 2 and 3; levels 4 and 5 add nobody. The
        // cap of 6 keeps the boss out of the run.
        Assert.Equal([2, 3, 4, 4, 4], counts);
        var mountGroups = world.Members.Select(m => m.GetComponent<HumanUpAvatar>()!.targets!).ToList();
        // Compared as a sequence: the board must list the mount groups in the same order as the
        // members.
        Assert.Equal(mountGroups, world.Board.target);
        for (int i = 0; i < world.Members.Count; i++)
            Assert.True(Vector3.Distance(PlayerManager.FormationPosition(i), world.Members[i].LocalPosition) < 1e-5f);
    }

    [Fact]
    public void After_a_level_up_every_member_wears_the_new_costume_with_its_mount_group_on_its_bone()
    {
        var world = LevelledUp(2, members: 2);
        Assert.Equal(2, world.Squad.playerLevel);
        Assert.Equal(4, world.Members.Count);
        foreach (var member in world.Members)
        {
            var avatar = member.GetComponent<HumanUpAvatar>()!;
            // The level is the index of the costume: at level 2 only costumes[2] is shown, and the
            // avatar and the bone use the same index.
            Assert.Equal([false, false, true, false], avatar.costumes.Select(c => c.ActiveSelf));
            Assert.Same(SquadKit.Avatars[2], member.GetComponent<AnimationController>()!.Avatar);
            Assert.Equal("bone2", avatar.targets!.Parent!.Name);
            Assert.Same(avatar.costumes[2].ChildAtPath(HumanUpAvatar.BonePath(2)), avatar.targets.Parent);
        }
    }

    [Fact]
    public void Costume_change_effects_stand_one_unit_above_each_member_and_go_after_one_and_a_half_seconds()
    {
        var world = LevelledUp(0, members: 2);
        // Takes the member out of formation. The expected points are read after the level-up, so
        // effects placed before the members regroup would stand in the wrong spot.
        world.Members[1].LocalPosition = new Vector3(2f, 0f, 1f);
        world.Squad.GainExp(1000); // level 1: a third member joins and all three change
        var effects = world.All<ParticleEffect>().Where(e => e.Node.Name == "costume change").ToList();
        Assert.Equal(3, effects.Count);
        var expected = world.Members.Select(m => m.Position + Vector3.UnitY).ToHashSet();
        Assert.All(effects, e => Assert.Contains(e.Node.Position, expected));

        // Brackets 1.5 seconds: all three effects remain after 1.45 s and none after 1.55 s.
        world.Run(1.45f);
        Assert.Equal(3, world.All<ParticleEffect>().Count(e => e.Node.Name == "costume change"));
        world.Run(0.1f);
        Assert.Equal(0, world.All<ParticleEffect>().Count(e => e.Node.Name == "costume change"));
    }

    [Fact]
    public void Beyond_level_3_no_member_joins_and_no_costume_changes()
    {
        // With a cap of 6, level 4 is an ordinary level-up, so nothing that belongs to the cap can
        // add effects or block the gain.
        var world = LevelledUp(3, maxPlayerLevel: 6);
        int effectsBefore = world.All<ParticleEffect>().Count;
        var costumesBefore = world.Members.Select(m => m.GetComponent<HumanUpAvatar>()!.costumes[3].ActiveSelf).ToList();

        world.Squad.GainExp(1000);
        Assert.Equal(4, world.Squad.playerLevel);
        Assert.Equal(4, world.Members.Count);
        Assert.Equal(effectsBefore, world.All<ParticleEffect>().Count);
        Assert.Equal(costumesBefore, world.Members.Select(m => m.GetComponent<HumanUpAvatar>()!.costumes[3].ActiveSelf));
    }

    [Fact]
    public void A_member_shown_in_costume_1_at_start_hangs_its_mount_group_from_that_costume_s_bone()
    {
        var world = CombatWorld.Create(w =>
        {
            var member = SquadKit.Member("veteran", shownCostume: 1);
            member.SetParent(w.Squad.Node, worldPositionStays: false);
            w.Members.Add(member);
        });
        world.Step();
        var avatar = world.Members[1].GetComponent<HumanUpAvatar>()!;
        // The bone path is written out here instead of taken from BonePath, so a wrong path in
        // that method cannot hide itself.
        Assert.Same(avatar.costumes[1].ChildAtPath(0, 0, 2, 0, 0, 2, 0, 0, 0), avatar.targets!.Parent);
        Assert.Equal("bone0", world.Members[0].GetComponent<HumanUpAvatar>()!.targets!.Parent!.Name);
        // Start-up only moves the mount group: it neither assigns an avatar nor plays the change
        // effect, unlike a level-up.
        Assert.Null(world.Members[1].GetComponent<AnimationController>()!.Avatar);
        Assert.DoesNotContain(world.All<ParticleEffect>(), e => e.Node.Name == "costume change");
    }

    [Fact]
    public void The_mount_group_keeps_its_world_pose_when_it_moves_to_the_bone()
    {
        var world = CombatWorld.Create(w =>
        {
            var targets = w.Members[0].GetComponent<HumanUpAvatar>()!.targets!;
            targets.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
            var bone = w.Members[0].GetComponent<HumanUpAvatar>()!.costumes[0].ChildAtPath(HumanUpAvatar.BonePath(0))!;
            // Lifting the bone's parent and shifting the group puts the two in different places,
            // so a move that kept the local pose instead would change the world position.
            bone.Parent!.LocalPosition = new Vector3(0f, 0.5f, 0f);
        });
        // Taken before the first Step, because that step does the reparenting.
        Vector3 before = world.Members[0].GetComponent<HumanUpAvatar>()!.targets!.Position;
        world.Step();
        var moved = world.Members[0].GetComponent<HumanUpAvatar>()!.targets!;
        Assert.Equal("bone0", moved.Parent!.Name);
        Assert.True(Vector3.Distance(before, moved.Position) < 1e-5f);
    }

    [Theory]
    [InlineData(false, 3)] // the board's own, the recruit's, the veteran's
    [InlineData(true, 4)]  // two costumes shown: the group ends on the last one's bone, one refresh each
    public void At_start_every_shown_costume_refreshes_the_board_once(bool alsoShowCostume3, int refreshes)
    {
        // Refreshes are counted through copies of the board's piece: two members carry a mount
        // group, so 3 refreshes give 6 copies and 4 give 8.
        var tally = new Tally();
        var world = CombatWorld.Create(w =>
        {
            // One full slot, built by hand, gives each refresh a piece to mount; with an empty
            // board the tally would stay at zero.
            var slot = w.Runtime.CreateNode("slot", w.Board.Node);
            slot.AddComponent<Slot>().slotFull = true;
            w.Runtime.CreateNode("marker", slot);
            w.Runtime.CreateNode("number", slot);
            w.Runtime.CreateNode("object", slot).AddComponent<ObjectLevelManager>();
            w.Board.column.Add(new Column { slot = [slot] });
            w.Board.puzzles[0].AddComponent<CloneCounter>().tally = tally;

            var veteran = SquadKit.Member("veteran", shownCostume: 1);
            if (alsoShowCostume3) veteran.GetComponent<HumanUpAvatar>()!.costumes[3].SetActive(true);
            veteran.SetParent(w.Squad.Node, worldPositionStays: false);
            w.Members.Add(veteran);
            // The veteran did not join through a level-up, so the board has to be told of his
            // mount group here.
            w.Board.target.Add(veteran.GetComponent<HumanUpAvatar>()!.targets!);
        });
        world.Step();
        // Each refresh mounts the slot's piece on both guns.
        Assert.Equal(refreshes * 2, tally.Count);
        var veteranGroup = world.Members[1].GetComponent<HumanUpAvatar>()!.targets!;
        Assert.Equal(alsoShowCostume3 ? "bone3" : "bone1", veteranGroup.Parent!.Name);
    }
}
