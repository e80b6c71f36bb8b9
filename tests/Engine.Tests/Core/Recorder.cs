/*
 * Turns the callbacks a component receives into lines of one static journal, so that a test can
 * compare their order across components, with two settable hooks that let it act from inside a
 * frame.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes each callback it receives, as "name.Callback", into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Static, so lines of different recorders interleave in call order; nothing in this class
    /// empties it, and they stay until a test does.
    /// </summary>
    public static List<string> Journal { get; } = [];

    public Action<Recorder>? FrameAction { get; set; }

    public Func<Recorder, IEnumerator>? RoutineOnFirstFrame { get; set; }

    public void Write(string what) => Journal.Add($"{SceneObject.Name}.{what}");

    protected internal override void OnCreated() => Write("Created");

    protected internal override void OnEnabled() => Write("Enabled");

    protected internal override void OnDisabled() => Write("Disabled");

    protected internal override void OnFirstFrame()
    {
        Write("FirstFrame");
        // The line is written before the routine starts, so FirstFrame precedes whatever the
        // routine itself records.
        if (RoutineOnFirstFrame is not null)
        {
            StartRoutine(RoutineOnFirstFrame(this));
        }
    }

    protected internal override void OnFrame()
    {
        Write("Frame");
        FrameAction?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Write("AfterFrame");

    protected internal override void OnDestroyed() => Write("Destroyed");

    protected internal override void OnPause(bool paused) => Write(paused ? "Paused" : "Resumed");

    protected internal override void OnQuitting() => Write("Quitting");
}
