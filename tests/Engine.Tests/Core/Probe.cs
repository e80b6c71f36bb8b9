using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>A component without per-frame steps that runs the routines and timers a test gives it.</summary>
public sealed class Probe : Component
{
    public static Probe Create(string name = "probe") => new SceneObject(name).AddComponent<Probe>();

    public Routine Run(IEnumerator routine) => StartRoutine(routine);
}
