/*
 * Steps a test world frame by frame and checks the order of component callbacks, deferred
 * destruction, error logging, time, posted work, quitting, reset and component lookup. Recorder
 * components write lines such as "A.Frame" to one shared static journal, which the tests clear
 * before the part they examine and then compare as a whole. That makes the expected lists strict:
 * an extra, missing or reordered callback fails them. World, Capture and Step come from the base
 * class.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public sealed class FrameLoopTests : WorldTest
{
    private static List<string> Journal => Recorder.Journal;

    [Fact]
    public void OneFrameRunsItsStepsInOrder()
    {
        // The hooks write to the same journal as the components, so the lists below also fix where
        // input, contacts and drawing fall among the callbacks.
        World.InputReader = () => Journal.Add("input");
        World.ContactsStep = () => Journal.Add("contacts");
        World.Drawer = () => Journal.Add("draw");
        var a = new SceneObject("A").AddComponent<Recorder>();
        var b = new SceneObject("B").AddComponent<Recorder>();
        a.RoutineOnFirstFrame = Routine;
        // Destroying B during A's frame step in frame 2 must not cut B's frame short: B still gets
        // Frame and AfterFrame, and is disabled and destroyed after drawing.
        a.FrameAction = _ =>
        {
            if (Time.FrameCount == 2)
            {
                b.SceneObject.Destroy();
            }
        };
        // Created and Enabled run inside AddComponent, before any frame has been stepped.
        Assert.Equal(["A.Created", "A.Enabled", "B.Created", "B.Enabled"], Journal);

        Journal.Clear();
        Step();
        Assert.Equal(["input", "A.FirstFrame", "A.routine start", "B.FirstFrame", "contacts", "A.Frame", "B.Frame", "A.AfterFrame", "B.AfterFrame", "draw"], Journal);

        Journal.Clear();
        // Posted work runs ahead of input in the next frame.
        World.MainThreadContext.Post(_ => Journal.Add("posted"), null);
        Step();
        Assert.Equal(
            ["posted", "input", "contacts", "A.Frame", "B.Frame", "A.routine next frame", "A.AfterFrame", "B.AfterFrame", "draw", "A.routine end of frame", "B.Disabled", "B.Destroyed"],
            Journal);
        Assert.False(EngineObject.Exists(b.SceneObject));

        Journal.Clear();
        Step();
        Assert.Equal(["input", "contacts", "A.Frame", "A.AfterFrame", "draw"], Journal);

        // A routine runs up to its first yield as soon as it starts, hence its line before
        // B.FirstFrame. Yielding null resumes it in the next frame between the Frame and
        // AfterFrame callbacks; Wait.EndOfFrame resumes it after drawing.
        static IEnumerator Routine(Recorder owner)
        {
            owner.Write("routine start");
            yield return null;
            owner.Write("routine next frame");
            yield return Wait.EndOfFrame;
            owner.Write("routine end of frame");
        }
    }

    [Fact]
    public void ComponentsFollowTheActivityOfTheirAncestors()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var recorder = child.AddComponent<Recorder>();
        Step();
        Journal.Clear();

        // Deactivating the parent leaves the child's own flag set but takes it out of the active
        // hierarchy, so its component is disabled.
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(recorder.IsActiveAndEnabled);
        Step();
        // Switching Enabled under an inactive ancestor changes nothing effective, so the journal
        // keeps its single C.Disabled line.
        recorder.Enabled = false;
        recorder.Enabled = true;
        Assert.Equal(["C.Disabled"], Journal);

        Journal.Clear();
        parent.SetActive(true);
        Step();
        // FirstFrame is missing because it already ran in the step before the journal was first
        // cleared; it does not repeat on enabling again.
        Assert.Equal(["C.Enabled", "C.Frame", "C.AfterFrame"], Journal);

        Journal.Clear();
        // With the child switched off by itself, the parent's changes no longer reach its
        // component.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["C.Disabled"], Journal);
    }

    /// <summary>
    /// A component on an inactive object is created but not enabled. FirstFrame then waits for a
    /// frame in which the component is enabled too: activating the holder and disabling the
    /// recorder before Step still holds it back.
    /// </summary>
    [Fact]
    public void FirstFrameWaitsUntilTheComponentIsLive()
    {
        var holder = new SceneObject("H");
        holder.SetActive(false);
        var recorder = holder.AddComponent<Recorder>();
        Step(3);
        Assert.Equal(["H.Created"], Journal);

        holder.SetActive(true);
        recorder.Enabled = false;
        Step();
        recorder.Enabled = true;
        Step();
        Assert.Equal(["H.Created", "H.Enabled", "H.Disabled", "H.Enabled", "H.FirstFrame", "H.Frame", "H.AfterFrame"], Journal);
    }

    [Fact]
    public void DestroyIsDeferredAndTakesTheChildren()
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform);
        var grandChild = new SceneObject("G");
        grandChild.Transform.SetParent(child.Transform);
        grandChild.AddComponent<Recorder>();
        var sibling = new SceneObject("S");
        Step();

        // The second call must not queue the object twice, or G.Disabled and G.Destroyed would
        // appear again.
        parent.Destroy();
        parent.Destroy();
        // Until the end of the next frame the object still exists and can be found, and its
        // grandchild still runs Frame and AfterFrame.
        Assert.True(EngineObject.Exists(parent));
        Assert.Same(grandChild, SceneObject.Find("G"));
        Journal.Clear();
        Step();

        Assert.Equal(["G.Frame", "G.AfterFrame", "G.Disabled", "G.Destroyed"], Journal);
        Assert.All([parent, child, grandChild], o => Assert.False(EngineObject.Exists(o)));
        Assert.Null(SceneObject.Find("G"));
        Assert.True(EngineObject.Exists(sibling));
        // The sibling is the one object left.
        Assert.Equal(1, World.ObjectCount);
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObject()
    {
        var holder = new SceneObject("H");
        var recorder = holder.AddComponent<Recorder>();
        var probe = holder.AddComponent<Probe>();
        recorder.Destroy();
        // A single component is removed at the end of the frame as well, so lookup still returns
        // it until Step.
        Assert.Same(recorder, holder.GetComponent<Recorder>());
        Step();
        Assert.Null(holder.GetComponent<Recorder>());
        Assert.Same(probe, holder.GetComponent<Probe>());
        Assert.True(recorder.IsDestroyed);
        Assert.True(EngineObject.Exists(holder));
    }

    /// <summary>
    /// Two sources fail in all 30 frames. For each, the first failure is logged in full and the
    /// next 20 are summed up in one line; the last nine have produced no line when the test ends.
    /// </summary>
    [Fact]
    public void AnExceptionInOneStepDoesNotStopTheOthersAndItsRepeatsAreCounted()
    {
        var failing = new SceneObject("F").AddComponent<Recorder>();
        failing.FrameAction = _ => throw new InvalidOperationException("boom");
        new SceneObject("N").AddComponent<Recorder>();
        World.Drawer = () => throw new InvalidOperationException("no window");
        Step(30);
        Assert.Equal(30, Journal.Count(e => e == "N.Frame"));
        var full = Capture.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, full.Count);
        // The frame callback runs before drawing, so its entry comes first, and it carries the
        // component as context.
        Assert.Same(failing, full[0].Context);
        Assert.StartsWith("System.InvalidOperationException: boom", full[0].Message, StringComparison.Ordinal);
        Assert.StartsWith("System.InvalidOperationException: no window", full[1].Message, StringComparison.Ordinal);
        Assert.Equal(
            ["Recorder.OnFrame failed 20 more times in 5 s: System.InvalidOperationException: boom",
                "World.Drawer failed 20 more times in 5 s: System.InvalidOperationException: no window"],
            Capture.Lines(LogLevel.Error));
    }

    [Fact]
    public void StepsLeftDuringTheFrameAreSkippedAndAFailureAfterLeavingIsLoggedAgainstItsComponent()
    {
        var leaving = new SceneObject("L").AddComponent<Recorder>();
        var later = new SceneObject("M").AddComponent<Recorder>();
        new SceneObject("N").AddComponent<Recorder>();
        Step();
        Journal.Clear();
        // L leaves before throwing and takes M with it. M therefore gets neither Frame nor
        // AfterFrame and L gets no AfterFrame, while N runs in full. The exception must still be
        // logged against L although L is disabled by then.
        leaving.FrameAction = self =>
        {
            later.Enabled = false;
            self.Enabled = false;
            throw new InvalidOperationException("left, then failed");
        };
        Step();

        Assert.Equal(["L.Frame", "M.Disabled", "L.Disabled", "N.Frame", "N.AfterFrame"], Journal);
        var failure = Assert.Single(Capture.Entries, e => e.Level == LogLevel.Exception);
        Assert.Same(leaving, failure.Context);
    }

    [Fact]
    public void TimeAdvancesScaledAndReal()
    {
        Step(2, 0.5f);
        Time.TimeScale = 0.5f;
        Step(2, 0.5f);
        // Game time is 2 × 0.5 at full scale plus 2 × 0.25 at half scale, 1.5 in all; real time
        // ignores the scale and reaches 2.
        Assert.Equal(1.5f, Time.GameTime, 5);
        Assert.Equal(2f, Time.RealTime, 5);
        Assert.Equal(0.25f, Time.FrameTime, 5);
        Assert.Equal(0.5f, Time.UnscaledFrameTime, 5);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        Step();
        // The context is captured here because SynchronizationContext.Current belongs to a thread,
        // and the new thread would not see this one.
        var context = SynchronizationContext.Current;
        Assert.Same(World.MainThreadContext, context);
        var ranOn = -1;
        var poster = new Thread(() => context!.Post(_ => ranOn = Time.FrameCount, null));
        poster.Start();
        // Joining ensures the work is queued before the check, so -1 shows that posting alone does
        // not run it. It later sees frame 2, as the counter has advanced before posted work runs.
        poster.Join();
        Assert.Equal(-1, ranOn);
        Step();
        Assert.Equal(2, ranOn);
    }

    /// <summary>
    /// B is inactive, so it was never enabled: it hears pause, resume and quit, and is destroyed
    /// without a Disabled line. Keeping K across scenes does not protect its child C from quitting.
    /// </summary>
    [Fact]
    public void PauseAndQuitReachEveryComponentAndQuitDestroysEveryObject()
    {
        new SceneObject("A").AddComponent<Recorder>();
        var inactive = new SceneObject("B");
        inactive.SetActive(false);
        inactive.AddComponent<Recorder>();
        var kept = new SceneObject("K");
        kept.KeepAcrossScenes();
        var child = new SceneObject("C");
        child.Transform.SetParent(kept.Transform);
        child.AddComponent<Recorder>();
        Journal.Clear();

        World.SetPaused(true);
        World.SetPaused(false);
        // Outside a frame, Quit tells all components first and then destroys the objects at once.
        // The second call adds nothing to the journal.
        World.Quit();
        World.Quit();

        Assert.Equal(
            ["A.Paused", "B.Paused", "C.Paused", "A.Resumed", "B.Resumed", "C.Resumed", "A.Quitting", "B.Quitting", "C.Quitting",
                "A.Disabled", "A.Destroyed", "B.Destroyed", "C.Disabled", "C.Destroyed"],
            Journal);
        Assert.True(World.QuitRequested);
        Assert.Equal(0, World.ObjectCount);
        Assert.False(EngineObject.Exists(child));
    }

    [Fact]
    public void QuitDuringAFrameDestroysEveryObjectAtItsEndInsteadOfLoadingAScene()
    {
        var sceneLoaded = false;
        World.SceneSource = _ =>
        {
            sceneLoaded = true;
            return null;
        };
        var a = new SceneObject("A").AddComponent<Recorder>();
        new SceneObject("B").AddComponent<Recorder>();
        // This step gets the FirstFrame callbacks out of the way before the action is set.
        Step();
        a.FrameAction = _ =>
        {
            // The scene is requested before quitting, yet Quit wins: SceneSource must not be
            // called. The Quitting callbacks run at once inside A.Frame, B still finishes its
            // frame, and destruction waits until the end.
            World.LoadScene("Next");
            World.Quit();
        };
        Journal.Clear();
        Step();

        Assert.Equal(
            ["A.Frame", "A.Quitting", "B.Quitting", "B.Frame", "A.AfterFrame", "B.AfterFrame", "A.Disabled", "A.Destroyed", "B.Disabled", "B.Destroyed"],
            Journal);
        Assert.Equal(0, World.ObjectCount);
        Assert.False(sceneLoaded);
    }

    [Fact]
    public void ResetForgetsInputAndTheScreenOfTheLastRun()
    {
        var frame = new InputFrame();
        frame.PressKey(Key.Space);
        frame.FingerDown(0, new System.Numerics.Vector2(5f, 5f));
        Engine.Input.Apply(frame);
        Screen.SetSize(64, 32);
        var delivered = 0;
        Screen.CaptureSource = () => new Texture("Screen", 64, 32);
        // The capture is still pending when Reset runs, so Reset must drop it; otherwise
        // CompleteCaptures would deliver it to a callback from the previous run.
        Screen.RequestCapture(_ => delivered++);

        World.Reset();
        Screen.CompleteCaptures();

        Assert.False(Engine.Input.GetKey(Key.Space));
        Assert.Equal(0, Engine.Input.TouchCount);
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.Equal(0, delivered);
    }

    /// <summary>
    /// Root has two children: Hidden, which is inactive and holds Deep with a Probe, and Visible
    /// with two Recorders. Deep is not switched off itself and is inactive just through Hidden.
    /// </summary>
    [Fact]
    public void ComponentsAreFoundByTypeOnTheObjectAndBelowIt()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var deep = new SceneObject("Deep");
        deep.Transform.SetParent(hidden.Transform);
        var hiddenProbe = deep.AddComponent<Probe>();
        var visible = new SceneObject("Visible");
        visible.Transform.SetParent(root.Transform);
        var first = (Recorder)visible.AddComponent(typeof(Recorder));
        var second = visible.AddComponent<Recorder>();

        // Searches below an object skip inactive branches unless asked to include them. Where
        // several components match, the one added first is returned.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Same(first, root.GetComponentInChildren<Recorder>());
        Assert.Equal([first, second], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([first, second], visible.GetComponents<Component>());
        Assert.Same(first, visible.GetComponent(typeof(Recorder)));
        Assert.Same(visible, SceneObject.Find("Visible"));
        Assert.Same(visible, SceneObject.Find("Root/Visible"));
        // SceneObject.Find takes a name or a path from the root but does not return inactive
        // objects; Transform.Find follows a path relative to its own object and does reach them.
        Assert.Null(SceneObject.Find("Root/Hidden/Deep"));
        Assert.Same(deep, root.Transform.Find("Hidden/Deep")?.SceneObject);
        // A type that is not a component is refused with an exception, not a null result.
        Assert.Throws<ArgumentException>(() => visible.AddComponent(typeof(string)));
    }
}
