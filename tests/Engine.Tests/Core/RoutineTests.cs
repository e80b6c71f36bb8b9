/*
 * Checks when a routine resumes, what it can wait for and what ends it. A test starts local
 * iterator methods on probe components, steps the world and compares the frame numbers or names
 * they recorded. A routine runs up to its first yield inside the call that starts it, so entries
 * for frame 0 appear before any step. Later parts run during steps, and ending a routine early
 * disposes of its iterator, which runs pending finally blocks.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class RoutineTests : WorldTest
{
    private readonly List<int> _resumed = [];

    [Fact]
    public void NextFrameWaitsResumeOnceAFrame()
    {
        var routine = Probe.Create().Run(Frames());
        // Frame 0 is recorded before any step, which shows that starting a routine runs its first
        // part at once.
        Assert.Equal([0], _resumed);
        Step(3);
        Assert.Equal([0, 1, 2], _resumed);
        Assert.True(routine.IsDone);

        IEnumerator Frames()
        {
            _resumed.Add(Time.FrameCount);
            yield return null;
            _resumed.Add(Time.FrameCount);
            yield return Wait.NextFrame;
            _resumed.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// A default step is a quarter of a second, as the first row shows: 1 s takes 4 frames. At half
    /// speed a frame adds 0.125 s of game time, so the same wait takes 8. A wait of zero seconds
    /// still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4, 8)]
    [InlineData(0.5f, 1f, 8, 16)]
    [InlineData(2f, 1f, 2, 4)]
    [InlineData(1f, 0f, 1, 2)]
    public void SecondsAreCountedInGameTimeFromEachYield(float timeScale, float seconds, int firstFrame, int secondFrame)
    {
        Time.TimeScale = timeScale;
        // One wait object is yielded twice on purpose: the second yield must count from its own
        // start, so the object cannot hold a deadline fixed when it was created.
        var wait = Wait.Seconds(seconds);
        Probe.Create().Run(Waits());
        Step(20);
        Assert.Equal([firstFrame, secondFrame], _resumed);

        IEnumerator Waits()
        {
            yield return wait;
            _resumed.Add(Time.FrameCount);
            yield return wait;
            _resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void StoppedGameTimeHoldsSecondWaits()
    {
        // At scale 0 game time does not advance, so even 0.1 s is not reached in 20 frames.
        Time.TimeScale = 0f;
        var routine = Probe.Create().Run(Waits());
        Step(20);
        Assert.False(routine.IsDone);

        static IEnumerator Waits()
        {
            yield return Wait.Seconds(0.1f);
        }
    }

    [Fact]
    public void AnOperationResumesTheFirstFrameItIsDone()
    {
        var operation = new Operation();
        Probe.Create().Run(Waits());
        Step(2);
        Assert.Empty(_resumed);
        // Set between frames 2 and 3, so the routine sees it in frame 3.
        operation.IsDone = true;
        Step();
        Assert.Equal([3], _resumed);

        IEnumerator Waits()
        {
            yield return operation;
            _resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void ANestedRoutineIsWaitedFor()
    {
        var probe = Probe.Create();
        var order = new List<string>();
        probe.Run(Outer());
        Step(4);
        // The inner routine starts inside the outer one's yield expression, hence "inner 0" before
        // any step. It ends in frame 2, and the outer one resumes in that same frame, not in frame
        // 3.
        Assert.Equal(["outer", "inner 0", "inner 1", "inner 2", "outer again 2"], order);

        IEnumerator Outer()
        {
            order.Add("outer");
            yield return probe.Run(Inner());
            order.Add($"outer again {Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++)
            {
                order.Add($"inner {Time.FrameCount}");
                if (i < 2)
                {
                    yield return null;
                }
            }
        }
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        var probe = Probe.Create();
        var failing = probe.Run(Failing());
        var healthy = probe.Run(Counting());
        Step(3);
        Assert.True(failing.IsDone);
        // Frame 0 comes from the start and 1 to 3 from the steps, so the failure in frame 1 cost
        // the other routine on the same component no frame.
        Assert.Equal([0, 1, 2, 3], _resumed);
        var entry = Assert.Single(Capture.Entries, e => e.Level == LogLevel.Exception);
        Assert.Same(probe, entry.Context);
        Assert.Contains("broken routine", entry.Message, StringComparison.Ordinal);
        Assert.False(healthy.IsDone);

        static IEnumerator Failing()
        {
            // Yielding first makes the exception arise during a step, not inside the call that
            // starts the routine.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                _resumed.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutinesEndWhenTheirComponentIsDisabledOrDestroyed()
    {
        var disabled = Probe.Create("a");
        var destroyed = Probe.Create("b");
        var deactivated = Probe.Create("c");
        var stopped = Probe.Create("d");
        var routines = new[] { disabled.Run(Forever()), destroyed.Run(Forever()), deactivated.Run(Forever()), stopped.Run(Forever()) };
        // Kept apart from the others because it waits at another point of the frame, and the
        // ending must reach routines waiting there too.
        var endOfFrame = destroyed.Run(EndOfFrameForever());
        Step();
        Assert.DoesNotContain(routines, r => r.IsDone);

        disabled.Enabled = false;
        destroyed.SceneObject.Destroy();
        deactivated.SceneObject.SetActive(false);
        stopped.StopRoutine(routines[3]);
        // Destruction takes effect at the end of a frame, so the destroyed component's routines
        // are checked only after this step.
        Step();
        Assert.All(routines, r => Assert.True(r.IsDone));
        Assert.True(endOfFrame.IsDone);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator EndOfFrameForever()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void ARoutineWaitingForTheEndOfAFrameInWhichItsComponentIsDestroyedDoesNotResume()
    {
        var resumed = new List<string>();
        var parent = new SceneObject("parent");
        var child = Probe.Create("child");
        child.Transform.SetParent(parent.Transform);
        var own = Probe.Create("own");
        var kept = Probe.Create("kept");
        child.Run(AtTheEndOfTheFrame("child"));
        own.Run(AtTheEndOfTheFrame("own"));
        kept.Run(AtTheEndOfTheFrame("kept"));

        // Covers two ways to go: the child is destroyed through its parent object, and the other
        // probe as a component whose object remains. Both happen before the frame whose end the
        // routines wait for.
        parent.Destroy();
        own.Destroy();
        Step();

        // The entry for "kept" proves that the end of the frame was reached, so the missing names
        // are not due to a step too few.
        Assert.Equal(["kept"], resumed);

        IEnumerator AtTheEndOfTheFrame(string name)
        {
            yield return Wait.EndOfFrame;
            resumed.Add(name);
        }
    }

    [Fact]
    public void AnEndedRoutineRunsItsPendingFinallyBlocks()
    {
        var released = new List<string>();
        var stopped = Probe.Create("stopped");
        var destroyed = Probe.Create("destroyed");
        var selfEnding = Probe.Create("self");
        var stop = stopped.Run(Holding("stopped"));
        destroyed.Run(Holding("destroyed"));
        selfEnding.Run(EndsItself());
        Step();
        // No finally block may have run yet: the routines are suspended inside their try blocks,
        // and the self-ending one is at its second yield.
        Assert.Empty(released);

        stopped.StopRoutine(stop);
        destroyed.SceneObject.Destroy();
        Step();
        // Sorted by name, so the test does not depend on the order in which the routines are
        // released.
        Assert.Equal(["destroyed", "self", "stopped"], released.Order());
        Assert.Empty(Capture.Lines(LogLevel.Error));

        IEnumerator Holding(string name)
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                released.Add(name);
            }
        }

        IEnumerator EndsItself()
        {
            try
            {
                yield return null;
                yield return null;
                // Runs in the second step, while the iterator itself is executing. It goes on to
                // the next yield and is ended there, so the finally block runs but the line after
                // that yield does not.
                selfEnding.Enabled = false;
                yield return null;
                released.Add("self ran on");
            }
            finally
            {
                released.Add("self");
            }
        }
    }

    [Fact]
    public void AnInactiveComponentCannotStartARoutine()
    {
        var probe = Probe.Create();
        probe.Enabled = false;
        var routine = probe.Run(Forever());
        // The caller gets a routine that is already done, not null, so code that waits for it does
        // not hang; the refusal is logged as one error.
        Assert.True(routine.IsDone);
        Assert.Single(Capture.Lines(LogLevel.Error));

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
