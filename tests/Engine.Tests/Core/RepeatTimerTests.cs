/*
 * Checks when repeating timers call back, by stepping the world in frames of known length and
 * comparing what the callbacks recorded. A timer is started on a probe component, and its callback
 * adds a clock reading or a marker number to a list. Nothing happens between steps, so the
 * expected values are the times of the frames in which a call fell due.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class RepeatTimerTests : WorldTest
{
    private readonly List<float> _calls = [];

    [Fact]
    public void ATimerRunsAfterItsDelayThenAtItsInterval()
    {
        // Twelve steps of 0.5 s reach 6 s, so calls fall due at 1, 3 and 5, and the next, at 7, is
        // out of reach.
        Probe.Create().Repeat(() => _calls.Add(Time.GameTime), delay: 1f, interval: 2f);
        Step(12, 0.5f);
        Assert.Equal([1f, 3f, 5f], _calls);
    }

    [Fact]
    public void ALongFrameCallsOnceAndKeepsTheSchedule()
    {
        Probe.Create().Repeat(() => _calls.Add(Time.GameTime), delay: 1f, interval: 1f);
        // This frame passes the due times 1, 2 and 3 but yields one call. The next is due at 4,
        // not 3.5 + 1, so the step to 4 calls and the step to 4.5 does not.
        Step(1, 3.5f);
        Step(1, 0.5f);
        Step(1, 0.5f);
        Assert.Equal([3.5f, 4f], _calls);
    }

    [Fact]
    public void AnIntervalTooSmallToMoveTheClockCallsOncePerFrame()
    {
        // Adding float.Epsilon to 0.5 gives 0.5 again, so a loop that adds the interval until the
        // due time passes the clock would not end.
        Probe.Create().Repeat(() => _calls.Add(Time.GameTime), delay: 0f, interval: float.Epsilon);
        Step(3, 0.5f);
        Assert.Equal([0.5f, 1f, 1.5f], _calls);
    }

    [Fact]
    public void ATimerFollowsGameTime()
    {
        // Records real time while the delay counts game time: at half speed, 1 s of game time
        // takes 2 s.
        Probe.Create().Repeat(() => _calls.Add(Time.RealTime), delay: 1f, interval: 1f);
        Time.TimeScale = 0.5f;
        Step(8, 0.5f);
        Assert.Equal([2f, 4f], _calls);
    }

    [Fact]
    public void AZeroIntervalCallsOnce()
    {
        var timer = Probe.Create().Repeat(() => _calls.Add(Time.GameTime), delay: 0.5f, interval: 0f);
        Step(6, 0.5f);
        Assert.Equal([0.5f], _calls);
        Assert.False(timer.IsActive);
    }

    [Fact]
    public void TimersStopWhenCancelledOrWithTheirComponent()
    {
        var cancelled = Probe.Create("a");
        var disabled = Probe.Create("b");
        var destroyed = Probe.Create("c");
        var first = cancelled.Repeat(() => _calls.Add(1), 0f, 1f);
        cancelled.Repeat(() => _calls.Add(2), 0f, 1f);
        var second = disabled.Repeat(() => _calls.Add(3), 0f, 1f);
        var third = destroyed.Repeat(() => _calls.Add(4), 0f, 1f);
        Step(1, 1f);
        Assert.Equal([1f, 2f, 3f, 4f], _calls);

        cancelled.CancelRepeat(first);
        disabled.Enabled = false;
        destroyed.SceneObject.Destroy();
        _calls.Clear();
        Step(3, 1f);
        // The first of the three steps still gives 4, because a destroyed object lives until the
        // end of the frame; disabling and cancelling take effect at once. The later steps give
        // only 2.
        Assert.Equal([2f, 4f, 2f, 2f], _calls);
        Assert.All([first, second, third], t => Assert.False(t.IsActive));
    }

    [Fact]
    public void AFailingCallIsLoggedOnceInFullThenCountedAndTheTimerGoesOn()
    {
        var probe = Probe.Create();
        probe.Repeat(
            () =>
            {
                _calls.Add(Time.GameTime);
                throw new InvalidOperationException("timer failed");
            },
            0f,
            1f);
        Step(7, 1f);
        Assert.Equal(7, _calls.Count);
        Assert.Single(Capture.Entries, e => e.Level == LogLevel.Exception && e.Context == probe);
        var count = Assert.Single(Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Same(probe, count.Context);
        // Of the seven failures, the first is the full entry and the next five make up this count.
        Assert.Contains(" failed 5 more times in 5 s: System.InvalidOperationException: timer failed", count.Message, StringComparison.Ordinal);
    }
}
