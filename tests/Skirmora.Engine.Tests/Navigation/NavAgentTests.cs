using System.Numerics;
using static Skirmora.Engine.Tests.Navigation.NavWorld;

namespace Skirmora.Engine.Tests.Navigation;

public class NavAgentTests : EngineTest
{
    private static NavAgent MakeAgent(Vector3 at)
    {
        var body = new SceneObject("Walker");
        body.Transform.Position = at;
        return body.AddComponent<NavAgent>();
    }

    [Fact]
    public void An_agent_with_speed_walks_round_the_wall_and_stops_within_its_stopping_distance()
    {
        Bake(Floor(-10, 10, -10, 10), Block(-0.5f, 0.5f, -6, 4));
        var agent = MakeAgent(new Vector3(-5, 0, 0));
        agent.Speed = 4f;
        agent.Acceleration = 20f;
        agent.StoppingDistance = 0.5f;
        Host.Step();

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        var planned = Length(agent.Corners);
        var walked = 0f;
        var last = agent.Transform.Position;
        var nearest = float.MaxValue;
        Assert.True(Host.StepUntil(() =>
        {
            var now = agent.Transform.Position;
            walked += Vector3.Distance(last, now);
            last = now;
            nearest = MathF.Min(nearest, DistanceToFootprint(now, -0.5f, 0.5f, -6, 4));
            return agent.Velocity == Vector3.Zero;
        }, maxFrames: 600));

        var end = agent.Transform.Position;
        Assert.InRange(Vector3.Distance(end, new Vector3(5, 0, 0)), 0.3f, 0.5f + 0.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        Assert.True(nearest >= Radius - 0.02f, $"came {nearest} m near the wall");
        Assert.InRange(walked, planned - 0.6f, planned + 0.3f);
        Assert.Equal(0f, end.Y, 1e-3f);

        Host.Step(30);
        Assert.Equal(end, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void An_agent_without_speed_only_plans_and_its_steering_target_follows_the_body_moved_by_others()
    {
        Bake(Floor(-10, 10, -10, 10), Block(-0.5f, 0.5f, -6, 4));
        var agent = MakeAgent(new Vector3(-5, 0, 0));
        agent.Speed = 0f;
        agent.Acceleration = 0f;
        agent.StoppingDistance = 1.3f;
        Host.Step();

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.PathPending);
        var corners = agent.Corners.ToList();
        Assert.True(corners.Count >= 3);
        Host.Step(20);
        Assert.Equal(new Vector3(-5, 0, 0), agent.Transform.Position);
        Assert.Equal(corners[1], agent.SteeringTarget, new Vector3Comparer(1e-3f));

        // The test plays the animation: it moves the body toward the steering target each frame.
        var targets = new List<Vector3> { agent.SteeringTarget };
        var remaining = agent.RemainingDistance;
        Assert.True(Host.StepUntil(() =>
        {
            Assert.True(agent.RemainingDistance <= remaining + 1e-3f);
            remaining = agent.RemainingDistance;
            if (Vector3.Distance(targets[^1], agent.SteeringTarget) > 1e-3f) targets.Add(agent.SteeringTarget);
            if (agent.RemainingDistance <= agent.StoppingDistance) return true;
            var body = agent.Transform.Position;
            agent.Transform.Position = Vectors.MoveTowards(body, agent.SteeringTarget.WithY(body.Y), 0.05f);
            return false;
        }, maxFrames: 1000));

        Assert.Equal(corners.Skip(1), targets, new Vector3Comparer(1e-2f));
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)), 1.2f, 1.3f + 0.06f);

        // Moved somewhere else entirely (pushed round the far end of the wall), the agent plans from there.
        agent.Transform.Position = new Vector3(-3, 0, -8);
        Host.Step();
        Assert.Equal(new Vector3(-3, 0, -8), agent.Corners[0], new Vector3Comparer(1e-3f));
        Assert.True(agent.SteeringTarget.Z < -6f, $"should round the -z end, steers to {agent.SteeringTarget}");
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
    }

    /// <summary>
    /// A destination asked for anew every step as it moves (a soldier going after the player) leads
    /// the agent round the wall's end when it passes behind the wall, never through it, to where it
    /// now is, and no more than two cells longer than a fresh plan gave for one of the goals of the
    /// last cell of its travel (the search's own choice between two near-equal ways round may flip
    /// within a cell).
    /// </summary>
    [Fact]
    public void A_destination_that_moves_every_step_is_followed_as_a_fresh_plan_would_and_never_through_the_wall()
    {
        var mesh = Bake(Floor(-10, 10, -10, 10), Block(-0.5f, 0.5f, -6, 4));
        var agent = MakeAgent(new Vector3(-5, 0, 0));
        agent.Speed = 0f;
        agent.Acceleration = 0f;
        Host.Step();

        // Along the open side, over the wall's end and down behind it, then back round the far end.
        Vector3[] route = [new(-6, 0, 7), new(6, 0, 7), new(6, 0, -2), new(4, 0, -9), new(-6, 0, -9), new(-7, 0, 3)];
        var fresh = new List<Vector3>();
        var planned = new List<(Vector3 Goal, float Length)>();
        var longer = 0;
        for (var leg = 1; leg < route.Length; leg++)
        {
            var count = (int)(Vector3.Distance(route[leg - 1], route[leg]) / 0.1f);
            for (var k = 0; k <= count; k++)
            {
                var goal = Vector3.Lerp(route[leg - 1], route[leg], k / (float)count);
                Assert.True(agent.SetDestination(goal));
                Assert.Equal(NavPathStatus.Complete, mesh.FindPath(agent.Transform.Position, goal, fresh));
                planned.Add((goal, Length(fresh)));
                var corners = agent.Corners;
                var step = planned.Count;
                Assert.Equal(fresh[^1], corners[^1], new Vector3Comparer(1e-3f));
                var clearance = Clearance(corners, -0.5f, 0.5f, -6, 4);
                Assert.True(clearance >= Radius - 0.02f, $"step {step}: the way to {goal} passes the wall at {clearance} m");
                var reference = planned.Where(p => Vector3.Distance(p.Goal, goal) <= mesh.CellSize + 1e-4f).Max(p => p.Length);
                Assert.True(Length(corners) <= reference + 2f * mesh.CellSize + 0.1f, $"step {step}: {Length(corners)} m to {goal} against {reference} m planned afresh");
                if (Length(corners) > Length(fresh) + 1e-3f) longer++;
                // The body walks a little along its way each step, as the soldier's animation carries it.
                var body = agent.Transform.Position;
                agent.Transform.Position = Vectors.MoveTowards(body, agent.SteeringTarget.WithY(body.Y), 0.03f);
                Host.Step();
            }
        }
        // The kept ways are not all the fresh ones under another name.
        Assert.InRange(longer, 1, planned.Count / 2);
    }
}
