/*
 * Checks how a touch on the open field becomes squad movement. The offset of the finger from where
 * it went down gives the heading, with screen X mapped to world X and screen Y to world Z, and
 * moveSpeed sets the pace whatever the drag length. Tests press, step once so that the start point
 * is taken, then move the finger and step again. isMoving follows the touch, while the members'
 * "run" flag follows whether they should look as if running, and the two can differ.
 */
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Tests;

public class SquadSteeringTests
{
    /// <summary>
    /// Expected distances are speed times frames times this value, so they follow the driver's
    /// frame time.
    /// </summary>
    private const float Frame = HeadlessDriver.DefaultFrameTime;
    private static readonly Vector2 Start = new(270f, 300f);

    private static bool Runs(SceneNode member) => member.GetComponent<AnimationController>()!.GetBool("run");

    /// <summary>
    /// The run starts with the touch and needs no offset: with the finger on its start point the
    /// heading has zero length and the position must stay exactly at the origin.
    /// </summary>
    [Fact]
    public void A_finger_held_still_runs_the_members_but_does_not_move_the_squad()
    {
        var world = CombatWorld.Create(members: 2);
        world.Driver.Input.Press(Start);
        world.Step(30);
        Assert.Equal(Vector3.Zero, world.Squad.Node.Position);
        Assert.True(world.Squad.isMoving);
        Assert.All(world.Members, m => Assert.True(Runs(m)));
    }

    /// <summary>
    /// The 40 and 200 pixel drags expect the same heading, which shows that length does not change
    /// speed. The diagonal heading is normalised, or walking down and left would be about 1.41
    /// times as fast.
    /// </summary>
    public static TheoryData<string, Vector2, Vector3> Drags => new()
    {
        { "a short drag right", new Vector2(40f, 0f), Vector3.UnitX },
        { "a long drag right", new Vector2(200f, 0f), Vector3.UnitX },
        { "a drag up the screen", new Vector2(0f, 120f), Vector3.UnitZ },
        { "a drag down and left", new Vector2(-60f, -60f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_walks_at_move_speed_in_the_direction_of_the_offset(string because, Vector2 offset, Vector3 heading)
    {
        var world = CombatWorld.Create(w => w.Squad.moveSpeed = 6f);
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + offset);
        world.Step();
        // Measured only after the drag has taken effect, so exactly 60 walking frames are
        // compared: at speed 6 and 60 frames a second, 6 units along the heading.
        Vector3 from = world.Squad.Node.Position;
        world.Step(60);
        Vector3 walked = world.Squad.Node.Position - from;
        Assert.True(Vector3.Distance(walked, heading * 6f * 60 * Frame) < 1e-3f, $"{because}: walked {walked}");
        Assert.Equal(0f, world.Squad.Node.Position.Y);
    }

    /// <summary>
    /// A frame's step is capped by the offset, with one pixel counting as one world unit. Here the
    /// speed allows 1 unit but the offset is 0.25, so the squad moves 0.25 and does not overshoot
    /// targetPosition.
    /// </summary>
    [Fact]
    public void An_offset_shorter_than_one_frame_of_walking_moves_by_the_offset_itself()
    {
        var world = CombatWorld.Create(w => w.Squad.moveSpeed = 60f); // 1 unit a frame
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + new Vector2(0.25f, 0f));
        world.Step();
        Assert.Equal(0.25f, world.Squad.Node.Position.X, 5);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), world.Squad.targetPosition);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_squad_and_its_run()
    {
        var world = CombatWorld.Create(members: 2);
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + new Vector2(50f, 0f));
        world.Step(10);
        world.Driver.Input.Release();
        world.Step();
        Assert.False(world.Squad.isMoving);
        Assert.All(world.Members, m => Assert.False(Runs(m)));
        Vector3 stopped = world.Squad.Node.Position;
        world.Step(10);
        Assert.Equal(stopped, world.Squad.Node.Position);
    }

    [Fact]
    public void A_cancelled_touch_ends_the_walk_like_a_lifted_finger()
    {
        var world = CombatWorld.Create();
        world.Driver.Input.Press(Start);
        world.Step(3);
        world.Driver.Input.Cancel();
        world.Step();
        Assert.False(world.Squad.isMoving);
        Assert.False(Runs(world.Members[0]));
    }

    /// <summary>
    /// While isDragging is set the touch is still held, so isMoving stays true, but neither the
    /// walk nor the run may go on. Clearing the flag resumes the walk from the same touch, without
    /// a new press.
    /// </summary>
    [Fact]
    public void A_board_drag_stops_the_run_and_the_walk_every_frame()
    {
        var world = CombatWorld.Create(members: 2);
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + new Vector2(80f, 0f));
        world.Step();
        Vector3 before = world.Squad.Node.Position;
        world.Squad.isDragging = true;
        world.Step(20);
        Assert.Equal(before, world.Squad.Node.Position);
        Assert.True(world.Squad.isMoving);
        Assert.All(world.Members, m => Assert.False(Runs(m)));

        world.Squad.isDragging = false;
        world.Step(5);
        Assert.True(world.Squad.Node.Position.X > before.X);
    }

    [Fact]
    public void A_second_finger_has_no_effect_while_the_first_stays_down()
    {
        var world = CombatWorld.Create();
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + new Vector2(0f, 50f));
        // Finger 1 goes down and later moves 490 pixels right. If it were read, X would drift or
        // the start point would change; instead the squad walks straight up for 30 + 30 frames at
        // the default speed of 5, ending at Z 5.
        world.Driver.Input.Press(new Vector2(10f, 10f), finger: 1);
        world.Step(30);
        world.Driver.Input.Move(new Vector2(500f, 10f), finger: 1);
        world.Step(30);
        Vector3 p = world.Squad.Node.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(5f * 60 * Frame, p.Z, 3);
    }

    /// <summary>
    /// Both offsets are measured from the first press, +30 and then -30, so five frames right and
    /// five frames left cancel out and X returns to 0.
    /// </summary>
    [Fact]
    public void The_start_point_is_kept_for_the_whole_touch()
    {
        var world = CombatWorld.Create();
        world.Driver.Input.Press(Start);
        world.Step();
        world.Driver.Input.Move(Start + new Vector2(30f, 0f));
        world.Step(5);
        world.Driver.Input.Move(Start + new Vector2(-30f, 0f));
        world.Step(5);
        Assert.Equal(Start, world.Squad.fingerStartPos);
        Assert.Equal(Start + new Vector2(-30f, 0f), world.Squad.fingerCurrentPos);
        Assert.Equal(0f, world.Squad.Node.Position.X, 4);
    }
}
