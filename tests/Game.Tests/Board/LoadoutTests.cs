/*
 * Checks how the pieces mounted on each member's gun follow the board: which slots supply a piece,
 * where it hangs, what damage results and how the gun is posed. Tests build a BoardScene from
 * options and mostly step it once, so that the pieces start and add their values, before reading
 * the mount groups, the squad and the board's total. Child k of a mount group stands for board
 * position column × 3 + slot, so (1, 0) is child 3. The fit tests call Hooks.Contact in both
 * directions, because a call scores only the piece passed first.
 */
using System.Numerics;
using JigsawSquad.Game.Board;
using JigsawSquad.Game.Levels;
using JigsawSquad.Game.Models;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class LoadoutTests
{
    /// <summary>
    /// Gives the templates one common value, so the expected damage does not depend on the level of
    /// the object in the slot.
    /// </summary>
    private static SceneNode[] PiecesWorth(float value)
    {
        var templates = BoardBuilder.CreatePieceTemplates();
        foreach (var t in templates) t.GetComponent<Puzzle>()!.value = value;
        return templates;
    }

    /// <summary>
    /// An empty mount point gives null. Only the first child is returned, so a test that cares
    /// about leftovers must check ChildCount itself.
    /// </summary>
    private static SceneNode? PieceOn(SceneNode mountGroup, int k) =>
        mountGroup.GetChild(k).ChildCount > 0 ? mountGroup.GetChild(k).GetChild(0) : null;

    [Fact]
    public void Damage_is_zero_right_after_a_refresh_and_returns_when_the_new_pieces_start()
    {
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = 0 }, Members = 1, Puzzles = PiecesWorth(4f) });
        scene.Step();
        Assert.Equal(4, scene.Squad.playerDamage);

        // Rlease swaps the pieces at once, but a new piece adds its value only when it starts in
        // the next step. Between the two the total is 0, so reading the damage without a step
        // would miss the new piece.
        scene.Board.Rlease();
        Assert.Equal(0, scene.Squad.playerDamage);
        Assert.Equal(0f, scene.Board.topValues);
        scene.Step();
        Assert.Equal(4, scene.Squad.playerDamage);
    }

    [Fact]
    public void Only_full_open_slots_mount_pieces_and_every_board_position_keeps_its_mount_index()
    {
        // (0, 0) is full but closed; (1, 1) is open and sits at board position 1 × 3 + 1 = 4.
        var scene = BoardScene.Create(new() { Objects = { [(0, 0)] = 2, [(1, 1)] = 1 }, Members = 1 });
        scene.Step();
        var group = scene.MountGroups[0];
        var mounted = Enumerable.Range(0, group.ChildCount).Where(k => PieceOn(group, k) is not null).ToArray();
        // Comparing the whole list also proves that position 0, the full but closed slot, mounts
        // nothing.
        Assert.Equal([4], mounted);
        var piece = PieceOn(group, 4)!;
        // A piece is named after its board position, and the contact tests below look for that
        // name in the log.
        Assert.Equal("4", piece.Name);
        Assert.Equal(BoardBuilder.Pieces[1].Value, piece.GetComponent<Puzzle>()!.value);
        Assert.True(Vector3.Distance(group.GetChild(4).Position, piece.Position) < 1e-5f);
    }

    [Fact]
    public void Every_member_carries_the_same_gun_so_two_members_double_the_damage()
    {
        // One occupied slot mounted on two members gives two pieces of value 5, hence 10.
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = 0 }, Members = 2, Puzzles = PiecesWorth(5f) });
        scene.Step();
        Assert.Equal(10f, scene.Board.topValues);
        Assert.Equal(10, scene.Squad.playerDamage);
        Assert.All(scene.MountGroups, g => Assert.NotNull(PieceOn(g, 3)));
    }

    [Fact]
    public void A_remount_replaces_the_pieces_at_once_and_resets_their_multipliers()
    {
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = 0 }, Members = 1 });
        scene.Step();
        var old = PieceOn(scene.MountGroups[0], 3)!;
        // Marks the old piece with a multiplier other than 1, so a piece reused by the refresh
        // would be noticed.
        old.GetComponent<Puzzle>()!.carpan = 3f;
        scene.Board.Rlease();
        Assert.False(old.IsAlive());
        var fresh = PieceOn(scene.MountGroups[0], 3)!;
        // No step has run since the refresh, so a count of 1 shows that the old piece left its
        // mount point within the call and the new one was not stacked beside it.
        Assert.Equal(1, scene.MountGroups[0].GetChild(3).ChildCount);
        Assert.Equal(1f, fresh.GetComponent<Puzzle>()!.carpan);
        Assert.Equal(0f, fresh.GetComponent<Puzzle>()!.uyum);
    }

    [Fact]
    public void Without_mount_groups_a_refresh_keeps_the_damage_and_still_renumbers_the_slots()
    {
        // Members is left out, so there is no gun to mount on. The two sevens are planted by hand
        // to show that the total is not reset to 0 in this case.
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = 0 } });
        scene.Board.topValues = 7f;
        scene.Squad.playerDamage = 7;
        scene.Board.Rlease();
        Assert.Equal(7f, scene.Board.topValues);
        Assert.Equal(7, scene.Squad.playerDamage);
        Assert.Equal("2", scene.SlotNode(0, 0).GetChild(1).GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Board positions divided by 3 give the group: (0, 0) is position 0 in group 0, (1, 2) is
    /// position 5 in group 1, and (2, 1) is position 7 in group 2. In the first row position 3 is
    /// occupied too, but group 0 comes first and decides.
    /// </summary>
    public static TheoryData<int, Dictionary<(int, int), int>, float> GunHeights => new()
    {
        // The first occupied group of three mount points sets the height: group 0 lifts, group 2 lowers.
        { 2, new() { [(1, 0)] = 0, [(0, 0)] = 0 }, 0.1f },
        { 2, new() { [(1, 2)] = 0 }, 0f },
        { 3, new() { [(2, 1)] = 0 }, -0.1f },
    };

    [Theory]
    [MemberData(nameof(GunHeights))]
    public void The_gun_is_lifted_by_its_first_occupied_group(int columns, Dictionary<(int, int), int> objects, float height)
    {
        var scene = BoardScene.Create(new() { Columns = columns, Objects = objects, Members = 1 });
        scene.Step();
        Assert.Equal(new Vector3(0f, height, 0f), scene.MountGroups[0].LocalPosition);
    }

    [Fact]
    public void A_gun_without_pieces_keeps_its_place()
    {
        var scene = BoardScene.Create(new() { Members = 1 });
        var group = scene.MountGroups[0];
        // A height that no occupied group produces, so any write to the pose during the ten steps
        // would show.
        group.LocalPosition = new Vector3(0f, 0.77f, 0f);
        group.LocalRotation = Quaternion.Identity;
        scene.Step(10);
        Assert.Equal(new Vector3(0f, 0.77f, 0f), group.LocalPosition);
        Assert.Equal(Quaternion.Identity, group.LocalRotation);
    }

    [Theory]
    [InlineData("hand_r", 90f)]
    [InlineData("hand_l", 0f)]
    [InlineData("weapon", 0f)]
    public void The_gun_turns_into_firing_position_by_the_bone_that_holds_it(string bone, float yaw)
    {
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = 0 }, Members = 1 });
        var group = scene.MountGroups[0];
        group.Parent!.Name = bone;
        // Starts from a known rotation, so the next assert can tell that the turn has begun after
        // one step; the run after it gives the turn time to finish.
        group.LocalRotation = Quaternion.Identity;
        scene.Step();
        Assert.NotEqual(Quaternion.Identity, group.LocalRotation);
        scene.Driver.Run(0.15f);
        var expected = Rotations.Euler(0f, yaw, 90f);
        // A quaternion and its negative are the same rotation, so the dot product is compared by
        // size and not by sign. The limit allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, group.LocalRotation)) > 0.99999f,
            $"expected {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(group.LocalRotation)}");
    }

    [Fact]
    public void Neighbouring_board_positions_sit_side_by_side_on_the_gun_and_diagonals_do_not_touch()
    {
        var group = SquadBuilder.CreateMember(new SceneNode("squad"), "m").MountGroup;
        // Two contact spheres touch when their centres are closer than twice the radius. Side and
        // vertical neighbours must be within this reach to be scored, and diagonal ones beyond it,
        // since a diagonal contact could fit on both axes.
        float reach = 2f * GunPieceModel.ContactRadius;
        Vector3 At(int k) => group.GetChild(k).Position;

        // The same slot of neighbouring columns lies side by side; neighbouring slots of a column, one above the other.
        var across = Vector3.Normalize(At(3) - At(0));
        var down = Vector3.Normalize(At(4) - At(3));
        Assert.True(across.X >= 0.7f && MathF.Abs(across.Y) < 0.1f, $"across {across}");
        Assert.True(down.Y <= -0.7f && MathF.Abs(down.X) < 0.1f, $"down {down}");
        Assert.True(Vector3.Distance(At(0), At(3)) < reach);
        Assert.True(Vector3.Distance(At(3), At(4)) < reach);
        Assert.True(Vector3.Distance(At(0), At(4)) > reach);
    }

    [Theory]
    [InlineData(0, 1, 1f)]  // a tab-sided piece beside a recess-sided one
    [InlineData(1, 2, 1f)]
    [InlineData(0, 0, 0f)]  // two tab sides push each other apart
    [InlineData(1, 3, 0f)]  // two recess sides leave a gap
    public void Neighbouring_levels_side_by_side_fit_from_both_sides(int levelA, int levelB, float uyum)
    {
        // The full slot (1, 0) in the last column opens (0, 0) beside it, so both pieces get
        // mounted, at positions 3 and 0.
        var scene = BoardScene.Create(new() { Objects = { [(0, 0)] = levelA, [(1, 0)] = levelB }, Members = 1 });
        scene.Step();
        var a = PieceOn(scene.MountGroups[0], 0)!;
        var b = PieceOn(scene.MountGroups[0], 3)!;
        Hooks.Contact(a.GetComponent<Puzzle>()!, b.GetComponent<Collider>()!);
        Hooks.Contact(b.GetComponent<Puzzle>()!, a.GetComponent<Collider>()!);
        Assert.Equal(uyum, a.GetComponent<Puzzle>()!.uyum);
        Assert.Equal(uyum, b.GetComponent<Puzzle>()!.uyum);
        // Each piece logs its own name and an edge word. Piece 0 has the other one towards
        // positive X, which is logged as Left, and piece 3 sees the reverse.
        Assert.Contains(scene.Runtime.Log.Entries, e => e.Text.EndsWith("0Left", StringComparison.Ordinal));
        Assert.Contains(scene.Runtime.Log.Entries, e => e.Text.EndsWith("3Right", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 2, 1f)]
    [InlineData(0, 1, 1f)]
    [InlineData(2, 2, 0f)]
    public void Neighbouring_levels_one_above_the_other_fit_from_both_sides(int upperLevel, int lowerLevel, float uyum)
    {
        // Both slots lie in the last column and are therefore open. The higher slot index hangs
        // lower, so position 4 is below position 3.
        var scene = BoardScene.Create(new() { Objects = { [(1, 0)] = upperLevel, [(1, 1)] = lowerLevel }, Members = 1 });
        scene.Step();
        var upper = PieceOn(scene.MountGroups[0], 3)!;
        var lower = PieceOn(scene.MountGroups[0], 4)!;
        Hooks.Contact(lower.GetComponent<Puzzle>()!, upper.GetComponent<Collider>()!);
        Hooks.Contact(upper.GetComponent<Puzzle>()!, lower.GetComponent<Collider>()!);
        Assert.Equal(uyum, lower.GetComponent<Puzzle>()!.uyum);
        Assert.Equal(uyum, upper.GetComponent<Puzzle>()!.uyum);
        // The upper piece has its neighbour towards negative Y, which is logged as Top; the lower
        // one logs Down.
        Assert.Contains(scene.Runtime.Log.Entries, e => e.Text.EndsWith("3Top", StringComparison.Ordinal));
        Assert.Contains(scene.Runtime.Log.Entries, e => e.Text.EndsWith("4Down", StringComparison.Ordinal));
    }
}
