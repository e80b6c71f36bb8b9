/*
 * Builds random scenes and measures how close the paths found in them come to the obstacles. Each
 * row of Scenes seeds one Random, which first draws twelve turned boxes and then the end points of
 * 200 searches; the boxes and the ground are built with the row's radius. One generator feeds
 * everything, so adding or reordering a draw changes all values after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

/// <summary>Paths between seeded random points among boxes placed off the grid: none crosses a box, every point keeps the agent's radius.</summary>
public sealed class NavigationClearanceTests : WorldTest
{
    private const int Paths = 200;

    private readonly List<Vector3> _corners = [];

    /// <summary>
    /// The columns are name, seed, agent radius, and smallest and largest box width. Thin walls
    /// stay below 0.25, so they are narrower than a cell.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Scenes => new()
    {
        { "thin walls", 11, 0.2f, 0.1f, 0.24f },
        { "thin walls, wide agent", 12, 0.5f, 0.1f, 0.24f },
        { "blocks", 13, 0.2f, 0.5f, 2.5f },
        { "blocks, wide agent", 14, 0.5f, 0.5f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryPathPointKeepsTheAgentsRadiusFromEveryBox(string what, int seed, float radius, float minWidth, float maxWidth)
    {
        var random = new Random(seed);
        var boxes = new List<Footprint>();
        for (var i = 0; i < 12; i++)
        {
            var width = minWidth + (random.NextSingle() * (maxWidth - minWidth));
            var length = 2f + (random.NextSingle() * 6f);
            // A turn of up to half a circle is enough, since a rectangle looks the same after half
            // a turn.
            boxes.Add(new Footprint(new Vector2((random.NextSingle() * 14f) - 7f, (random.NextSingle() * 14f) - 7f), new Vector2(width / 2f, length / 2f), random.NextSingle() * MathF.PI));
        }
        var settings = NavigationScene.Settings;
        settings.AgentRadius = radius;
        var data = new NavigationData(what);
        NavigationBuilder.UpdateData(data, settings, [NavigationScene.Ground, .. boxes.Select(b => b.Source)], NavigationScene.Area);
        NavigationSystem.AddData(data);

        var found = 0;
        for (var path = 0; path < Paths; path++)
        {
            var from = new Vector3((random.NextSingle() * 18f) - 9f, 0f, (random.NextSingle() * 18f) - 9f);
            var to = new Vector3((random.NextSingle() * 18f) - 9f, 0f, (random.NextSingle() * 18f) - 9f);
            // Random end points can fall where no path exists; such pairs are skipped, and the
            // count after the loop keeps the test from passing with few paths checked.
            if (!NavigationSystem.FindPath(from, to, _corners))
            {
                continue;
            }
            found++;
            foreach (var box in boxes)
            {
                var clearance = NavigationScene.Clearance(_corners, box.Centre, box.Half, box.Yaw);
                // Testing first and calling Assert.Fail only on a violation avoids building the
                // long message for every path and box.
                if (clearance < radius - 1e-3f)
                {
                    Assert.Fail($"{what}: path {path} passes {clearance:0.000} m from the box at {box.Centre} ({string.Join(" ", _corners)})");
                }
            }
        }
        Assert.True(found > Paths / 2, $"{what}: only {found} paths found");
    }

    /// <summary>A not-walkable box standing on the ground, its outline in x-z: centre, half extents and turn about y.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Yaw)
    {
        /// <summary>
        /// Box takes full sizes, so the half extents are doubled; Clearance gets the same
        /// footprint, which keeps the built and the measured shape equal.
        /// </summary>
        public NavigationBuildSource Source => NavigationScene.Box(Centre.X, Centre.Y, new Vector3(Half.X * 2f, 2f, Half.Y * 2f), Yaw);
    }
}
