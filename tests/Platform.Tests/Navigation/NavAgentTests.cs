/*
 * Checks how an agent walks over flat ground: around obstacles, up to its speed, into a stop, and
 * toward destinations it can't reach exactly. Level builds a ground with one obstacle and an agent
 * and runs a first frame; the tests then set a destination, run frames of a sixtieth of a second
 * and look at the agent's position, velocity and path. The same obstacles can be given as
 * navigation data or as components, and Clearance measures the distance to their outline for both.
 */
using System.Numerics;

namespace JigsawSquad.Platform.Tests;

public class NavAgentTests
{
    /// <summary>
    /// Wall and TurnedWall cover the same ground, 8 along x and 1 along z; the turned one is 1 × 8
    /// rotated by 90°. Clearance relies on this and treats both alike.
    /// </summary>
    public enum Obstacle { Wall, TurnedWall, Pillar }

    private const float Frame = 1f / 60f;

    /// <summary>A 20 × 20 ground at the origin with one obstacle between z = -5 and z = +5, given as data or components.</summary>
    private static (SceneRuntime Runtime, NavAgent Agent) Level(Obstacle obstacle, bool asComponents, Vector3 agentAt)
    {
        NavAgent agent = null!;
        var rt = TestRuntime.With(r =>
        {
            if (asComponents)
            {
                r.CreateNode("ground").AddComponent<WalkableArea>().Size = new Vector2(20f, 20f);
                var node = r.CreateNode("obstacle");
                var o = node.AddComponent<NavObstacle>();
                switch (obstacle)
                {
                    case Obstacle.Wall: o.Size = new Vector2(8f, 1f); break;
                    case Obstacle.TurnedWall: o.Size = new Vector2(1f, 8f); node.LocalEulerAngles = new Vector3(0f, 90f, 0f); break;
                    // A radius of 1 on a node scaled by 2 must come out as the radius of 2 that
                    // the data form and Clearance use.
                    case Obstacle.Pillar: o.Shape = NavObstacleShape.Circle; o.Radius = 1f; node.LocalScale = new Vector3(2f); break;
                }
            }
            else
            {
                r.Navigation.SetArea(Vector3.Zero, new Vector2(20f, 20f));
                switch (obstacle)
                {
                    case Obstacle.Wall: r.Navigation.AddBoxObstacle(Vector3.Zero, new Vector2(8f, 1f)); break;
                    case Obstacle.TurnedWall: r.Navigation.AddBoxObstacle(Vector3.Zero, new Vector2(1f, 8f), 90f); break;
                    case Obstacle.Pillar: r.Navigation.AddCircleObstacle(Vector3.Zero, 2f); break;
                }
            }
            var walker = r.CreateNode("walker");
            walker.LocalPosition = agentAt;
            agent = walker.AddComponent<NavAgent>();
        });
        rt.Frame(Frame);
        return (rt, agent);
    }

    /// <summary>How far a point is from the obstacle's outline (negative inside), whichever way it was given.</summary>
    private static float Clearance(Obstacle obstacle, Vector3 p) => obstacle switch
    {
        Obstacle.Pillar => new Vector2(p.X, p.Z).Length() - 2f,
        _ => MathF.Max(MathF.Abs(p.X) - 4f, MathF.Abs(p.Z) - 0.5f) is var d && d <= 0f
            ? d
            : new Vector2(MathF.Max(MathF.Abs(p.X) - 4f, 0f), MathF.Max(MathF.Abs(p.Z) - 0.5f, 0f)).Length(),
    };

