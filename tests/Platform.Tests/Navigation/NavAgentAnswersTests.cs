using System.Numerics;

namespace JigsawSquad.Platform.Tests;

/// <summary>
/// An agent keeps its last answers from the walkable area for the same question. Whatever it kept, its path must be
/// the one a fresh search gives now: after asking two destinations in turn, after the area changed, and after
/// something other than its own steps moved it.
/// </summary>
public class NavAgentAnswersTests
{
    private const float Frame = 1f / 60f;

    private static (SceneRuntime Runtime, NavAgent Agent) Field(Vector3 agentAt)
    {
        NavAgent agent = null!;
        var rt = TestRuntime.With(r =>
        {
            r.Navigation.SetArea(Vector3.Zero, new Vector2(20f, 20f));
            r.Navigation.AddBoxObstacle(new Vector3(0f, 0f, 0f), new Vector2(8f, 1f));
            var walker = r.CreateNode("walker");
            walker.LocalPosition = agentAt;
            agent = walker.AddComponent<NavAgent>();
        });
        rt.Frame(Frame);
        return (rt, agent);
    }

    private static List<Vector3> Fresh(SceneRuntime rt, NavAgent agent, Vector3 destination)
    {
        var corners = new List<Vector3>();
        rt.Navigation.FindPath(agent.Node.Position, destination, agent.Radius, corners);
        return corners;
    }

    [Fact]
    public void Two_destinations_asked_in_turn_give_each_its_own_path_and_a_changed_area_gives_new_ones()
    {
        var (rt, agent) = Field(new Vector3(0.3f, 0f, -6f));
        Vector3 behindWall = new(0f, 0f, 6f), aside = new(7f, 0f, -7f);
        for (int round = 0; round < 40; round++)
        {
            // Standing still the agent asks the very same questions again; walking, from a new spot each frame.
            agent.IsStopped = round < 30;
            if (round == 20)
            {
                // A second wall across the way round the first one's right end: the kept paths are out of date.
                rt.Navigation.AddBoxObstacle(new Vector3(6f, 0f, 0f), new Vector2(4f, 1f));
            }
            foreach (var destination in new[] { behindWall, aside })
            {
                agent.SetDestination(destination);
                Assert.Equal(Fresh(rt, agent, destination), agent.Corners.ToList());
            }
            rt.Frame(Frame);
        }
    }

    [Fact]
    public void An_agent_moved_by_something_else_onto_the_far_side_of_a_wall_looks_again()
    {
        var (rt, agent) = Field(new Vector3(-8f, 0f, -3f));
        var destination = new Vector3(-8f, 0f, 8f);
        // A straight last leg along the field's left side, clear of the wall's end at x = -4.
        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(destination);
            rt.Frame(Frame);
        }
        Assert.Single(agent.Corners);

        // Put below the wall's middle: the straight walk to the same destination now crosses the wall.
        agent.Node.Position = new Vector3(0f, 0f, -2f);
        agent.SetDestination(destination);
        Assert.True(agent.Corners.Count() > 1, "the agent would walk through the wall");
        Assert.Equal(Fresh(rt, agent, destination), agent.Corners.ToList());
    }
}
