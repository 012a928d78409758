/*
 * Walks a NavAgent over baked navigation and checks its path, its movement and its state when it
 * stops or has nowhere to go. A test creates a runtime, bakes boxes into it with NavWorld.BakeFor,
 * places an agent and sets a destination. The bake has to come before SetDestination, which
 * returns false without it. Stepping the runtime then moves the agent, and HasPath turning false
 * marks the arrival.
 */
using System.Numerics;
using Steelfront.Engine.Navigation;
using Steelfront.Engine.Tests.Core;
using static Steelfront.Engine.Tests.Navigation.NavMaps;

namespace Steelfront.Engine.Tests.Navigation;

[Collection(RuntimeCollection.Name)]
public sealed class NavAgentTests
{
    /// <summary>
    /// 1200 frames, 20 seconds at 60 frames a second; a walk that has not ended by then fails its
    /// test.
    /// </summary>
    private const int FrameBudget = 60 * 20;

    private static NavAgent MakeAgent(Vector3 at)
    {
        var go = new GameObject("walker");
        // Placed before the agent component is added, so the component never exists at another
        // position.
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void Agent_walks_round_a_wall_to_its_destination_and_stops()
    {
        using var rt = new GameRuntime();
        // Spans z from -6 to 6 at x = 0, so it blocks the straight line between start and goal.
        var wall = Box(-0.25f, 0f, -6f, 0.25f, 2f, 6f);
        NavWorld.BakeFor(rt, [Floor(), wall]);
        var agent = MakeAgent(new Vector3(-5f, 0f, 0f));
        var goal = new Vector3(5f, 0f, 0f);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        // The straight line is exactly 10 long, so a longer remainder shows that the path bends
        // round the wall.
        Assert.True(agent.RemainingDistance > 10f, $"remaining {agent.RemainingDistance}");
        // Starts at the largest float so that the first frame's comparison passes.
        float remaining = float.MaxValue;
        bool arrived = rt.StepUntil(() =>
        {
            // Checked first, because the remaining distance drops to 0 on arrival and the checks
            // below apply only to an agent still walking.
            if (!agent.HasPath) return true;
            Assert.True(agent.RemainingDistance < remaining, "remaining distance must fall every frame");
            Assert.True(FlatDistance(agent.Transform.Position, wall) > 0f, $"walked into the wall at {agent.Transform.Position}");
            Assert.True(agent.Velocity.Length() <= agent.Speed * 1.01f);
            remaining = agent.RemainingDistance;
            return false;
        }, FrameBudget);

        Assert.True(arrived);
        var at = agent.Transform.Position;
        // The agent may end short of the goal by its stopping distance; the extra 1e-3 allows for
        // rounding.
        Assert.True(Vector3.Distance(at, goal) <= agent.StoppingDistance + 1e-3f, $"stopped at {at}");
        Assert.Equal(0f, agent.RemainingDistance);
        rt.StepFrames(5);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Agent_climbs_stairs_on_the_surface_and_faces_where_it_walks()
    {
        using var rt = new GameRuntime();
        NavWorld.BakeFor(rt, Platform(2.5f, 0.25f));
        var agent = MakeAgent(new Vector3(-3f, 0f, 0f));
        // With no stopping distance the agent has to walk right up to the goal, which the final
        // position check relies on.
        agent.StoppingDistance = 0f;

        Assert.True(agent.SetDestination(new Vector3(8f, 2.5f, 0f)));
        rt.StepFrames(30);   // a quarter turn takes a quarter of a second
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);   // walking +x

        Assert.True(rt.StepUntil(() => !agent.HasPath, FrameBudget));
        Assert.True(Near(new Vector3(8f, 2.5f, 0f), agent.Transform.Position), $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_resumes()
    {
        using var rt = new GameRuntime();
        NavWorld.BakeFor(rt, [Floor()]);
        var agent = MakeAgent(new Vector3(-5f, 0f, 0f));
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        rt.StepFrames(10);

        agent.Stop();
        var at = agent.Transform.Position;
        rt.StepFrames(10);
        Assert.Equal(at, agent.Transform.Position);
        // Stop holds the agent in place but leaves the path, so Resume needs no new
        // SetDestination.
        Assert.True(agent.IsStopped && agent.HasPath);

        agent.Resume();
        Assert.True(rt.StepUntil(() => !agent.HasPath, FrameBudget));
        Assert.True(agent.Transform.Position.X > 4.5f);
    }

    [Fact]
    public void Without_a_reachable_goal_the_agent_has_no_path()
    {
        using var rt = new GameRuntime();
        var agent = MakeAgent(Vector3.Zero);
        Assert.Null(NavWorld.Current);
        // With nothing baked the call returns false and does not throw.
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));

        NavWorld.BakeFor(rt, [Floor()]);
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.Warp(new Vector3(2f, 0.7f, 2f)));
        // Warp puts the agent on the surface: the requested height of 0.7 becomes the floor's 0.
        Assert.Equal(new Vector3(2f, 0f, 2f), agent.Transform.Position);
    }

    [Fact]
    public void A_new_runtime_starts_without_navigation()
    {
        // Disposed at the end of this block, so its navigation would have to outlive it to be seen
        // by the second runtime.
        using (var first = new GameRuntime())
        {
            NavWorld.BakeFor(first, [Floor()]);
            Assert.NotNull(NavWorld.Current?.Grid);
        }
        using var second = new GameRuntime();
        Assert.Null(NavWorld.Current);
    }
}
