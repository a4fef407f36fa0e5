/*
 * Bakes navigation meshes over simple box floors and checks the paths found on them and the agents
 * that walk them. Most tests follow the same order: build the geometry, bake, add agents, set
 * destinations, then advance the host frame by frame, since planning and walking happen in the
 * frames and not in SetDestination. Expected lengths and times are worked out from the layout and
 * allow some slack for the mesh's cells. The last test counts neighbour lookups instead of
 * positions, to see how the cost of steering grows with the crowd.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class NavigationTests
{
    /// <summary>A 20 × 20 m floor with a wall across the middle (z = 0) from x = -10 to x = 6: the way round is past its end at x = 6.</summary>
    private static void WalledFloor()
    {
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        // The wall starts at the floor's own edge, x = -10, so there is no way past on that side,
        // and it is 3 m high and 0.4 m thick, z = -0.2 to 0.2.
        Box(new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.4f), name: "wall");
    }

    private static NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = 4f;
        a.acceleration = 20f;
        a.radius = 0.4f;
        return a;
    }

    /// <summary>Path length of going from a round the wall's end (inflated by the agent radius) to b.</summary>
    private static float AroundWall(Vector3 a, Vector3 b, float r) =>
        Vector3.Distance(a, new Vector3(6 + r, 0, -0.2f - r)) + 0.4f + 2 * r + Vector3.Distance(new Vector3(6 + r, 0, 0.2f + r), b);

    [Fact]
    public void A_path_behind_a_wall_goes_round_its_end_and_is_about_as_short_as_can_be()
    {
        using var host = new HeadlessHost();
        WalledFloor();
        NavMesh.Bake();
        var path = new NavMeshPath();
        Vector3 from = new(-4, 0, -5), to = new(-4, 0, 5);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Vector3[] c = path.corners;
        AssertNear(from, c[0], 0.01f);
        AssertNear(to, c[^1], 0.01f);
        // Without this a path through the wall could only be caught by the crossing check below,
        // which looks at segments and not at where the path turns.
        Assert.Contains(c, p => p.X > 6f && MathF.Abs(p.Z) < 1.2f);       // rounds the end of the wall
        // Straight segments that stay clear of the wall: nothing crosses z = 0 west of its end.
        for (int i = 1; i < c.Length; i++)
        {
            Vector3 p = c[i - 1], q = c[i];
            if ((p.Z < 0) == (q.Z < 0)) continue;
            // The fraction of the segment at which z is 0: from z = -1 to z = 1 it is -1 / -2 =
            // 0.5. The skip above leaves only ends on different sides, so the divisor is never 0.
            float t = p.Z / (p.Z - q.Z);
            Assert.True(p.X + (q.X - p.X) * t > 6.3f, $"segment {p} → {q} cuts through the wall");
        }
        // The radius is 0.5 here, although Agent sets 0.4: CalculatePath is given no agent, and
        // the tests expect the baked mesh to keep 0.5 m from walls.
        float ideal = AroundWall(from, to, 0.5f);
        Assert.InRange(path.length, ideal - 1.0f, ideal + 1.0f);
        Assert.True(c.Length <= 6, $"a taut path has few corners, got {c.Length}");
    }

    [Fact]
    public void An_agent_reaches_a_goal_behind_a_wall_and_reports_its_remaining_distance()
    {
        using var host = new HeadlessHost();
        WalledFloor();
        NavMesh.Bake();
        var agent = Agent(new Vector3(-4, 0, -5));
        Vector3 goal = new(-4, 0, 5);
        Assert.True(agent.SetDestination(goal));
        // Setting a goal only files a request. Until a frame has planned the path the distance is
        // infinite, so a caller testing for "close enough" is not misled.
        Assert.True(agent.pathPending);
        Assert.True(float.IsPositiveInfinity(agent.remainingDistance));
        host.RunFrames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        float expected = AroundWall(agent.transform.position, goal, 0.5f);
        Assert.InRange(agent.remainingDistance, expected - 1.0f, expected + 1.0f);
        // Taken once the path exists; before that it would be infinite and the difference below
        // meaningless.
        float first = agent.remainingDistance;

        float minWallDistance = float.PositiveInfinity;
        var wall = GameObject.Find("wall")!.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 60 * 2; i++)
        {
            host.RunFrames(1);
            // The closest approach is sampled each frame, because a graze at the wall's corner
            // would not show in the final position.
            minWallDistance = MathF.Min(minWallDistance, Vector3.Distance(wall.ClosestPoint(agent.transform.position), agent.transform.position));
        }
        // After two seconds at 4 m/s (less the start-up), the path left is that much shorter.
        Assert.InRange(first - agent.remainingDistance, 7.0f, 8.1f);
        // Reaching 4 m/s at 20 m/s² takes 0.2 s and costs 0.4 m, so about 7.6 m of the possible 8
        // are covered by now. The remaining 16 m or so need about 4 s of the 10 allowed.
        Assert.True(host.RunUntil(() => !agent.hasPath, 10));
        AssertNear(goal, agent.transform.position, 0.05f);
        AssertNear(0f, agent.remainingDistance, 0.05f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // Samples keep the radius from walls; an agent may stand anywhere in its sample's cell (half a cell nearer).
        Assert.True(minWallDistance > 0.5f - 0.125f - 0.01f, $"came within {minWallDistance} of the wall");
    }

    [Fact]
    public void Stopping_distance_auto_braking_stop_and_resume()
    {
        using var host = new HeadlessHost();
        WalledFloor();
        NavMesh.Bake();
        var agent = Agent(new Vector3(-8, 0, -5));
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(4, 0, -5));
        host.RunFor(0.5);
        Vector3 before = agent.transform.position;
        agent.isStopped = true;
        // Braking from 4 m/s at 20 m/s² takes 16 / 40 = 0.4 m, so the limit of 1.2 is generous.
        // The second wait then has to show no drift at all.
        host.RunFor(1);
        Vector3 held = agent.transform.position;
        Assert.True(Vector3.Distance(before, held) < 1.2f, "stops within its braking distance");
        host.RunFor(0.5);
        AssertNear(held, agent.transform.position, 1e-4f);
        Assert.True(agent.hasPath, "a stopped agent keeps its path");
        agent.Resume();
        // The path ends at the stopping distance, so hasPath turns false 2 m before the goal and
        // the agent stays there.
        Assert.True(host.RunUntil(() => !agent.hasPath, 10));
        AssertNear(2f, Vector3.Distance(agent.transform.position, new Vector3(4, 0, -5)), 0.1f);
    }

    [Fact]
    public void A_patrol_that_re_targets_before_arriving_never_stops()
    {
        using var host = new HeadlessHost();
        WalledFloor();
        NavMesh.Bake();
        var agent = Agent(new Vector3(-6, 0, -6));
        agent.autoBraking = false;
        Vector3[] points = { new(-6, 0, -6), new(4, 0, -6), new(4, 0, -2) };
        int next = 0, visits = 0;
        // The first goal is the spot the agent already stands on, so the first visit needs no
        // walking. From here on next is the index of the goal to be set after the current one.
        agent.SetDestination(points[next++]);
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            host.RunFrames(1);
            // Re-targeting at 0.5 m comes before arrival, and with auto braking off the agent need
            // not slow down. One round is about 25 m, so 12 s at 4 m/s leave room for more than
            // the four visits asked for.
            if (!agent.pathPending && agent.remainingDistance < 0.5f)
            {
                agent.SetDestination(points[next]);
                next = (next + 1) % points.Length;
                visits++;
            }
        }
        Assert.True(visits >= 4, $"visited {visits} points");
    }

    [Fact]
    public void Agents_keep_apart_and_stay_on_the_mesh()
    {
        using var host = new HeadlessHost();
        WalledFloor();
        NavMesh.Bake();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++)
        {
            var a = Agent(new Vector3(-8 + i * 1.5f, 0, -8), "agent" + i);
            agents.Add(a);
        }
        // One frame passes before goals are set, so the agents have been through an update first.
        host.RunFrames(1);
        foreach (var a in agents) a.SetDestination(new Vector3(0, 0, -5));   // everyone to one spot
        host.RunFor(6);
        for (int i = 0; i < agents.Count; i++)
        {
            Vector3 p = agents[i].transform.position;
            Assert.InRange(p.X, -9.6f, 9.6f);
            // The limit is the wall's near face at -0.2 less the agent radius of 0.4; the outer
            // limits of 9.6 are the floor's edge less the same radius.
            Assert.InRange(p.Z, -9.6f, -0.6f);
            for (int j = i + 1; j < agents.Count; j++)
            {
                Vector3 q = agents[j].transform.position;
                float d = new Vector2(p.X - q.X, p.Z - q.Z).Length();
                // Two radii make 0.8. The lower bound of 0.6 lets six agents crowding one goal
                // squeeze together a little without passing through each other.
                Assert.True(d > 0.6f, $"agents {i} and {j} overlap: {d}");
            }
        }
    }

    [Fact]
    public void Two_agents_meeting_head_on_in_a_corridor_get_past_each_other()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(24, 1, 6), name: "floor");
        Box(new Vector3(0, 1.5f, 1.6f), new Vector3(24, 3, 0.2f), name: "north wall");
        Box(new Vector3(0, 1.5f, -1.6f), new Vector3(24, 3, 0.2f), name: "south wall");    // a 3 m corridor
        NavMesh.Bake();
        var east = Agent(new Vector3(-9, 0, 0), "east");
        var west = Agent(new Vector3(9, 0, 0), "west");
        host.RunFrames(1);
        // Both walk on the line z = 0 exactly towards each other, so neither has a side to prefer;
        // steering that merely pushed them back would leave them stuck until the 15 s run out.
        east.SetDestination(new Vector3(9, 0, 0));
        west.SetDestination(new Vector3(-9, 0, 0));
        float closest = float.PositiveInfinity;
        Assert.True(host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(east.transform.position, west.transform.position));
            // The pending checks matter at the beginning: right after SetDestination there is no
            // path yet, and hasPath alone would end the wait before anyone moved. The closest
            // distance is gathered here because the condition is evaluated as the host runs.
            return !east.hasPath && !west.hasPath && !east.pathPending && !west.pathPending;
        }, 15));
        AssertNear(new Vector3(9, 0, 0), east.transform.position, 0.1f);
        AssertNear(new Vector3(-9, 0, 0), west.transform.position, 0.1f);
        Assert.True(closest > 0.4f, $"they walked through each other ({closest})");
    }

    [Fact]
    public void Unreachable_goals_give_a_partial_path_and_off_mesh_agents_refuse()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "floor");
        Box(new Vector3(20, -0.5f, 0), new Vector3(10, 1, 10), name: "island");
        NavMesh.Bake();
        var path = new NavMeshPath();
        // The floor ends at x = 5 and the island begins at 15. The call still returns true, so
        // callers have to read the status to learn that the path stops short.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(20, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path.corners[^1].X < 5f);
        // The last argument is the search distance: 3 m above the floor is within 4, 30 m is not.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 3, 0), out NavMeshHit hit, 4f));
        AssertNear(new Vector3(0, 0, 0), hit.position, 0.01f);
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 30, 0), out _, 4f));

        var lost = Agent(new Vector3(50, 0, 50), "lost");
        Assert.False(lost.SetDestination(Vector3.Zero));
        Assert.False(lost.isOnNavMesh);
    }

    [Fact]
    public void A_scene_builder_asks_for_a_bake_and_gets_it_before_start()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("NavScene", _ =>
        {
            WalledFloor();
            // Baked inside the builder, before the walker's Start runs. GoOnStart sets its goal
            // there, which needs a mesh, so hasPath below proves the order.
            NavMesh.Bake();
            var go = new GameObject("walker");
            go.transform.position = new Vector3(-4, 0, -5);
            go.AddComponent<NavMeshAgent>();
            go.AddComponent<GoOnStart>();
        });
        SceneManager.LoadScene("NavScene");
        host.RunFrames(2);
        var walker = GameObject.Find("walker")!.GetComponent<NavMeshAgent>()!;
        Assert.True(NavMesh.hasData);
        Assert.True(walker.hasPath, "Start could set a destination");
        SceneManager.Register("Empty", _ => { });
        // Loading a scene that builds nothing must also drop the mesh, or agents could go on
        // walking on floors that no longer exist.
        SceneManager.LoadScene("Empty");
        host.RunFrames(2);
        Assert.False(NavMesh.hasData, "the mesh goes with its scene");
    }

    private sealed class GoOnStart : Behaviour
    {
        protected internal override void Start() => GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-4, 0, 5));
    }

    /// <summary>Other agents each agent looks at per frame, in a walking crowd of one agent per 4.5 m² of floor.</summary>
    private static double ChecksPerAgent(int count)
    {
        using var host = new HeadlessHost();
        // The side grows with the root of the count to keep the density equal: 3200 agents get 120
        // m and 200 get 30 m, both 4.5 m² each.
        float side = 120f * MathF.Sqrt(count / 3200f);
        Box(new Vector3(0, -0.5f, 0), new Vector3(side, 1, side), name: "floor");
        NavMesh.Bake(new NavMeshBuildSettings { cellSize = 0.5f });
        // A fixed seed gives the same crowd in each run. Spot draws from it for the starts and
        // then for the goals, so adding a call in between changes the layout; it stays 2 m inside
        // the floor's edge.
        var rng = new Random(9);
        Vector3 Spot() => new((float)(rng.NextDouble() - 0.5) * (side - 4), 0, (float)(rng.NextDouble() - 0.5) * (side - 4));
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++) crowd.Add(Agent(Spot(), "a" + i));
        host.RunFrames(2);
        foreach (NavMeshAgent a in crowd) a.SetDestination(Spot());
        host.RunFrames(10);
        // The counter belongs to the type, not to this host, so only the difference over the 20
        // measured frames counts. The ten frames before it let the paths be planned and the crowd
        // get moving.
        long before = NavigationWorld.neighbourChecks;
        host.RunFrames(20);
        // Guards the measurement: a crowd that stood still or had arrived would make the count say
        // little about walking.
        Assert.True(crowd.Count(a => a.hasPath) > count / 2, "the crowd is walking");
        return (NavigationWorld.neighbourChecks - before) / (20.0 * count);
    }

    [Fact]
    public void In_a_crowd_sixteen_times_as_large_each_agent_looks_at_about_as_many_others()
    {
        // Looking at all others would mean 199 checks against 3199. With a lookup by nearness the
        // two stay close; agents at the edge have fewer neighbours, which weighs more on the small
        // floor, so a factor of up to 3 is allowed.
        double small = ChecksPerAgent(200), large = ChecksPerAgent(3200);
        // Every agent looking at every other one, for steering aside and separation, makes this sixteen times as many.
        Assert.True(large < 3 * small, $"per agent and frame: {small:F1} among 200, {large:F1} among 3,200");
        Assert.True(small > 0, "agents look at their neighbours");
    }
}
