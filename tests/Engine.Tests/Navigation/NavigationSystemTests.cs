/*
 * Checks how navigation data is published, queried and withdrawn through the static
 * NavigationSystem. The first two tests build the flat ground of NavigationScene, publish it and
 * probe the origin with SamplePosition, so the answer shows whether published data still covers
 * that spot. The last one needs no scene and looks only at the stored build settings.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

public sealed class NavigationSystemTests : WorldTest
{
    [Fact]
    public void PublishedDataIsQueriedUntilItsHandleIsRemovedAndStaleHandlesDoNothing()
    {
        var data = new NavigationData("ground");
        NavigationBuilder.UpdateData(data, NavigationScene.Settings, [NavigationScene.Ground], NavigationScene.Area);
        var first = NavigationSystem.AddData(data);
        // The copy covers the same ground, so the origin stays answerable after the first handle
        // goes; only removing the second handle empties it.
        var second = NavigationSystem.AddData(data.Copy());
        Assert.NotEqual(first, second);

        NavigationSystem.RemoveData(first);
        // Read after the real removal, so equality below proves that a repeated and a default
        // handle change nothing.
        var version = NavigationSystem.Version;
        NavigationSystem.RemoveData(first);
        NavigationSystem.RemoveData(default);

        Assert.Equal(version, NavigationSystem.Version);
        Assert.False(NavigationSystem.IsPublished(first));
        Assert.True(NavigationSystem.SamplePosition(Vector3.Zero, 0.1f, out _));
        NavigationSystem.RemoveData(second);
        Assert.False(NavigationSystem.SamplePosition(Vector3.Zero, 0.1f, out _));
    }

    [Fact]
    public void ACopyOutlivesItsOriginalAndReleasedDataIsNoLongerQueried()
    {
        var data = new NavigationData("ground");
        NavigationBuilder.UpdateData(data, NavigationScene.Settings, [NavigationScene.Ground], NavigationScene.Area);
        var copy = data.Copy();
        NavigationSystem.AddData(data);

        // The data is destroyed while still published, and the probe below must fail without any
        // RemoveData call.
        data.Destroy();

        Assert.Equal("ground", copy.Name);
        Assert.Equal(NavigationScene.Area, copy.SourceBounds);
        Assert.True(copy.CellCount > 0);
        Assert.False(NavigationSystem.SamplePosition(Vector3.Zero, 0.1f, out _));
        Assert.Throws<ObjectDisposedException>(() => NavigationSystem.AddData(data));
    }

    [Fact]
    public void BuildSettingsAreHandedOutAsCopies()
    {
        var settings = NavigationSystem.GetBuildSettings(0);
        settings.AgentRadius = 3f;
        Assert.Equal(0.5f, NavigationSystem.GetBuildSettings(0).AgentRadius);
        Assert.Throws<ArgumentOutOfRangeException>(() => NavigationSystem.GetBuildSettings(NavigationSystem.BuildSettingsCount));
    }
}
