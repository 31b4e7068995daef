/*
 * Runs agents on small levels made of static boxes and checks where they stand after a number of
 * simulated frames. Level builds the floor and its optional wall or gap, Agent puts a walker on
 * it, and t.Step advances the world, 60 steps making one second. A destination is only recorded by
 * SetDestination; planning and movement happen in the steps that follow, so tests read state both
 * before and after a step. Flat measures results in the ground plane, leaving height to the tests
 * that are about it.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>A running scene with the 20 x 20 floor (and optionally the wall with an opening) as level boxes.</summary>
    private static TestWorld Level(bool wall = false, bool gap = false)
    {
        // Box centres are half a thickness below zero, so the floor's top lies at y = 0. The wall
        // spans x = -10 to 6 and leaves an opening up to x = 10, which is why detours are
        // recognised by x above 6.
        var t = new TestWorld();
        if (gap)
        {
            // Two slabs 9 m deep end at z = -1 and z = 1, leaving a 2 m strip with no floor.
            AddBox(t, "FloorA", new Vector3(0, -0.25f, -5.5f), new Vector3(20, 0.5f, 9));
            AddBox(t, "FloorB", new Vector3(0, -0.25f, 5.5f), new Vector3(20, 0.5f, 9));
        }
        else AddBox(t, "Floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));
        if (wall) AddBox(t, "Wall", new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.5f));
        return t;
    }

    private static SceneObject AddBox(TestWorld t, string name, Vector3 center, Vector3 size)
    {
        var o = t.Scene.CreateObject(name, center);
        o.AddComponent<NavStaticBox>().Size = size;
        return o;
    }

    private static NavMeshAgent Agent(TestWorld t, Vector3 at, string name = "Agent")
    {
        var o = t.Scene.CreateObject(name, at);
        return o.AddComponent<NavMeshAgent>();
    }

    /// <summary>
    /// Height is ignored so that a base offset or a small difference in surface height does not
    /// count as distance from the goal.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The cases vary stopping distance, speed and acceleration together, because braking must
    /// begin earlier when speed is high and acceleration low. At 8 m/s with 2 m/s² a full stop
    /// takes 16 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5f, 8f)]
    [InlineData(0.5f, 3.5f, 8f)]
    [InlineData(2f, 3.5f, 8f)]
    [InlineData(0.5f, 6f, 60f)]    // an NPC running
    [InlineData(1f, 8f, 2f)]       // fast but sluggish: must still brake in time
    public void Agent_walks_round_a_wall_and_stops_within_its_stopping_distance(float stoppingDistance, float speed, float acceleration)
    {
        var t = Level(wall: true);
        var agent = Agent(t, new Vector3(0, 0, -5));
        agent.StoppingDistance = stoppingDistance;
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        var goal = new Vector3(0, 0, 5);

        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(goal));
        // The request is accepted but not yet planned, so the remaining distance is infinite
        // rather than zero; code that waits for a small distance cannot mistake a pending path for
        // an arrival.
        Assert.True(agent.PathPending);
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        t.Step();
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Start and goal are 10 m apart in a straight line, so a longer path shows that it goes
        // round the wall's end.
        Assert.True(agent.RemainingDistance > 10f);

        for (int i = 0; i < 60 * 20; i++)
        {
            t.Step();
            var p = agent.Transform.Position;
            // The limits are a little looser than the 0.5 m by which the mesh keeps back from the
            // wall, whose faces are at z = ±0.25 and whose end is at x = 6. Checking after each
            // step catches a brief cut through the corner that the final position would hide.
            bool inWall = p.X < 6.2f && MathF.Abs(p.Z) < 0.5f;
            Assert.False(inWall, $"agent at {p} walked into the wall");
        }
        float left = Flat(agent.Transform.Position, goal);
        // The lower bound fails an agent that brakes too early or overshoots towards the goal: for
        // a stopping distance of 2 it must end 1.7 to 2.05 m away. For 0 the lower bound is
        // negative and only the upper one counts.
        Assert.InRange(left, stoppingDistance - 0.3f, stoppingDistance + 0.05f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.05f);
        Assert.True(agent.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Ten_agents_sent_to_one_point_gather_but_stay_apart()
    {
        var t = Level();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five start at z = -6 and z = 6, with x running from -6 to 6 in steps of
            // 3, so the agents converge from both sides.
            var a = Agent(t, new Vector3(-6 + (i % 5) * 3, 0, i < 5 ? -6 : 6), "Agent" + i);
            a.StoppingDistance = 0.2f;
            agents.Add(a);
        }
        var goal = new Vector3(1, 0, 1);
        foreach (var a in agents) Assert.True(a.SetDestination(goal));
        t.Step(60 * 15);

        float minPair = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
        for (int j = i + 1; j < agents.Count; j++)
            minPair = MathF.Min(minPair, Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        // The bound works out to one radius between centres, half of what two touching circles
        // would have, so some squeezing in the crowd is allowed but stacking is not.
        Assert.True(minPair > 0.5f * agents[0].Radius * 2, $"closest two agents are {minPair} m apart");
        // Ten bodies cannot share one point, so arrival here means being within 3 m of it.
        Assert.All(agents, a => Assert.True(Flat(a.Transform.Position, goal) < 3f, $"{a.Name} stayed at {a.Transform.Position}"));
        Assert.All(agents, a => Assert.True(a.IsOnNavMesh));
    }

    [Fact]
    public void Agent_across_a_gap_gets_a_partial_path_and_stops_at_the_edge()
    {
        var t = Level(gap: true);
        var agent = Agent(t, new Vector3(0, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        t.Step(60 * 5);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The near slab ends at z = -1 and the mesh stops 0.5 m short of that, so the agent should
        // halt near z = -1.5.
        Assert.InRange(agent.Transform.Position.Z, -2f, -1.4f);
    }

    [Fact]
    public void Agent_off_the_mesh_cannot_move_until_warped_onto_it()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(40, 0, 0));
        // The floor ends at x = 10, so x = 40 has no mesh near it and the destination is refused
        // rather than stored for later.
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        t.Step(10);
        Assert.Equal(new Vector3(40, 0, 0), agent.Transform.Position);

        Assert.False(agent.Warp(new Vector3(30, 0, 0)));
        // The target is half a metre above the floor; a successful warp puts the agent on the
        // surface, hence y = 0 in the position checked below.
        Assert.True(agent.Warp(new Vector3(3, 0.5f, 4)));
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(new Vector3(3, 0, 4), agent.Transform.Position);
        Assert.True(agent.SetDestination(Vector3.Zero));
        t.Step(60 * 4);
        Assert.True(Flat(agent.Transform.Position, Vector3.Zero) < 0.05f);
    }

    [Fact]
    public void Moving_the_object_by_hand_moves_the_agent_and_an_agent_placed_later_on_the_mesh_binds()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(40, 0, 0));
        Assert.False(agent.IsOnNavMesh);
        agent.Transform.Position = new Vector3(2, 0, 2);
        // No step runs between the move and this check, so binding to the mesh must not depend on
        // the next update.
        Assert.True(agent.IsOnNavMesh);

        t.Step();
        agent.Transform.Position = new Vector3(-4, 0, 3);
        // The destination is set straight after the move, again with no step between, so the path
        // has to start from the new place and not from where the agent was last simulated.
        Assert.True(agent.SetDestination(new Vector3(-4, 0, -3)));
        t.Step(60 * 4);
        Assert.True(Flat(agent.Transform.Position, new Vector3(-4, 0, -3)) < 0.05f);
    }

    [Fact]
    public void Agent_moved_by_hand_across_a_wall_plans_again_from_where_it_was_put()
    {
        var t = Level(wall: true);
        var agent = Agent(t, new Vector3(-4, 0, -5));
        var goal = new Vector3(-4, 0, -2);
        Assert.True(agent.SetDestination(goal));
        t.Step(10);
        // The goal stays on the side the agent came from, so the old path is useless and a
        // straight line would cross the wall. No new destination is given: the agent has to notice
        // the move itself.
        agent.Transform.Position = new Vector3(-4, 0, 4);   // other side of the wall
        for (int i = 0; i < 60 * 20; i++)
        {
            t.Step();
            var p = agent.Transform.Position;
            Assert.False(p.X < 6.2f && MathF.Abs(p.Z) < 0.5f, $"agent at {p} walked into the wall");
        }
        Assert.True(Flat(agent.Transform.Position, goal) < 0.05f, $"agent at {agent.Transform.Position}, path {string.Join(" ", agent.Path.Corners)} {agent.PathStatus}");
        Assert.Contains(agent.Path.Corners, c => c.X > 6f);
    }

    [Fact]
    public void Base_offset_lifts_the_object_and_rotation_follows_the_movement()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(-5, 0, 0));
        agent.BaseOffset = 1f;
        agent.AngularSpeed = 720f;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        t.Step(60);
        var p = agent.Transform.Position;
        Assert.Equal(1f, p.Y, 3);
        // A dot product above 0.99 allows about 8 degrees between the facing and the direction of
        // travel.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f, $"forward is {agent.Transform.Forward}");
        Assert.True(p.X > -4f);
    }

    [Fact]
    public void Without_position_updates_the_agent_moves_but_its_object_stays()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(-5, 0, 0));
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        t.Step(60);
        Assert.Equal(new Vector3(-5, 0, 0), agent.Transform.Position);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
        // The simulated position advances in NextPosition while the transform stays put, which
        // lets a caller move the object by its own means.
        Assert.True(agent.NextPosition.X > -4f);
        Assert.True(agent.DesiredVelocity.X > 0f);
    }

    [Fact]
    public void Stopped_agent_brakes_keeps_its_path_and_resumes()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(-8, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        t.Step(60);
        Assert.True(agent.Velocity.Length() > 1f);
        // Stopping differs from ResetPath: the velocity falls to zero but the path remains, so
        // clearing the flag is enough to continue to the same goal.
        agent.IsStopped = true;
        t.Step(60);
        Assert.True(agent.Velocity.Length() < 1e-3f);
        float x = agent.Transform.Position.X;
        t.Step(30);
        Assert.Equal(x, agent.Transform.Position.X, 4);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        t.Step(60 * 6);
        Assert.True(Flat(agent.Transform.Position, new Vector3(8, 0, 0)) < 0.05f);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        // With no path the distance is zero, unlike the infinity reported while one is pending.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Set_velocity_drives_the_agent_and_the_mesh_edge_holds_it()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(0, 0, 0));
        for (int i = 0; i < 60; i++)
        {
            // The velocity is written before each step and no destination is set, so 60 steps at 2
            // m/s should cover 2 m.
            agent.Velocity = new Vector3(2, 0, 0);
            t.Step();
        }
        Assert.Equal(2f, agent.Transform.Position.X, 1);
        // From x = 2 the edge at 9.5 is reached after 3.75 s, with z at 3.75. Sliding on at 1 m/s
        // brings z to 9.5 after 9.5 s, so ten seconds are just enough to reach the corner.
        for (int i = 0; i < 60 * 10; i++)
        {
            agent.Velocity = new Vector3(2, 0, 1);
            t.Step();
        }
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 9.3f, 9.5f);   // stopped at the eroded edge, 0.5 m in from the floor's side
        Assert.InRange(p.Z, 9.3f, 9.5f);   // slid along it into the corner
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void New_level_geometry_makes_the_path_stale_and_the_agent_plans_round_it()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(0, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        t.Step();
        // Two corners are just the start and the end, a straight line that the wall added next
        // will cut.
        Assert.Equal(2, agent.Path.CornerCount);
        Assert.False(agent.IsPathStale);

        AddBox(t, "Wall", new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.5f));
        var nav = t.World.GetSystem<NavigationWorld>();
        Assert.NotNull(nav.Mesh);
        // The path turns stale as soon as the mesh includes the wall, before any step; the single
        // step below then replans to the same goal without another SetDestination.
        Assert.True(agent.IsPathStale);
        t.Step();
        Assert.False(agent.IsPathStale);
        Assert.True(agent.Path.CornerCount > 2);
        Assert.Contains(agent.Path.Corners, c => c.X > 6f);
    }

    [Fact]
    public void Disabled_agent_is_off_the_mesh_and_a_new_scene_drops_the_old_mesh()
    {
        var t = Level();
        var agent = Agent(t, new Vector3(0, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        t.Step(30);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);

        var nav = t.World.GetSystem<NavigationWorld>();
        // Confirms that a mesh exists first, so that the null after the scene change shows it was
        // dropped.
        Assert.NotNull(nav.Mesh);
        t.World.NewScene("Empty");
        Assert.Null(nav.Mesh);
        Assert.Empty(nav.Agents);
    }
}
