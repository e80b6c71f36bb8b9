/*
 * Checks that a NavigationAgent follows its path at its speed and replaces the path when the
 * navigation data changes. Data has to be published before SetDestination, which plans at once and
 * returns whether it found a path; Step then moves the agent.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public sealed class NavigationAgentTests : WorldTest
{
    [Fact]
    public void AnAgentWalksAroundAnObstacleAtItsSpeedAndStops()
    {
        NavigationScene.Publish(NavigationScene.Box(0f, 0f, new Vector3(2f, 2f, 2f)));
        var agent = new SceneObject("walker").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(-5f, 0f, 0f);
        agent.speed = 4f;

        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        var length = agent.RemainingDistance;
        var frames = 0;
        // The limit of 100 frames ends the loop if the agent never arrives.
        while (agent.HasPath && frames++ < 100)
        {
            Step(1, 0.1f);
            var p = agent.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 1f, $"inside the box at {p}");
        }

        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Transform.Position);
        // Speed 4 over 0.1 s covers 0.4 a frame, so the path takes length / 0.4 frames, with up to
        // 3 more allowed.
        Assert.InRange(frames, (int)(length / 0.4f), (int)(length / 0.4f) + 3);
    }

    [Fact]
    public void AnAgentPlansAgainWhenTheNavigationChanges()
    {
        var open = new NavigationData("open");
        NavigationBuilder.UpdateData(open, NavigationScene.Settings, [NavigationScene.Ground], NavigationScene.Area);
        var handle = NavigationSystem.AddData(open);
        var agent = new SceneObject("walker").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(-5f, 0f, 0f);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));
        // Two corners, start and end, mean a straight line; more than two after the swap show the
        // detour around the box.
        Assert.Equal(2, agent.Corners.Count);

        NavigationSystem.RemoveData(handle);
        NavigationScene.Publish(NavigationScene.Box(0f, 0f, new Vector3(2f, 2f, 4f)));
        Step(1, 0.01f);

        Assert.True(agent.Corners.Count > 2);
        // The target is far off the ground, and the refused call also drops the path the agent
        // had.
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.False(agent.HasPath);
    }
}