    [Theory]
    [InlineData(Obstacle.Wall, false, 0f)]
    [InlineData(Obstacle.TurnedWall, true, 0f)]
    [InlineData(Obstacle.Pillar, false, 0.75f)]
    [InlineData(Obstacle.Pillar, true, 0f)]
    [InlineData(Obstacle.Wall, true, 1.5f)]
    public void An_agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance(
        Obstacle obstacle, bool asComponents, float stoppingDistance)
    {
        // Starting at x = 0.3 makes the way round the right end slightly shorter than the way
        // round the left.
        var (rt, agent) = Level(obstacle, asComponents, new Vector3(0.3f, 0f, -6f));
        agent.StoppingDistance = stoppingDistance;
        var destination = new Vector3(0f, 0f, 6f);
        agent.SetDestination(destination);

        float closest = float.MaxValue, fastest = 0f, sharpestTurn = 0f;
        Vector3 before = agent.Node.Position;
        float yawBefore = agent.Node.EulerAngles.Y;
        // The walk ends when the agent drops its path on arrival. The limit of 900 frames, 15
        // seconds, keeps a stuck agent from looping for ever, and the check of HasPath below then
        // fails.
        for (int i = 0; i < 60 * 15 && agent.HasPath; i++)
        {
            rt.Frame(Frame);
            Vector3 now = agent.Node.Position;
            // Measured on each frame, so cutting a corner in the middle of the walk is caught as
            // well as a bad end position.
            closest = MathF.Min(closest, Clearance(obstacle, now));
            fastest = MathF.Max(fastest, Vector3.Distance(before, now) / Frame);
            float yaw = agent.Node.EulerAngles.Y;
            // The remainder folds the difference into -180 to 180, so a turn across north is not
            // taken for a full circle: from 359° to 1° is -358°, which becomes 2°.
            sharpestTurn = MathF.Max(sharpestTurn, MathF.Abs(MathF.IEEERemainder(yaw - yawBefore, 360f)) / Frame);
            (before, yawBefore) = (now, yaw);
        }

        Assert.False(agent.HasPath);
        float distance = Vector3.Distance(agent.Node.Position, destination);
        // The lower bound matters as well: with a stopping distance of 1.5 the agent must not walk
        // on much closer than 1.45. With a distance of 0 it has no effect.
        Assert.InRange(distance, stoppingDistance - 0.05f, stoppingDistance + 0.01f);
        Assert.True(closest >= agent.Radius - 0.02f, $"came within {closest} of the obstacle");
        Assert.True(fastest <= agent.Speed + 1e-3f, $"moved at {fastest}");
        Assert.True(sharpestTurn <= agent.AngularSpeed + 0.5f, $"turned at {sharpestTurn}°/s");
        Assert.Equal(0f, agent.Node.Position.Y);

        // At rest it stays at rest.
        var restingAt = agent.Node.Position;
        rt.Frames(30, Frame);
        Assert.Equal(restingAt, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_speeds_up_at_its_acceleration_and_turns_toward_its_motion()
    {
        var (rt, agent) = Level(Obstacle.Pillar, false, new Vector3(-8f, 0f, -8f));
        agent.SetDestination(new Vector3(8f, 0f, -8f)); // along +x, clear of the pillar
        rt.Frame(Frame);
        // Starting from rest, one frame adds the acceleration times a sixtieth of a second.
        Assert.Equal(agent.Acceleration * Frame, agent.Velocity.Length(), 3);
        rt.Frames(60, Frame);
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
        // Facing +x after a quarter turn at 120°/s (0.75 s): yaw 90°.
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 1);
    }

    [Fact]
    public void Stop_halts_the_agent_and_resume_walks_on_to_the_same_destination()
    {
        var (rt, agent) = Level(Obstacle.Wall, false, new Vector3(0f, 0f, -6f));
        var destination = new Vector3(0f, 0f, 6f);
        agent.SetDestination(destination);
        rt.Frames(30, Frame);
        agent.Stop();
        var stoppedAt = agent.Node.Position;
        // A new destination while stopped does not set it walking.
        agent.SetDestination(destination);
        rt.Frames(60, Frame);
        // The position must match exactly: a stop takes effect at once, with no gliding to a halt,
        // and the new destination moves nothing.
        Assert.Equal(stoppedAt, agent.Node.Position);
        Assert.True(agent.IsStopped);
        // Stopping keeps the path, which is why Resume needs no new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        rt.Frames(60 * 10, Frame);
        Assert.True(Vector3.Distance(agent.Node.Position, destination) < 0.01f);
    }

    /// <summary>
    /// The ground ends 10 from the origin and the agent's radius is 0.5, hence 9.5. In the third
    /// row z = 0.1 lies nearer the wall's face at 0.5, so the end is 0.5 + 0.5 = 1, on the far side
    /// from where the agent starts.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 3f, 9.5f, 3f)]       // beyond the east edge: the nearest point inside, a radius from the edge
    [InlineData(-3f, 0f, -40f, -3f, -9.5f)]   // beyond the south edge
    [InlineData(1f, 0f, 0.1f, 1f, 1f)]        // inside the wall: pushed out of its nearer face, a radius away
    [InlineData(30f, 0f, 30f, 9.5f, 9.5f)]    // beyond a corner
    public void A_destination_off_the_walkable_area_goes_to_its_nearest_walkable_point(
        float x, float y, float z, float endX, float endZ)
    {
        var (rt, agent) = Level(Obstacle.Wall, false, new Vector3(-6f, 0f, -6f));
        agent.SetDestination(new Vector3(x, y, z));
        rt.Frames(60 * 15, Frame);
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(endX, 0f, endZ), agent.Node.Position) < 0.01f, agent.Node.Position.ToString());
        // The agent stands exactly one radius from an edge or wall, so the test uses a slightly
        // smaller radius to leave room for rounding.
        Assert.True(rt.Navigation.IsWalkable(agent.Node.Position, agent.Radius * 0.99f));
    }

    [Fact]
    public void A_destination_walled_off_from_the_agent_ends_the_path_at_the_nearest_reachable_point()
    {
        NavAgent agent = null!;
        var rt = TestRuntime.With(r =>
        {
            r.Navigation.SetArea(Vector3.Zero, new Vector2(20f, 20f));
            r.Navigation.AddBoxObstacle(Vector3.Zero, new Vector2(20f, 1f)); // splits the ground in two
            var walker = r.CreateNode("walker");
            walker.LocalPosition = new Vector3(2f, 0f, -6f);
            agent = walker.AddComponent<NavAgent>();
        });
        rt.Frame(Frame);
        agent.SetDestination(new Vector3(2f, 0f, 6f));
        // Read before another frame runs: SetDestination has already worked out the path and knows
        // that it falls short.
        Assert.False(agent.PathComplete);
        rt.Frames(60 * 10, Frame);
        Assert.Equal(2f, agent.Node.Position.X, 0);
        // The wall's near face is at z = -0.5 and the radius is 0.5, so the agent can get no
        // nearer than about -1. The range lets it end up to a quarter of a unit short of that.
        Assert.InRange(agent.Node.Position.Z, -1.25f, -0.99f);
    }
}
