/*
 * Walks navigation agents over freshly baked floors and checks where they end up. Each test builds
 * a floor, with a wall where a detour is wanted, activates its grid, creates agents and gives them
 * destinations. HeadlessRunner then advances the engine frame by frame, at 60 frames a second, and
 * the test reads the positions back. Destinations are given after the grid is active, since paths
 * are found on it.
 */
using System.Numerics;
using Varnhold.Engine.Hosting;
using Varnhold.Engine.Logging;
using Varnhold.Engine.Navigation;
using static Varnhold.Engine.Tests.Navigation.NavFixtures;

namespace Varnhold.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : EngineTest
{
    /// <summary>
    /// The position is set before the component is added, and setup runs before the agent wakes, so
    /// it starts in the right place with its final settings.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var go = new GameObject("Agent");
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>(a => setup?.Invoke(a));
    }

    /// <summary>
    /// Distance on the ground plane, so a difference in height does not count.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void An_agent_walks_round_a_wall_and_stops_at_its_stopping_distance(float stoppingDistance)
    {
        Floor(30f).Wall(-6f, 0f, 6f, 0f).Activate();
        var agent = Agent(new Vector3(0f, 0f, -6f), a => a.stoppingDistance = stoppingDistance);
        var target = new Vector3(0f, 0f, 6f);
        Assert.True(agent.SetDestination(target));

        // Zero velocity alone would also hold before the agent sets off, so the remaining distance
        // is checked too. The limit is 900 frames, or 15 s.
        var settled = HeadlessRunner.RunUntil(() => agent.velocity == Vector3.Zero && agent.remainingDistance <= stoppingDistance + 0.01f, 60 * 15);
        Assert.True(settled, $"still moving at {agent.transform.position}, {agent.remainingDistance} left");
        // Half a second more, to show that the agent stays where it stopped.
        HeadlessRunner.RunFrames(30);
        var distance = Flat(agent.transform.position, target);
        // With a stopping distance of 1.5 the agent must rest between 1.45 and 1.65 from the
        // target.
        Assert.InRange(distance, stoppingDistance - 0.05f, stoppingDistance + 0.15f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.transform.position.Z > 0f, "it went round the wall");
        // It faces the way it came in.
        Assert.True(Vector3.Dot(agent.transform.forward, new Vector3(0f, 0f, 1f)) > 0.3f || stoppingDistance > 2.9f);
    }

    [Fact]
    public void Agents_crossing_each_others_way_never_overlap_and_all_arrive()
    {
        Floor(30f).Activate();
        var starts = new[] { new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f), new Vector3(-4.3f, 0f, -4.3f) };
        // ToArray creates the agents once; the bare query would create new ones each time it was
        // enumerated.
        var agents = starts.Select(s => Agent(s, a => a.radius = 0.45f)).ToArray();
        // Each agent heads for the mirror image of its start through the origin, so their straight
        // routes meet in the middle.
        for (var i = 0; i < agents.Length; i++) agents[i].SetDestination(-starts[i]);

        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            HeadlessRunner.RunFrames(1);
            // Starting j at i + 1 checks each pair once and leaves out an agent's zero distance to
            // itself.
            for (var i = 0; i < agents.Length; i++)
            for (var j = i + 1; j < agents.Length; j++)
                closest = MathF.Min(closest, Flat(agents[i].transform.position, agents[j].transform.position));
        }
        // Two radii of 0.45 touch at 0.9; 0.01 is allowed for rounding and small overlaps.
        Assert.True(closest >= 0.9f - 0.01f, $"two agents came {closest} apart");
        for (var i = 0; i < agents.Length; i++)
            Assert.True(Flat(agents[i].transform.position, -starts[i]) < 0.6f, $"agent {i} is at {agents[i].transform.position}, not {-starts[i]}");
    }

    [Fact]
    public void An_agent_removed_at_death_leaves_its_body_where_it_fell_and_the_others_carry_on()
    {
        Floor(30f).Activate();
        var dying = Agent(new Vector3(-5f, 0f, 0f));
        var other = Agent(new Vector3(-5f, 0f, 3f));
        dying.SetDestination(new Vector3(5f, 0f, 0f));
        other.SetDestination(new Vector3(5f, 0f, 3f));
        using var log = Log.Capture();
        HeadlessRunner.RunFrames(60);
        var body = dying.gameObject;
        // Removes the component only, and not before the end of the frame. One frame is therefore
        // run before the resting place is read, as the agent may still move the body in it.
        EngineObject.Destroy(dying);
        HeadlessRunner.RunFrames(1);
        var fellAt = body.transform.position;
        HeadlessRunner.RunFrames(120);
        Assert.Equal(fellAt, body.transform.position);
        Assert.Null(body.GetComponent<NavMeshAgent>());
        Assert.True(Flat(other.transform.position, new Vector3(5f, 0f, 3f)) < 0.3f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void An_agent_that_does_not_move_its_body_steers_a_body_moved_by_something_else()
    {
        Floor(30f).Wall(-6f, 0f, 6f, 0f).Activate();
        // With both updates off the agent only computes a desired velocity, and the loop below
        // moves the body by it.
        var agent = Agent(new Vector3(0f, 0f, -6f), a => { a.updatePosition = false; a.updateRotation = false; });
        var body = agent.transform;
        var target = new Vector3(0f, 0f, 6f);
        agent.SetDestination(target);
        for (var frame = 0; frame < 60 * 15 && Flat(body.position, target) > 0.3f; frame++)
        {
            HeadlessRunner.RunFrames(1);
            // Root motion stand-in: the body goes where the agent wants, a little slower.
            body.position += agent.desiredVelocity * 0.9f / 60f;
            // The wall is 0.4 thick, so 0.2 reaches its face and the other 0.2 is the clearance
            // the body must keep.
            Assert.False(MathF.Abs(body.position.Z) < 0.2f + 0.2f && MathF.Abs(body.position.X) < 6f, $"walked into the wall at {body.position}");
        }
        // The loop also ends after 900 frames, so arrival has to be checked separately.
        Assert.True(Flat(body.position, target) <= 0.3f, $"the body got to {body.position}");
    }

    [Fact]
    public void Writing_the_velocity_holds_an_agent_and_Warp_moves_it_at_once()
    {
        Floor(30f).Activate();
        var agent = Agent(new Vector3(0f, 0f, 0f), a => a.acceleration = 8f);
        agent.SetDestination(new Vector3(10f, 0f, 0f));
        for (var frame = 0; frame < 120; frame++)
        {
            agent.velocity = Vector3.Zero; // as a fighter in melee does every frame
            HeadlessRunner.RunFrames(1);
        }
        // From rest, one frame gains at most 8 / 60 = 0.133 m/s and so moves 0.0022 m. Over 120
        // frames that is 0.267 m.
        Assert.True(agent.transform.position.X < 120 * 8f / 60f / 60f + 1e-3f, $"crept to {agent.transform.position}");

        // The height of 0.6 is dropped to the floor at 0, and the path to (10, 0, 0) is kept.
        Assert.True(agent.Warp(new Vector3(-5f, 0.6f, -5f)));
        Assert.Equal(new Vector3(-5f, 0f, -5f), agent.transform.position);
        Assert.True(agent.hasPath);
        // Far off the 30 m floor, so there is nowhere to put the agent.
        Assert.False(agent.Warp(new Vector3(100f, 0f, 100f)));

        // Put somewhere by other code (a position sent over the network): it carries on from there.
        agent.transform.position = new Vector3(8f, 0f, 8f);
        HeadlessRunner.RunFrames(2);
        Assert.True(Flat(agent.transform.position, new Vector3(8f, 0f, 8f)) < 0.1f, $"snapped back to {agent.transform.position}");
        // The destination set at the start still stands, about 8.2 m from (8, 0, 8).
        HeadlessRunner.RunSeconds(6f);
        Assert.True(Flat(agent.transform.position, new Vector3(10f, 0f, 0f)) < 0.2f, $"lost its way: {agent.transform.position}");
    }
}
